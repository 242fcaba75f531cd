/*
 * Serves the daily game over two routes: an open listing of today and yesterday, and an authorised
 * POST that opens the player's attempt. The listing finds each day's boards through the calendar
 * and takes their totals from the store. Opening goes through the mode check, the player's write
 * limit and the store's daily support before an attempt is recorded, and the 201 answer carries
 * the start state that the later replay must begin from.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Pellu.Server.Boards;
using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>
/// The daily game: what today's is (never its state), and opening a player's one attempt at it,
/// which hands the state over. The day's boards are read through the ordinary board endpoints;
/// the attempt's replay is sent like any other (<see cref="DailySubmit"/>).
/// </summary>
public static class DailyEndpoints
{
    public const string LogCategory = "Pellu.Server.Daily";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/daily", Days);
        app.MapPost("/api/daily/{mode}/attempt", OpenAttempt).RequireAuthorization();
    }

    private static async Task<IResult> Days(DailyCalendar daily, IBoardStore store, CancellationToken ct)
    {
        var today = daily.Today;
        // Yesterday is counted back from the one reading of today, so the two days stay adjacent
        // even if midnight passes between the awaits.
        return Results.Ok(new Wire.Daily(await Day(today, daily, store, ct), await Day(today.AddDays(-1), daily, store, ct)));
    }

    private static async Task<Wire.DailyDay> Day(DateOnly day, DailyCalendar daily, IBoardStore store, CancellationToken ct)
    {
        var boards = new List<Wire.Board>();
        // A mode whose board the calendar does not find is left out, so the list holds zero to two
        // boards, A before B.
        foreach (char mode in "AB")
            if (await daily.FindAsync(DailyBoards.BoardId(day, mode), ct) is { } b) boards.Add(await Listed(b, store, ct));
        return new Wire.DailyDay(DailyBoards.Text(day), DailyBoards.VariantOf(day), DailyBoards.Ends(day), daily.Closes(day), boards);
    }

    /// <summary>
    /// Expects a daily board: the day shown is parsed back out of the board's id.
    /// </summary>
    internal static async Task<Wire.Board> Listed(BoardDefinition b, IBoardStore store, CancellationToken ct)
    {
        DailyBoards.TryParse(b.Id, out var day, out _);
        return new Wire.Board(b.Id, b.Title, b.Variant, b.Mode.ToString(), await store.CountAsync(b.Id, ct), DailyBoards.Text(day));
    }

    private static async Task<IResult> OpenAttempt(string mode, HttpContext http, DailyCalendar daily, IBoardStore store, PlayerLimits limits,
        ILoggerFactory logs, CancellationToken ct)
    {
        // Only the exact one-letter capitals pass, so "a" gets a 400 without using up any of the
        // player's allowance, and mode[0] below is sure to exist.
        if (mode is not ("A" or "B")) return ApiProblems.Bad("the mode is A or B");
        var player = PlayerAuth.Current(http);
        if (limits.TryWrite(player.Id) is { } wait) return ApiProblems.TooMany("too many requests from this player: wait a minute", wait);
        if (store is not IDailyStore days) return ApiProblems.NotFound("this server keeps no daily game");
        // One reading of the clock gives both the day and the opening time, so an attempt opened
        // around midnight cannot be filed under one day and timed in another.
        var now = daily.Now;
        var day = DailyBoards.DayOf(now);
        char m = mode[0];
        var board = DailyBoards.Definition(day, m);
        // The draw is passed as a function, for the store to call. The answer below is built from
        // the state the store returns, never from a draw made here.
        var opened = await days.OpenAttemptAsync(DailyBoards.Number(day), m, player.Key, () => DailyBoards.ToBytes(DailyBoards.Draw()), now, ct);
        if (opened == null)
        {
            // Null means no attempt was opened. This second lookup only picks the wording: an
            // attempt still open can yet be sent, anything else counts as played, and both answer
            // 409.
            var held = await days.AttemptAsync(DailyBoards.Number(day), m, player.Key, ct);
            return ApiProblems.Conflict(held?.Status == AttemptStatus.Open
                ? $"you opened your attempt at the daily of {DailyBoards.Text(day)} GAME {m} already: the day's game is that one, send its replay; later games are practice"
                : $"you played the daily of {DailyBoards.Text(day)} GAME {m} already: later games of the day are practice");
        }
        // The state goes to this player only, in the answer; never into the log.
        logs.CreateLogger(LogCategory).LogInformation("daily {Day} GAME {Mode}: player {Player} opened an attempt", DailyBoards.Text(day), m, player.Id);
        var s = DailyBoards.FromBytes(opened.State);
        var answer = new Wire.Attempt(DailyBoards.Text(day), mode, board.Variant, board.Id, [s.S0, s.S1, s.S2, s.S3], opened.Opened,
            DailyBoards.Ends(day), daily.Closes(day));
        return Results.Json(answer, JsonBody.Options, statusCode: StatusCodes.Status201Created);
    }
}
