using System.Security.Cryptography;
using Pellu.Server.Storage;

namespace Pellu.Tests.Server;

/// <summary>
/// Ranks come from running counts, not from walking the board: after many submissions with
/// ties and improvements, across a boundary of the tie runs, every player's rank must still be
/// their place in the board's order.
/// </summary>
public abstract class RankCountTests(string kind)
{
    private const int Seed = 424242;

    [SkippableFact]
    public async Task Every_rank_is_the_players_place_in_the_board_order()
    {
        using var backend = TestBackend.Named(kind);
        await using var store = backend.OpenStore();
        await store.MigrateAsync(default);
        // Start the acceptance numbers just below a run boundary, so equal scores fall on both sides of it.
        int start = Migrations.TieBucket - 150;
        backend.ExecuteSql(kind == "SQLite"
            ? $"INSERT INTO sqlite_sequence (name, seq) VALUES ('accepted_replays', {start})"
            : $"ALTER TABLE accepted_replays ALTER COLUMN seq RESTART WITH {start}");

        var random = new Random(Seed);
        var players = new List<PlayerRecord>();
        for (int i = 0; i < 40; i++)
            players.Add((await store.CreatePlayerAsync(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), $"p{i}", $"p{i}", new byte[32], DateTimeOffset.UnixEpoch, default))!);
        for (int n = 0; n < 300; n++)
        {
            var p = players[random.Next(players.Count)];
            var replay = RandomNumberGenerator.GetBytes(16);
            await store.SubmitAsync(new Submission(BoardClient.BoardA, p.Key, random.Next(0, 12), 600, replay, replay, DateTimeOffset.UnixEpoch), default);
        }

        var order = await store.TopAsync(BoardClient.BoardA, 1000, default);
        Assert.Equal(order.Count, await store.CountAsync(BoardClient.BoardA, default));
        foreach (var p in players)
        {
            var mine = await store.EntryAsync(BoardClient.BoardA, p.Key, default);
            if (mine == null) continue;
            var place = order.Single(r => r.PlayerId == p.Id);
            Assert.True(place.Rank == mine.Rank, $"{p.Name} has place {place.Rank} on the board but told rank {mine.Rank} (seed {Seed})");
            Assert.Equal(place.Score, mine.Score);
        }
    }
}

public sealed class SqliteRankCountTests() : RankCountTests("SQLite");

public sealed class PostgresRankCountTests() : RankCountTests("PostgreSQL");
