using System.Net;
using System.Security.Cryptography;
using Pellu.Replays;
using Pellu.Server.Proof;
using Pellu.Server.Storage;

namespace Pellu.Tests.Server;

/// <summary>The schema is created at start, brought up from an older version with its data, and a newer one is left alone.</summary>
public abstract class SchemaTests(string kind)
{
    [SkippableFact]
    public async Task An_older_database_is_migrated_at_start_and_keeps_its_boards()
    {
        using var backend = Backend();
        await using (var old = backend.OpenStore())
        {
            await old.MigrateAsync(1, default);
            Assert.Equal(1, await old.SchemaVersionAsync(default));
        }
        // Two entries as the first schema held them, a tie among them.
        string hash = kind == "SQLite" ? "x'00'" : "'\\x00'::bytea";
        backend.ExecuteSql($"""
            INSERT INTO players (public_id, name, secret_hash, created_ms) VALUES ('{new string('a', 32)}', 'veteran', {hash}, 0);
            INSERT INTO players (public_id, name, secret_hash, created_ms) VALUES ('{new string('b', 32)}', 'rookie', {hash}, 0);
            INSERT INTO entries (board, player_key, score, seq, achieved_ms, frames, replay) VALUES ('{BoardClient.BoardA}', 1, 77, 1, 0, 600, {hash});
            INSERT INTO entries (board, player_key, score, seq, achieved_ms, frames, replay) VALUES ('{BoardClient.BoardA}', 2, 77, 2, 0, 600, {hash});
            INSERT INTO board_counts (board, entries) VALUES ('{BoardClient.BoardA}', 2);
            """);
        await using (var server = await RunningServer.StartAsync(backend))
        {
            Assert.Equal(Migrations.Latest, await server.Store.SchemaVersionAsync(default));
            Assert.Equal([(1L, "veteran", 77L), (2L, "rookie", 77L)], BoardClient.Rows(await server.Client.TopAsync()));
            // The rank counts added later were filled from the entries already there.
            Assert.Equal(2, (long)(await server.Client.AroundAsync(new string('b', 32)))["rank"]!);
        }
        // A second start finds nothing to do.
        await using (var again = await RunningServer.StartAsync(backend))
            Assert.Equal(Migrations.Latest, await again.Store.SchemaVersionAsync(default));
    }

    [SkippableFact]
    public async Task A_database_from_a_newer_server_is_refused_untouched()
    {
        using var backend = Backend();
        await using (var store = backend.OpenStore()) await store.MigrateAsync(default);
        backend.ExecuteSql($"UPDATE schema_version SET version = {Migrations.Latest + 1}");
        var ex = await Assert.ThrowsAsync<SchemaTooNewException>(() => RunningServer.StartAsync(backend));
        Assert.Contains("newer than this server", ex.Message);
        await using var check = backend.OpenStore();
        Assert.Equal(Migrations.Latest + 1, await check.SchemaVersionAsync(default));
    }

    [SkippableFact]
    public async Task Entries_stored_before_game_ids_get_theirs_and_a_copy_entered_before_is_kept_but_none_gets_in_again()
    {
        using var backend = Backend();
        await using (var old = backend.OpenStore()) await old.MigrateAsync(3, default);
        var game = RecordedReplays.ArcadeA;
        // The owner's file as an older client might have written it, and a copy of the same game
        // another player got onto the board before the server knew games apart from their bytes.
        byte[] owners = HarmlessEdits.LongFirstGap(ReplayFile.Write(game)), copy = HarmlessEdits.Apply("game version text", game);
        string a = new('a', 32), b = new('b', 32), board = BoardClient.BoardA;
        long score = game.FinalScore;
        backend.ExecuteSql($"""
            INSERT INTO players (public_id, name, secret_hash, created_ms) VALUES ('{a}', 'Pellu', {Hex([0])}, 0);
            INSERT INTO players (public_id, name, secret_hash, created_ms) VALUES ('{b}', 'pellu', {Hex([0])}, 0);
            INSERT INTO accepted_replays (board, replay_hash, player_key, score, accepted_ms) VALUES ('{board}', {Hex(SHA256.HashData(owners))}, 1, {score}, 0);
            INSERT INTO accepted_replays (board, replay_hash, player_key, score, accepted_ms) VALUES ('{board}', {Hex(SHA256.HashData(copy))}, 2, {score}, 0);
            INSERT INTO entries (board, player_key, score, seq, achieved_ms, frames, replay) VALUES ('{board}', 1, {score}, 1, 0, {game.FrameCount}, {Hex(owners)});
            INSERT INTO entries (board, player_key, score, seq, achieved_ms, frames, replay) VALUES ('{board}', 2, {score}, 2, 0, {game.FrameCount}, {Hex(copy)});
            INSERT INTO board_counts (board, entries) VALUES ('{board}', 2);
            INSERT INTO score_counts (board, score, entries) VALUES ('{board}', {score}, 2);
            INSERT INTO tie_buckets (board, score, bucket, entries) VALUES ('{board}', {score}, 0, 2);
            """);

        await using var server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create);
        // Nothing is lost: both entries, both names.
        Assert.Equal([(1L, "Pellu", score), (2L, "pellu", score)], BoardClient.Rows(await server.Client.TopAsync()));
        // The owner's replay is kept in the game's canonical encoding, and it still verifies.
        var served = await server.Client.Http.GetByteArrayAsync($"/api/boards/{board}/players/{a}/replay");
        Assert.Equal(ReplayFile.Write(game), served);
        // No one else gets the game in again, in any encoding.
        var third = await server.Client.RegisterAsync("third");
        using (var again = await server.Client.SubmitAsync(third, HarmlessEdits.Apply("old-polarizer flag", game)))
            await BoardApiTests.AssertRefused(again, HttpStatusCode.Conflict, "already another player's entry", "a stored game again");
        Assert.Equal(2, (long)(await server.Client.TopAsync())["total"]!);
        // The two stored names that now read the same stay; a new one that reads like them does not get in.
        using var lookalike = await server.Client.Http.PostAsync("/api/players", new StringContent("{\"name\":\"ＰＥＬＬＵ\"}", System.Text.Encoding.UTF8, "application/json"));
        await BoardApiTests.AssertRefused(lookalike, HttpStatusCode.Conflict, "another player has this name", "a look-alike of stored names");
    }

    private string Hex(byte[] bytes) => kind == "SQLite" ? $"x'{Convert.ToHexString(bytes)}'" : $"'\\x{Convert.ToHexString(bytes)}'::bytea";

    private TestBackend Backend() => TestBackend.Named(kind);
}

public sealed class SqliteSchemaTests() : SchemaTests("SQLite");

public sealed class PostgresSchemaTests() : SchemaTests("PostgreSQL");
