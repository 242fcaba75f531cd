using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Pellu.Replays;
using Pellu.Server.Boards;
using Pellu.Server.Hosting;
using Pellu.Server.Proof;
using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>
/// A daily attempt's replay, sent to the day's board: taken only from a player with an open
/// attempt at that day and mode, before the day closes, starting from the day's state, of the
/// day's variant and mode, no longer than the time since the attempt was opened, and verified
/// as any other. It is the player's entry whatever its score; the attempt is then closed, so a
/// later game of the day cannot replace it.
/// </summary>
public static class DailySubmit
{
    /// <summary>A game cannot have run longer than its attempt has been open; this much is allowed for the start and the send.</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(5);

    public static async Task<IResult> Submit(DateOnly day, char mode, HttpContext http, DailyCalendar daily, IBoardStore store,
        ServerSettings settings, PlayerLimits limits, ReplayChecks checks, ILogger log, CancellationToken ct)
    {
        var now = daily.Now;
        if (DailyBoards.Find(DailyBoards.BoardId(day, mode), now) is not { } board || store is not IDailyStore days)
            return BoardEndpoints.UnknownBoard();
        var player = PlayerAuth.Current(http);
        if (limits.TryWrite(player.Id) is { } wait) return ApiProblems.TooMany("too many submissions from this player: wait a minute", wait);
        string what = $"the daily of {DailyBoards.Text(day)} GAME {mode}";
        if (now > daily.Closes(day))
            return Refused(log, board, player, $"{what} closed at {daily.Closes(day):yyyy-MM-dd HH:mm} UTC (its end and {daily.Grace.TotalMinutes:0} minutes' grace)");
        int number = DailyBoards.Number(day);
        var attempt = await days.AttemptAsync(number, mode, player.Key, ct);
        if (attempt == null) return Refused(log, board, player, $"you have no attempt at {what}: open one before playing it");
        if (attempt.Status != AttemptStatus.Open)
            return Refused(log, board, player, $"your attempt at {what} was sent already: later games of the day are practice");

        var body = await BoundedBody.ReadAsync(http.Request, settings.MaxReplayBytes, ct);
        if (body.Refusal != null) return body.Refusal;
        var bytes = body.Bytes!;
        if (bytes.Length == 0) return ApiProblems.Bad("the body is empty: send the replay file");
        ReplayHeader header;
        try
        {
            header = ReplayFile.ReadHeader(bytes);
        }
        catch (ReplayFormatException ex) when (ex.NewerFormat == null)
        {
            return ApiProblems.Bad(ex.Message);
        }
        catch (ReplayFormatException ex)
        {
            return ApiProblems.Unprocessable(ex.Message);
        }
        var state = await days.StateAsync(number, mode, ct);
        if (state == null || header.Seed != DailyBoards.FromBytes(state))
            return Unplayable(log, board, player, $"the replay does not start from the state of {what}");
        var played = TimeSpan.FromSeconds(header.FrameCount / 60.0);
        if (played > now - attempt.Opened + Slack)
            return Unplayable(log, board, player,
                $"the replay's {played.TotalSeconds:0} seconds of play are longer than the {(now - attempt.Opened).TotalSeconds:0} seconds since its attempt was opened");

        var (proof, refusal) = await SubmitEndpoint.Prove(bytes, board, player, checks, log, ct);
        if (refusal != null) return refusal;
        var game = proof!.Game!;
        var outcome = await days.SubmitAttemptAsync(number, mode,
            new Submission(board.Id, player.Key, proof.Score, proof.Frames, game.Canonical, [], daily.Now), ct);
        if (outcome == DailyOutcome.NoOpenAttempt)
            return Refused(log, board, player, $"your attempt at {what} was sent already: later games of the day are practice");
        var entry = await store.EntryAsync(board.Id, player.Key, ct);
        long total = await store.CountAsync(board.Id, ct);
        log.LogInformation("board {Board}: player {Player}'s daily attempt scored {Score}, rank {Rank} of {Total}", board.Id, player.Id, proof.Score,
            entry?.Rank, total);
        return Results.Json(new Wire.Submitted("daily-entry", proof.Score, entry?.Score ?? proof.Score, entry?.Rank ?? 0, total), JsonBody.Options,
            statusCode: StatusCodes.Status201Created);
    }

    /// <summary>
    /// The day whose daily game this replay starts from, while that day is still open; null for any
    /// other replay. Such a game on a public board would show the day's state and fire to everyone.
    /// </summary>
    public static async Task<DateOnly?> StillSecret(byte[] bytes, DailyCalendar daily, IBoardStore store, CancellationToken ct)
    {
        if (store is not IDailyStore days) return null;
        Pellu.Platform.RandomState seed;
        try
        {
            seed = ReplayFile.ReadHeader(bytes).Seed;
        }
        catch (ReplayFormatException)
        {
            return null; // the proof says what is wrong with it
        }
        var today = daily.Today;
        foreach (var day in new[] { today, today.AddDays(-1) })
        {
            if (daily.ReplaysShown(day)) continue;
            foreach (char mode in "AB")
                if (await days.StateAsync(DailyBoards.Number(day), mode, ct) is { } state && DailyBoards.FromBytes(state) == seed)
                    return day;
        }
        return null;
    }

    private static IResult Refused(ILogger log, BoardDefinition board, PlayerRecord player, string why)
    {
        log.LogWarning("daily replay refused for board {Board} from player {Player}: {Reason}", board.Id, player.Id, why);
        return ApiProblems.Conflict(why);
    }

    private static IResult Unplayable(ILogger log, BoardDefinition board, PlayerRecord player, string why)
    {
        log.LogWarning("daily replay refused for board {Board} from player {Player}: {Reason}", board.Id, player.Id, why);
        return ApiProblems.Unprocessable(why);
    }
}
