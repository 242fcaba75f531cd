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

    private TestBackend Backend() => TestBackend.Named(kind);
}

public sealed class SqliteSchemaTests() : SchemaTests("SQLite");

public sealed class PostgresSchemaTests() : SchemaTests("PostgreSQL");
