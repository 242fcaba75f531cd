using System.Data.Common;

namespace Pellu.Server.Storage;

/// <summary>
/// The board store over ADO.NET, the same queries for SQLite and PostgreSQL. Every value reaches
/// SQL as a parameter. Rank order is score descending, then acceptance order (seq) ascending, so
/// equal scores keep the order they were reached in.
/// </summary>
public abstract partial class SqlBoardStore : IBoardStore
{
    private readonly SqlDialect dialect;

    // SQLite has one writer at a time anyway; queueing here spares the busy-wait inside SQLite.
    private readonly SemaphoreSlim? writeGate;

    protected SqlBoardStore(SqlDialect dialect, bool oneWriterAtATime)
    {
        this.dialect = dialect;
        if (oneWriterAtATime) writeGate = new SemaphoreSlim(1, 1);
    }

    public string Kind => dialect.Kind;

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    public virtual ValueTask DisposeAsync()
    {
        writeGate?.Dispose();
        return ValueTask.CompletedTask;
    }

    public Task MigrateAsync(CancellationToken ct) => MigrateAsync(Migrations.Latest, ct);

    /// <summary>Brings the schema up to <paramref name="target"/> (tests stop short of the latest to test the steps).</summary>
    public async Task MigrateAsync(int target, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        if (dialect.MigrationLock is { } lockSql) await Exec(conn, tx, lockSql, ct);
        await Exec(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var current = await Scalar(conn, tx, "SELECT MAX(version) FROM schema_version", ct);
        int version = current is null or DBNull ? 0 : Convert.ToInt32(current);
        if (version > Migrations.Latest)
            throw new SchemaTooNewException(version, Migrations.Latest);
        for (int step = version + 1; step <= target; step++)
        {
            foreach (var sql in Migrations.Steps[step - 1](dialect)) await Exec(conn, tx, sql, ct);
            await Exec(conn, tx, "DELETE FROM schema_version", ct);
            await Exec(conn, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", step));
        }
        await tx.CommitAsync(ct);
    }

    public async Task<int> SchemaVersionAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var v = await Scalar(conn, null, "SELECT MAX(version) FROM schema_version", ct);
        return v is null or DBNull ? 0 : Convert.ToInt32(v);
    }

    public async Task<PlayerRecord> CreatePlayerAsync(string id, string name, byte[] secretHash, DateTimeOffset when, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        var key = await Scalar(conn, tx,
            "INSERT INTO players (public_id, name, secret_hash, created_ms) VALUES (@id, @name, @hash, @ms) RETURNING player_key", ct,
            ("id", id), ("name", name), ("hash", secretHash), ("ms", when.ToUnixTimeMilliseconds()));
        await tx.CommitAsync(ct);
        return new PlayerRecord(Convert.ToInt64(key), id, name, secretHash);
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT player_key, name, secret_hash FROM players WHERE public_id = @id", [("id", id)]);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new PlayerRecord(r.GetInt64(0), id, r.GetString(1), (byte[])r.GetValue(2));
    }

    public async Task RenameAsync(long playerKey, string name, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await Exec(conn, tx, "UPDATE players SET name = @name WHERE player_key = @k", ct, ("name", name), ("k", playerKey));
        await tx.CommitAsync(ct);
    }

    public async Task<SubmitOutcome> SubmitAsync(Submission s, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        long ms = s.When.ToUnixTimeMilliseconds();

        // The replay's hash is claimed first: a second arrival of the same replay finds it taken.
        var seq = await Scalar(conn, tx,
            """
            INSERT INTO accepted_replays (board, replay_hash, player_key, score, accepted_ms) VALUES (@b, @h, @p, @s, @ms)
            ON CONFLICT (board, replay_hash) DO NOTHING RETURNING seq
            """, ct, ("b", s.Board), ("h", s.ReplayHash), ("p", s.PlayerKey), ("s", s.Score), ("ms", ms));
        if (seq is null or DBNull)
        {
            var owner = await Scalar(conn, tx, "SELECT player_key FROM accepted_replays WHERE board = @b AND replay_hash = @h", ct,
                ("b", s.Board), ("h", s.ReplayHash));
            await tx.RollbackAsync(ct);
            return Convert.ToInt64(owner) == s.PlayerKey ? SubmitOutcome.AlreadySubmitted : SubmitOutcome.OwnedByAnother;
        }

        long q = Convert.ToInt64(seq);
        var entry = new (string, object)[] { ("b", s.Board), ("p", s.PlayerKey), ("s", s.Score), ("q", q), ("ms", ms), ("f", s.Frames), ("r", s.Replay) };
        var old = await Held(conn, tx, s, ct);
        SubmitOutcome outcome = SubmitOutcome.NotBetter;
        if (old == null)
        {
            int inserted = await Exec(conn, tx,
                """
                INSERT INTO entries (board, player_key, score, seq, achieved_ms, frames, replay) VALUES (@b, @p, @s, @q, @ms, @f, @r)
                ON CONFLICT (board, player_key) DO NOTHING
                """, ct, entry);
            if (inserted == 1)
            {
                await Exec(conn, tx,
                    """
                    INSERT INTO board_counts (board, entries) VALUES (@b, 1)
                    ON CONFLICT (board) DO UPDATE SET entries = board_counts.entries + 1
                    """, ct, ("b", s.Board));
                await Count(conn, tx, s.Board, s.Score, q, +1, ct);
                await KeepTimeline(conn, tx, q, s.Timeline, null, ct);
                outcome = SubmitOutcome.NewBest;
            }
            // Another server put the player's first entry in meanwhile: compare with that one.
            else old = await Held(conn, tx, s, ct);
        }
        if (old is var (oldScore, oldSeq) && s.Score > oldScore)
        {
            await Exec(conn, tx,
                "UPDATE entries SET score = @s, seq = @q, achieved_ms = @ms, frames = @f, replay = @r WHERE board = @b AND player_key = @p",
                ct, entry);
            await Count(conn, tx, s.Board, oldScore, oldSeq, -1, ct);
            await Count(conn, tx, s.Board, s.Score, q, +1, ct);
            await KeepTimeline(conn, tx, q, s.Timeline, oldSeq, ct);
            outcome = SubmitOutcome.NewBest;
        }
        await tx.CommitAsync(ct);
        return outcome;
    }

    /// <summary>The player's entry (score, seq), locked until the commit; null when they have none.</summary>
    private async Task<(long Score, long Seq)?> Held(DbConnection conn, DbTransaction tx, Submission s, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx, $"SELECT score, seq FROM entries WHERE board = @b AND player_key = @p{dialect.ForUpdate}",
            [("b", s.Board), ("p", s.PlayerKey)]);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? (r.GetInt64(0), r.GetInt64(1)) : null;
    }

    /// <summary>Keeps the rank counts in step with an entry arriving (+1) or leaving (-1) its place.</summary>
    private static async Task Count(DbConnection conn, DbTransaction tx, string board, long score, long seq, int delta, CancellationToken ct)
    {
        await Exec(conn, tx,
            """
            INSERT INTO score_counts (board, score, entries) VALUES (@b, @s, @d)
            ON CONFLICT (board, score) DO UPDATE SET entries = score_counts.entries + excluded.entries
            """, ct, ("b", board), ("s", score), ("d", delta));
        await Exec(conn, tx,
            """
            INSERT INTO tie_buckets (board, score, bucket, entries) VALUES (@b, @s, @k, @d)
            ON CONFLICT (board, score, bucket) DO UPDATE SET entries = tie_buckets.entries + excluded.entries
            """, ct, ("b", board), ("s", score), ("k", seq / Migrations.TieBucket), ("d", delta));
    }

    public async Task<long> CountAsync(string board, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var n = await Scalar(conn, null, "SELECT entries FROM board_counts WHERE board = @b", ct, ("b", board));
        return n is null or DBNull ? 0 : Convert.ToInt64(n);
    }

    private const string RowColumns = "e.score, e.seq, e.achieved_ms, p.public_id, p.name FROM entries e JOIN players p ON p.player_key = e.player_key";

    public async Task<IReadOnlyList<BoardRow>> TopAsync(string board, int count, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var rows = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b ORDER BY e.score DESC, e.seq ASC LIMIT @n", ct,
            ("b", board), ("n", count));
        return rows.Select((r, i) => r.At(i + 1)).ToList();
    }

    public async Task<BoardRow?> EntryAsync(string board, long playerKey, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var (me, rank) = await Own(conn, board, playerKey, ct);
        return me?.At(rank);
    }

    public async Task<IReadOnlyList<BoardRow>?> AroundAsync(string board, long playerKey, int span, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var (me, rank) = await Own(conn, board, playerKey, ct);
        if (me == null) return null;
        var p = new (string, object)[] { ("b", board), ("s", me.Score), ("q", me.Seq), ("n", span) };

        // Each query walks the rank index from the player outwards; an OR of the two would not.
        var above = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score = @s AND e.seq < @q ORDER BY e.seq DESC LIMIT @n", ct, p);
        if (above.Count < span)
            above.AddRange(await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score > @s ORDER BY e.score ASC, e.seq DESC LIMIT @n", ct,
                p[..3].Append(("n", span - above.Count)).ToArray()));
        var below = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score = @s AND e.seq > @q ORDER BY e.seq ASC LIMIT @n", ct, p);
        if (below.Count < span)
            below.AddRange(await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score < @s ORDER BY e.score DESC, e.seq ASC LIMIT @n", ct,
                p[..3].Append(("n", span - below.Count)).ToArray()));

        var result = new List<BoardRow>(above.Count + 1 + below.Count);
        for (int i = above.Count - 1; i >= 0; i--) result.Add(above[i].At(rank - 1 - i));
        result.Add(me.At(rank));
        for (int i = 0; i < below.Count; i++) result.Add(below[i].At(rank + 1 + i));
        return result;
    }

    public async Task<byte[]?> ReplayAsync(string board, long playerKey, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var r = await Scalar(conn, null, "SELECT replay FROM entries WHERE board = @b AND player_key = @p", ct, ("b", board), ("p", playerKey));
        return r as byte[];
    }

    private sealed record RawRow(long Score, long Seq, long Ms, string Id, string Name)
    {
        public BoardRow At(long rank) => new(rank, Id, Name, Score, DateTimeOffset.FromUnixTimeMilliseconds(Ms));
    }

    private async Task<(RawRow? Row, long Rank)> Own(DbConnection conn, string board, long playerKey, CancellationToken ct)
    {
        var mine = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.player_key = @p", ct, ("b", board), ("p", playerKey));
        if (mine.Count == 0) return (null, 0);
        var me = mine[0];
        // Everyone with a higher score, then the earlier equal scores: whole runs of seqs from their
        // counts, and only the run the player is in walked row by row.
        long bucket = me.Seq / Migrations.TieBucket;
        var ahead = await Scalar(conn, null,
            """
            SELECT COALESCE((SELECT SUM(entries) FROM score_counts WHERE board = @b AND score > @s), 0)
                 + COALESCE((SELECT SUM(entries) FROM tie_buckets WHERE board = @b AND score = @s AND bucket < @k), 0)
                 + (SELECT COUNT(*) FROM entries WHERE board = @b AND score = @s AND seq >= @q0 AND seq < @q)
            """, ct, ("b", board), ("s", me.Score), ("k", bucket), ("q0", bucket * Migrations.TieBucket), ("q", me.Seq));
        return (me, Convert.ToInt64(ahead) + 1);
    }

    private static async Task<List<RawRow>> Rows(DbConnection conn, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, null, sql, args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<RawRow>();
        while (await r.ReadAsync(ct))
            list.Add(new RawRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetString(4)));
        return list;
    }

    private async Task<IDisposable?> Writing(CancellationToken ct)
    {
        if (writeGate == null) return null;
        await writeGate.WaitAsync(ct);
        return new Release(writeGate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }

    private static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql, (string Name, object Value)[] args)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static async Task<int> Exec(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> Scalar(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        return await cmd.ExecuteScalarAsync(ct);
    }
}

/// <summary>The database was written by a newer server: this one refuses to touch it.</summary>
public sealed class SchemaTooNewException(int found, int known)
    : Exception($"the database is at schema version {found}, newer than this server's {known}; start a newer server") { }
