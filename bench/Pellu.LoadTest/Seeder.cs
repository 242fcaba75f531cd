/*
 * Writes players, accepted replays and board entries directly into the tables of either backend,
 * then brings the derived counts and the planner's statistics up to date. Both paths take their
 * data from Rows, which yields the same sequence for the same count and seed. Row i uses i as
 * player key and as replay sequence number, which ties the three tables together. The tables must
 * exist and hold none of these keys yet.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Pellu.Server.Storage;

namespace Pellu.LoadTest;

/// <summary>
/// Fills a freshly migrated database with players and their entries on one board, straight
/// through SQL (a million registrations over HTTP would measure the seeding, not the board).
/// Seeded player i has the id i in 32 hex digits; scores are drawn from a seeded random source.
/// </summary>
public static class Seeder
{
    /// <summary>
    /// 255 becomes 30 zeros followed by ff. The load test builds its read paths with this method,
    /// so they match the stored public_id.
    /// </summary>
    public static string PlayerId(long i) => i.ToString("x32");

    public static TimeSpan Seed(string board, int count, int seed, string? dataFile, string? postgres)
    {
        var clock = Stopwatch.StartNew();
        // A PostgreSQL connection string takes precedence; without one, dataFile must not be null.
        if (postgres != null) SeedPostgres(board, count, seed, postgres);
        else SeedSqlite(board, count, seed, dataFile!);
        return clock.Elapsed;
    }

    /// <summary>
    /// SeedPostgres enumerates this three times, once per table, and relies on equal rows each
    /// time: otherwise a player's score would differ between accepted_replays and entries.
    /// </summary>
    private static IEnumerable<(long Key, long Score, long Ms)> Rows(int count, int seed)
    {
        var random = new Random(seed);
        long start = DateTimeOffset.Parse("2026-01-01T00:00:00Z").ToUnixTimeMilliseconds();
        // Cubing pushes the scores down: a draw of 0.5 gives 0.125 * 2000 = 250. Scores run from 0
        // to 1999, and row i is dated i seconds after the start.
        for (long i = 1; i <= count; i++)
            // Arcade scores cluster low with a long tail: many ties, as on a real board.
            yield return (i, (long)(Math.Pow(random.NextDouble(), 3) * 2000), start + i * 1000);
    }

    /// <summary>
    /// Puts the 8 bytes of i in front of 24 zeros, which makes the value different for each row
    /// without computing a digest.
    /// </summary>
    private static byte[] Hash(long i)
    {
        var h = new byte[32];
        BitConverter.TryWriteBytes(h, i);
        return h;
    }

    private static readonly byte[] Replay = new byte[64];

    private static void SeedSqlite(string board, int count, int seed, string file)
    {
        // Without pooling, disposing the connection really closes the file, so it does not stay
        // open when the data directory is deleted.
        using var conn = new SqliteConnection($"Data Source={file};Pooling=False");
        conn.Open();
        // One transaction for all rows spares a disk sync per insert, and the server sees either
        // the whole seeded board or nothing.
        using var tx = conn.BeginTransaction();
        using var player = Prepare(conn, tx, "INSERT INTO players (player_key, public_id, name, secret_hash, created_ms) VALUES (@k, @id, @name, @hash, @ms)",
            "k", "id", "name", "hash", "ms");
        using var accepted = Prepare(conn, tx,
            "INSERT INTO accepted_replays (seq, board, replay_hash, player_key, score, accepted_ms) VALUES (@k, @b, @hash, @k, @s, @ms)",
            "k", "b", "hash", "s", "ms");
        using var entry = Prepare(conn, tx,
            "INSERT INTO entries (board, player_key, score, seq, achieved_ms, frames, replay) VALUES (@b, @k, @s, @k, @ms, 3600, @r)",
            "b", "k", "s", "ms", "r");
        foreach (var (k, s, ms) in Rows(count, seed))
        {
            Run(player, k, PlayerId(k), $"seed {k}", Hash(k), ms);
            Run(accepted, k, board, Hash(k), s, ms);
            Run(entry, board, k, s, ms, Replay);
        }
        // These inserts bypass the server, so the board's total is written here. It replaces an
        // existing total rather than adding to it.
        using (var counts = conn.CreateCommand())
        {
            counts.Transaction = tx;
            counts.CommandText = "INSERT INTO board_counts (board, entries) VALUES (@b, @n) ON CONFLICT (board) DO UPDATE SET entries = excluded.entries";
            counts.Parameters.AddWithValue("b", board);
            counts.Parameters.AddWithValue("n", count);
            counts.ExecuteNonQuery();
        }
        // These statements run after the inserts and before the commit, so their results appear
        // together with the rows.
        foreach (var sql in Migrations.RankCounts)
        {
            using var cmd = conn.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        // Statistics are gathered once the rows are in, so that the query planner knows the table
        // sizes during the measured reads.
        using var analyze = conn.CreateCommand();
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
    }

    /// <summary>
    /// Compiles the statement once and creates its parameters without values; Run fills them in for
    /// each row.
    /// </summary>
    private static SqliteCommand Prepare(SqliteConnection conn, SqliteTransaction tx, string sql, params string[] names)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        cmd.Prepare();
        return cmd;
    }

    private static void Run(SqliteCommand cmd, params object[] values)
    {
        // Values are matched by position, not by name, so a changed order in Prepare must be
        // repeated in the call.
        for (int i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i];
        cmd.ExecuteNonQuery();
    }

    private static void SeedPostgres(string board, int count, int seed, string connectionString)
    {
        using var conn = new NpgsqlConnection(connectionString);
        conn.Open();
        // A connection carries one COPY at a time, so the tables are filled one after another,
        // each from a fresh pass over Rows. Values must follow the column list exactly.
        using (var w = conn.BeginBinaryImport("COPY players (player_key, public_id, name, secret_hash, created_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (k, _, ms) in Rows(count, seed))
            {
                w.StartRow();
                w.Write(k, NpgsqlDbType.Bigint);
                w.Write(PlayerId(k), NpgsqlDbType.Text);
                w.Write($"seed {k}", NpgsqlDbType.Text);
                w.Write(Hash(k), NpgsqlDbType.Bytea);
                w.Write(ms, NpgsqlDbType.Bigint);
            }
            // Disposing the writer without Complete cancels the import, so an exception in the
            // loop leaves this table without rows.
            w.Complete();
        }
        using (var w = conn.BeginBinaryImport("COPY accepted_replays (seq, board, replay_hash, player_key, score, accepted_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (k, s, ms) in Rows(count, seed))
            {
                w.StartRow();
                w.Write(k, NpgsqlDbType.Bigint);
                w.Write(board, NpgsqlDbType.Text);
                w.Write(Hash(k), NpgsqlDbType.Bytea);
                w.Write(k, NpgsqlDbType.Bigint);
                w.Write(s, NpgsqlDbType.Bigint);
                w.Write(ms, NpgsqlDbType.Bigint);
            }
            w.Complete();
        }
        using (var w = conn.BeginBinaryImport("COPY entries (board, player_key, score, seq, achieved_ms, frames, replay) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (k, s, ms) in Rows(count, seed))
            {
                w.StartRow();
                w.Write(board, NpgsqlDbType.Text);
                w.Write(k, NpgsqlDbType.Bigint);
                w.Write(s, NpgsqlDbType.Bigint);
                w.Write(k, NpgsqlDbType.Bigint);
                w.Write(ms, NpgsqlDbType.Bigint);
                // Binary COPY converts nothing: the type written must be the column's own, here a
                // 4-byte integer beside the bigints.
                w.Write(3600, NpgsqlDbType.Integer);
                w.Write(Replay, NpgsqlDbType.Bytea);
            }
            w.Complete();
        }
        using (var counts = new NpgsqlCommand(
            "INSERT INTO board_counts (board, entries) VALUES (@b, @n) ON CONFLICT (board) DO UPDATE SET entries = excluded.entries", conn))
        {
            counts.Parameters.AddWithValue("b", board);
            counts.Parameters.AddWithValue("n", (long)count);
            counts.ExecuteNonQuery();
        }
        // COPY supplied the keys itself, so the sequences have not moved. After setval to 1000 the
        // next key is 1001; without it new players would collide with seeded ones. VACUUM cannot
        // run in a transaction, so each statement is a command of its own, and it comes last to
        // cover all the rows.
        foreach (var sql in new[]
        {
            $"SELECT setval(pg_get_serial_sequence('players', 'player_key'), {count})",
            $"SELECT setval(pg_get_serial_sequence('accepted_replays', 'seq'), {count})",
        }.Concat(Migrations.RankCounts).Append("VACUUM ANALYZE"))
        {
            using var cmd = new NpgsqlCommand(sql, conn);
            cmd.ExecuteNonQuery();
        }
    }
}
