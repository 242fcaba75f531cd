/*
 * Takes a replay for a board and answers with the score it proves and the player's standing.
 * Submit sends daily boards to DailySubmit and handles catalogue boards itself: limit, bounded
 * read, check against a still open daily, proof, then the store. Prove is shared by both paths, so
 * a daily replay is verified by the same rules. The cheap refusals come first, so that a replay is
 * played again only once they have passed.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Pellu.Server.Boards;
using Pellu.Server.Hosting;
using Pellu.Server.Proof;
using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>
/// Submitting a replay: it is played again, and the game it proves (whatever its encoding) enters
/// the board once, for the first player who sent it.
/// </summary>
public static class SubmitEndpoint
{
    public const string LogCategory = "Pellu.Server.Submissions";

    public static void Map(IEndpointRouteBuilder app) => app.MapPost("/api/boards/{board}/replays", Submit).RequireAuthorization();

    private static async Task<IResult> Submit(string board, HttpContext http, BoardCatalog catalog, DailyCalendar daily, IBoardStore store,
        ServerSettings settings, PlayerLimits limits, ReplayChecks checks, TimeProvider time, ILoggerFactory logs, CancellationToken ct)
    {
        var log = logs.CreateLogger(LogCategory);
        // Daily ids are taken out before the catalogue is asked. BoardCatalog refuses configured
        // ids with the daily prefix, so no configured board is hidden by this branch.
        if (DailyBoards.TryParse(board, out var day, out char mode))
            return await DailySubmit.Submit(day, mode, http, daily, store, settings, limits, checks, log, ct);
        if (catalog.Find(board) is not { } b) return BoardEndpoints.UnknownBoard();
        var player = PlayerAuth.Current(http);
        if (limits.TryWrite(player.Id) is { } wait) return ApiProblems.TooMany("too many submissions from this player: wait a minute", wait);
        var body = await BoundedBody.ReadAsync(http.Request, settings.MaxReplayBytes, ct);
        if (body.Refusal != null) return body.Refusal;
        if (body.Bytes!.Length == 0) return ApiProblems.Bad("the body is empty: send the replay file");

        // Looks for a start state equal to that of today's or yesterday's daily while its replays
        // are not yet shown. It must come before the store call, since an entry here would reveal
        // the day's state to players who have yet to play it.
        if (await DailySubmit.StillSecret(body.Bytes, daily, store, ct) is { } secret)
            return ApiProblems.Conflict($"this game is the daily of {DailyBoards.Text(secret)}, whose state others may not have played yet: " +
                                        $"it can enter this board once that day has closed ({daily.Closes(secret):yyyy-MM-dd HH:mm} UTC)");
        var (proof, refusal) = await Prove(body.Bytes, b, player, checks, log, ct);
        if (refusal != null) return refusal;
        var game = proof!.Game!;

        var result = await store.SubmitAsync(new Submission(b.Id, player.Key, proof.Score, proof.Frames, game.Canonical, game.Id, time.GetUtcNow(), proof.Timeline), ct);
        if (result.Outcome == SubmitOutcome.OwnedByAnother)
        {
            log.LogWarning("replay refused for board {Board} from player {Player}: its game is already another player's entry", b.Id, player.Id);
            return ApiProblems.Conflict("this game is already another player's entry (however its file is written)");
        }
        // Past the OwnedByAnother return, the remaining outcomes are all read as having an entry
        // for this player.
        var entry = result.Entry!;
        string word = result.Outcome switch
        {
            SubmitOutcome.NewBest => "new-best",
            SubmitOutcome.NotBetter => "not-better",
            _ => "already-submitted",
        };
        if (result.Outcome == SubmitOutcome.NewBest)
            log.LogInformation("board {Board}: player {Player} scored {Score}, rank {Rank} of {Total}", b.Id, player.Id, proof.Score, entry.Rank, result.Total);
        // The answer carries two scores: the one this replay proved and the one on the player's
        // entry. A replay proving 700 against an entry of 900 is answered "not-better" with both
        // numbers and status 200; only a new best gets 201.
        var answer = new Wire.Submitted(word, proof.Score, entry.Score, entry.Rank, result.Total);
        return result.Outcome == SubmitOutcome.NewBest
            ? Results.Json(answer, JsonBody.Options, statusCode: StatusCodes.Status201Created)
            : Results.Ok(answer);
    }

    /// <summary>Plays the replay again for the board's game: the verified result, or the refusal to answer with (logged when the replay was played and failed).</summary>
    internal static async Task<(ProofResult? Proof, IResult? Refusal)> Prove(byte[] bytes, BoardDefinition b, PlayerRecord player, ReplayChecks checks,
        ILogger log, CancellationToken ct)
    {
        // The board's variant and mode go into the check, so the replay is judged as a game of
        // this board. A null result means no verdict was reached in time, which is answered as
        // busy and not as a fault of the replay.
        var proof = await checks.CheckAsync(bytes, new BoardGame(b.Variant, b.Mode), ct);
        if (proof == null) return (null, ApiProblems.Busy("the replay could not be checked in time: try again later"));
        if (proof.Outcome == ProofOutcome.Malformed) return (null, ApiProblems.Bad(proof.Reason));
        // A proof without a game is refused even if marked verified, which is what lets both
        // callers use proof.Game without a null check once the refusal is null.
        if (proof.Outcome != ProofOutcome.Verified || proof.Game == null)
        {
            log.LogWarning("replay refused for board {Board} from player {Player}: {Reason}", b.Id, player.Id, proof.Reason);
            return (null, ApiProblems.Unprocessable(proof.Reason));
        }
        return (proof, null);
    }
}
