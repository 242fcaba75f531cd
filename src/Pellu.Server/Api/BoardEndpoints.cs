/*
 * Answers the GET requests for the list of boards, a board's top rows, the rows around a player
 * and a player's replay. Map ties the routes to the private handlers, which receive their services
 * as parameters. A handler given a board id looks in the catalogue first, then in the daily
 * calendar, and answers 404 when neither knows it. Malformed counts and player ids are refused
 * with 400 before the store is asked for players or rows.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Pellu.Server.Boards;
using Pellu.Server.Hosting;
using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>Reading the boards and fetching an entry's replay (submitting one is <see cref="SubmitEndpoint"/>).</summary>
public static class BoardEndpoints
{
    public const string ReplayContentType = "application/octet-stream";

    /// <summary>
    /// The names in braces must equal the handlers' parameter names, since that is how route values
    /// are bound to them.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/boards", List);
        app.MapGet("/api/boards/{board}", Top);
        app.MapGet("/api/boards/{board}/players/{playerId}", Around);
        app.MapGet("/api/boards/{board}/players/{playerId}/replay", Replay);
    }

    /// <summary>
    /// Counts are awaited one board after another, so the time taken grows with the number of
    /// boards listed.
    /// </summary>
    private static async Task<IResult> List(BoardCatalog catalog, DailyCalendar daily, IBoardStore store, CancellationToken ct)
    {
        var items = new List<Wire.Board>();
        foreach (var b in catalog.All)
            items.Add(new Wire.Board(b.Id, b.Title, b.Variant, b.Mode.ToString(), await store.CountAsync(b.Id, ct)));
        // Today's and yesterday's daily boards follow the catalogue's, each with its day.
        foreach (var b in await daily.ListedAsync(ct))
            items.Add(await DailyEndpoints.Listed(b, store, ct));
        return Results.Ok(new Wire.Boards(items));
    }

    private static async Task<IResult> Top(string board, HttpRequest request, BoardCatalog catalog, DailyCalendar daily, IBoardStore store,
        ServerSettings settings, CancellationToken ct)
    {
        // The calendar is asked only when the catalogue has no such board.
        if ((catalog.Find(board) ?? await daily.FindAsync(board, ct)) is not { } b) return UnknownBoard();
        // A missing top means 10; one that is sent but malformed or out of range is refused, not
        // clamped.
        if (Count(request, "top", 10, 1, settings.MaxTop) is not { } top) return ApiProblems.Bad($"top must be a whole number from 1 to {settings.MaxTop}");
        var rows = await store.TopAsync(b.Id, top, ct);
        return Results.Ok(new Wire.Top(b.Id, await store.CountAsync(b.Id, ct), Wire.From(rows)));
    }

    private static async Task<IResult> Around(string board, string playerId, HttpRequest request, BoardCatalog catalog, DailyCalendar daily,
        IBoardStore store, ServerSettings settings, CancellationToken ct)
    {
        if ((catalog.Find(board) ?? await daily.FindAsync(board, ct)) is not { } b) return UnknownBoard();
        if (Count(request, "span", 5, 0, settings.MaxSpan) is not { } span)
            return ApiProblems.Bad($"span must be a whole number from 0 to {settings.MaxSpan}");
        // Checking the form first separates a malformed id, which gets 400, from a well-formed but
        // unknown one, which gets 404.
        if (!PlayerSecret.IsWellFormedId(playerId)) return ApiProblems.Bad("a player id is 32 hexadecimal digits");
        var player = await store.FindPlayerAsync(playerId, ct);
        if (player == null) return ApiProblems.NotFound("there is no such player");
        var rows = await store.AroundAsync(b.Id, player.Key, span, ct);
        if (rows == null) return ApiProblems.NotFound("the player has no entry on this board");
        // First throws when no row matches, so this relies on AroundAsync including the player's
        // own row whenever it returns rows.
        var me = rows.First(r => r.PlayerId == player.Id);
        return Results.Ok(new Wire.Around(b.Id, await store.CountAsync(b.Id, ct), me.Rank, me.Score, Wire.From(rows)));
    }

    /// <summary>
    /// The day check precedes the player lookup, so a daily whose replays are still withheld gives
    /// the same 404 whether or not the player has an entry.
    /// </summary>
    private static async Task<IResult> Replay(string board, string playerId, BoardCatalog catalog, DailyCalendar daily, IBoardStore store,
        CancellationToken ct)
    {
        if ((catalog.Find(board) ?? await daily.FindAsync(board, ct)) is not { } b) return UnknownBoard();
        if (!PlayerSecret.IsWellFormedId(playerId)) return ApiProblems.Bad("a player id is 32 hexadecimal digits");
        // A day's games would show its fire to those still to play it: they are served once the day has closed.
        if (DailyBoards.TryParse(b.Id, out var day, out _) && !daily.ReplaysShown(day))
            return ApiProblems.NotFound("the replays of a daily board are served once its day has closed");
        var player = await store.FindPlayerAsync(playerId, ct);
        // An unknown player and a player without an entry both end as null and share one answer
        // here, while Around tells them apart.
        var replay = player == null ? null : await store.ReplayAsync(b.Id, player.Key, ct);
        if (replay == null) return ApiProblems.NotFound("the player has no entry on this board");
        // An empty array differs from null: the entry exists, but holds no game.
        if (replay.Length == 0) return ApiProblems.NotFound("the player's attempt at this daily was never sent: there is no game to show");
        // The player cannot be null at this point, because replay would then have been null too.
        return Results.File(replay, ReplayContentType, $"{b.Id}-{player!.Id}.replay");
    }

    internal static IResult UnknownBoard() => ApiProblems.NotFound("there is no such board");

    /// <summary>A count from the query, its default when absent, null when it is not a number in range.</summary>
    private static int? Count(HttpRequest request, string name, int fallback, int min, int max)
    {
        // Only a value that was sent is checked against the range; the fallback is returned as
        // given.
        if (!request.Query.TryGetValue(name, out var values)) return fallback;
        // NumberStyles.None accepts digits alone, so "+5", "-1", " 5" and an empty value give
        // null, as does a number too large for an int. A repeated parameter such as top=5&top=6 is
        // refused as well, instead of one being picked.
        if (values.Count != 1 || !int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        // Both bounds are inclusive: with a minimum of 1, "1" passes and "0" gives null.
        return n >= min && n <= max ? n : null;
    }
}
