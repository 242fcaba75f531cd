/*
 * Runs one set of store tests against two databases: the abstract class holds the tests, and the
 * two sealed classes at the end hand it the backend's name. A test gets a migrated store from
 * Open, fills it through Player and Submit, and checks what the paging, search and watch queries
 * return. Disposing the fixture at the end of the test closes the store and then its backend.
 */
using Pellu.Server.Boards;
using System.Security.Cryptography;
using Pellu.Server.Storage;
using Pellu.Tests.Server;

namespace Pellu.Tests.Web;

/// <summary>The web's reads and the entries' timelines, in SQLite and in PostgreSQL.</summary>
public abstract class WebStoreTests(string kind)
{
    private const string Board = BoardClient.BoardA;

    private sealed class Fixture : IAsyncDisposable
    {
        public required TestBackend Backend { get; init; }
        public required SqlBoardStore Store { get; init; }

        /// <summary>
        /// The store goes first, because the backend it was opened from must still be there while
        /// it closes.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            Backend.Dispose();
        }
    }

    /// <summary>
    /// Migrates before handing the store out, so that the tests find the tables in place.
    /// </summary>
    private async Task<Fixture> Open()
    {
        var backend = TestBackend.Named(kind);
        var store = backend.OpenStore();
        await store.MigrateAsync(default);
        return new Fixture { Backend = backend, Store = store };
    }

    /// <summary>
    /// The random id of 32 hex digits keeps players apart. A null from CreatePlayerAsync becomes an
    /// exception, so a clash of names in a test's data shows at once.
    /// </summary>
    private static async Task<PlayerRecord> Player(SqlBoardStore store, string name) =>
        await store.CreatePlayerAsync(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), name, DisplayName.Key(name), new byte[32], DateTimeOffset.UnixEpoch, default)
        ?? throw new InvalidOperationException($"the name {name} is taken");

    /// <summary>
    /// Random bytes do for a replay here, as the store takes the score from the caller, and they
    /// give each submission its own hash. Frames and time are the same for all, so they can't
    /// decide between equal scores.
    /// </summary>
    private static async Task<SubmitOutcome> Submit(SqlBoardStore store, PlayerRecord p, long score, byte[]? timeline)
    {
        var replay = RandomNumberGenerator.GetBytes(16);
        var result = await store.SubmitAsync(new Submission(Board, p.Key, score, 600, replay, SHA256.HashData(replay), DateTimeOffset.UnixEpoch, timeline), default);
        return result.Outcome;
    }

    [SkippableFact]
    public async Task Pages_hold_the_ranks_of_the_whole_board_in_order()
    {
        await using var f = await Open();
        // Twelve players share the scores 0 to 4, so there are ties. From the top the scores run 4
        // 4 3 3 2, 2 1 1 1 0, 0 0: both page edges cut through a tie, where an unstable order
        // would repeat or lose a row.
        for (int i = 0; i < 12; i++) await Submit(f.Store, await Player(f.Store, $"p{i}"), i % 5, null);
        var top = await f.Store.TopAsync(Board, 100, default);
        var paged = new List<BoardRow>();
        for (int offset = 0; offset < 12; offset += 5) paged.AddRange(await f.Store.PageAsync(Board, offset, 5, default));
        Assert.Equal(top, paged);
        Assert.Empty(await f.Store.PageAsync(Board, 12, 5, default));
    }

    [SkippableFact]
    public async Task A_search_matches_part_of_a_name_in_any_case_and_takes_wildcards_as_letters()
    {
        await using var f = await Open();
        string[] names = ["Pellu fan", "PELLU master", "fanfare", "ぺるー名人", "100% pellu", "a_b", "axb"];
        // Scores rise along the list, so results come back in reverse: "100% pellu" with 40 before
        // "PELLU master" with 10.
        for (int i = 0; i < names.Length; i++) await Submit(f.Store, await Player(f.Store, names[i]), 10 * i, null);
        var all = await f.Store.TopAsync(Board, 100, default);

        async Task<string[]> Find(string text) => (await f.Store.SearchAsync(Board, text, 50, default)).Select(r => r.Name).ToArray();
        Assert.Equal(["100% pellu", "PELLU master", "Pellu fan"], await Find("pellu"));
        Assert.Equal(["ぺるー名人"], await Find("るー"));
        Assert.Equal(["100% pellu"], await Find("%"));
        // As a LIKE wildcard, "_" would match any character and so find "axb" and the rest too.
        Assert.Equal(["a_b"], await Find("_"));
        Assert.Empty(await Find("zzz"));
        // Each with its rank on the whole board.
        foreach (var row in await f.Store.SearchAsync(Board, "a", 50, default))
            Assert.Equal(all.Single(r => r.PlayerId == row.PlayerId), row);
        // Three names match, so a limit of 2 must cut one off.
        Assert.Equal(2, (await f.Store.SearchAsync(Board, "pellu", 2, default)).Count);
    }

    [SkippableFact]
    public async Task An_entry_keeps_its_games_timeline_until_a_better_game_replaces_both()
    {
        await using var f = await Open();
        var p = await Player(f.Store, "watcher");
        byte[] first = [1, 2, 3], better = [4, 5, 6];
        Assert.Equal(SubmitOutcome.NewBest, await Submit(f.Store, p, 5, first));
        var entry = await f.Store.WatchAsync(Board, p.Key, default);
        Assert.Equal(first, entry!.Timeline);
        Assert.Null(entry.Replay);

        Assert.Equal(SubmitOutcome.NotBetter, await Submit(f.Store, p, 4, [9, 9]));
        Assert.Equal(first, (await f.Store.WatchAsync(Board, p.Key, default))!.Timeline);

        Assert.Equal(SubmitOutcome.NewBest, await Submit(f.Store, p, 6, better));
        var replaced = await f.Store.WatchAsync(Board, p.Key, default);
        // A better game gets a new Seq, so an old number can never lead to the new timeline.
        Assert.NotEqual(entry.Seq, replaced!.Seq);
        Assert.Equal(better, replaced.Timeline);
        // The replaced game's timeline went with it, and one made late for it is not kept: its key
        // is free (this insert fails on a row still there).
        await f.Store.SaveTimelineAsync(entry.Seq, first, default);
        // The two databases write a one-byte binary literal differently.
        f.Backend.ExecuteSql($"INSERT INTO lcd_timelines (seq, timeline) VALUES ({entry.Seq}, {(kind == "SQLite" ? "X'01'" : "'\\x01'::bytea")})");
    }
}

/// <summary>
/// The name selects the backend and is also compared in the last test above, so both must change
/// together.
/// </summary>
public sealed class SqliteWebStoreTests() : WebStoreTests("SQLite");

public sealed class PostgresWebStoreTests() : WebStoreTests("PostgreSQL");
