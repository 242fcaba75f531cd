/*
 * Keeps players, their claimed names and each player's best entry per board in a SQL database, and
 * works out ranks from stored counts. A submission goes through SubmitAsync to Enter, which claims
 * the game, compares it with the entry held and moves the counts, in one transaction; Own then
 * reads score_counts, tie_buckets and board_counts to give the rank. Those counts hold only as
 * long as each change to entries changes them in the same transaction. MigrateAsync has to bring
 * the schema up before the other calls. The methods reach the database through a connection from
 * OpenAsync and the small helpers at the end, and writers outside the migration first pass the
 * gate in Writing.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Pellu.Server.Boards;
using Pellu.Server.Proof;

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
        // One slot, free from the start. Without a gate Writing returns null and writers rely on
        // the database's own locks alone.
        if (oneWriterAtATime) writeGate = new SemaphoreSlim(1, 1);
    }

    public string Kind => dialect.Kind;

    /// <summary>
    /// Reads a stored (once verified) replay's game identity, for the migration that gives the
    /// entries already stored theirs. Without it those entries keep only their byte hash.
    /// </summary>
    public Func<byte[], ProvenGame?>? IdentifyStored { get; init; }

    /// <summary>Where the migrations say what they did to the rows already there (a log).</summary>
    public Action<string>? Notes { get; init; }

    /// <summary>
    /// Hands over a connection that is already open and belongs to the caller, who disposes it;
    /// each public operation begins commands or a transaction on it straight away.
    /// </summary>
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
        // The lock comes before the version is read. A second server that waited here then sees
        // the version the first one committed and doesn't run the same steps again.
        if (dialect.MigrationLock is { } lockSql) await Exec(conn, tx, lockSql, ct);
        await Exec(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var current = await Scalar(conn, tx, "SELECT MAX(version) FROM schema_version", ct);
        // MAX over an empty table gives one row holding NULL, so a new database arrives here as
        // DBNull and counts as version 0.
        int version = current is null or DBNull ? 0 : Convert.ToInt32(current);
        // Compared with the latest known step and not with the target, and before any step runs.
        // Throwing leaves the transaction uncommitted, so nothing done so far stays.
        if (version > Migrations.Latest)
            throw new SchemaTooNewException(version, Migrations.Latest);
        // Step n sits at index n - 1. From version 3 to target 5 this runs Steps[3] and Steps[4];
        // a target at or below the current version runs nothing.
        for (int step = version + 1; step <= target; step++)
        {
            var s = Migrations.Steps[step - 1];
            foreach (var sql in s.Sql(dialect)) await Exec(conn, tx, sql, ct);
            // Data steps run after the SQL of their own step, since they may need the columns or
            // tables it has just made, and inside the same transaction.
            if (s.Data == Migrations.StepData.GameIdentities) await IdentifyStoredGames(conn, tx, ct);
            else if (s.Data == Migrations.StepData.NameClaims) await ClaimStoredNames(conn, tx, ct);
            // Replacing the row keeps a single version in the table.
            await Exec(conn, tx, "DELETE FROM schema_version", ct);
            await Exec(conn, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", step));
        }
        // The steps commit together: a failure in the last one also undoes those before it and the
        // version they wrote.
        await tx.CommitAsync(ct);
    }

    public async Task<int> SchemaVersionAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        // Does not create the table as MigrateAsync does, so a migration must have run on this
        // database before.
        var v = await Scalar(conn, null, "SELECT MAX(version) FROM schema_version", ct);
        return v is null or DBNull ? 0 : Convert.ToInt32(v);
    }

    /// <summary>
    /// Returns null when another player holds the name key; the player row inserted just before is
    /// then rolled back with it.
    /// </summary>
    public async Task<PlayerRecord?> CreatePlayerAsync(string id, string name, string nameKey, byte[] secretHash, DateTimeOffset when, CancellationToken ct)
    {
        // Declared before the connection and transaction, so it is disposed after them: the next
        // writer enters only once this transaction has ended.
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // The player goes in before the name is claimed because the claim needs the generated
        // player_key.
        var key = Convert.ToInt64(await Scalar(conn, tx,
            "INSERT INTO players (public_id, name, secret_hash, created_ms) VALUES (@id, @name, @hash, @ms) RETURNING player_key", ct,
            ("id", id), ("name", name), ("hash", secretHash), ("ms", when.ToUnixTimeMilliseconds())));
        if (!await Claim(conn, tx, nameKey, key, ct))
        {
            await tx.RollbackAsync(ct);
            return null;
        }
        await tx.CommitAsync(ct);
        return new PlayerRecord(key, id, name, secretHash);
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT player_key, name, secret_hash FROM players WHERE public_id = @id", [("id", id)]);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new PlayerRecord(r.GetInt64(0), id, r.GetString(1), (byte[])r.GetValue(2));
    }

    /// <summary>
    /// Returns false, with the old name and claim intact, when another player holds the new key.
    /// </summary>
    public async Task<bool> RenameAsync(long playerKey, string name, string nameKey, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // Drops the player's other claims but spares one on the new key. If only the spelling
        // changes and the key stays the same, the claim survives, Claim finds the player as its
        // holder, and just the displayed name is updated.
        await Exec(conn, tx, "DELETE FROM name_claims WHERE player_key = @p AND name_key <> @k", ct, ("p", playerKey), ("k", nameKey));
        if (!await Claim(conn, tx, nameKey, playerKey, ct))
        {
            // The rollback also brings back the claims deleted above; without it the player would
            // lose the old name without getting the new one.
            await tx.RollbackAsync(ct);
            return false;
        }
        await Exec(conn, tx, "UPDATE players SET name = @name WHERE player_key = @k", ct, ("name", name), ("k", playerKey));
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>Claims a name's key for the player; false when another player holds it.</summary>
    private static async Task<bool> Claim(DbConnection conn, DbTransaction tx, string nameKey, long playerKey, CancellationToken ct)
    {
        // A conflict is not an error here: it affects 0 rows, and 1 means the key was free and is
        // now the player's.
        if (await Exec(conn, tx, "INSERT INTO name_claims (name_key, player_key) VALUES (@k, @p) ON CONFLICT DO NOTHING", ct,
                ("k", nameKey), ("p", playerKey)) == 1)
            return true;
        // The key was taken, perhaps by this same player, which still counts as success.
        var holder = await Scalar(conn, tx, "SELECT player_key FROM name_claims WHERE name_key = @k", ct, ("k", nameKey));
        return holder is not (null or DBNull) && Convert.ToInt64(holder) == playerKey;
    }

    public async Task<SubmitResult> SubmitAsync(Submission s, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        SubmitOutcome outcome;
        // The gate covers only the write transaction and is released before the rank is read, so
        // other writers don't wait for that query.
        using (await Writing(ct)) outcome = await Enter(conn, s, ct);
        // The total of 0 here is not the board's count; no count is read for this outcome.
        if (outcome == SubmitOutcome.OwnedByAnother) return new SubmitResult(outcome, null, 0);
        // Read after the commit, outside the writers' queue, on the same connection.
        var (entry, total) = await OwnWithTotal(conn, s.Board, s.PlayerKey, ct);
        return new SubmitResult(outcome, entry, total);
    }

    /// <summary>
    /// Claims the replay, then settles what it does to the player's entry. A replay already claimed
    /// ends in AlreadySubmitted or OwnedByAnother with nothing written; a first entry or a higher
    /// score gives NewBest; otherwise the result is NotBetter.
    /// </summary>
    private async Task<SubmitOutcome> Enter(DbConnection conn, Submission s, CancellationToken ct)
    {
        await using var tx = await conn.BeginTransactionAsync(ct);
        long ms = s.When.ToUnixTimeMilliseconds();
        byte[] hash = SHA256.HashData(s.Replay);

        // The game is claimed first: a second arrival of the same game, in any encoding, finds it
        // taken. Its byte hash is claimed too, which is all that rows accepted before games had ids hold.
        var seq = await Scalar(conn, tx,
            """
            INSERT INTO accepted_replays (board, replay_hash, game_id, player_key, score, accepted_ms) VALUES (@b, @h, @g, @p, @s, @ms)
            ON CONFLICT DO NOTHING RETURNING seq
            """, ct, ("b", s.Board), ("h", hash), ("g", s.GameId), ("p", s.PlayerKey), ("s", s.Score), ("ms", ms));
        if (seq is null or DBNull)
        {
            // Asks who owns the game, by game id first and then by byte hash, because older rows
            // may hold only the hash.
            var owner = await Scalar(conn, tx, "SELECT player_key FROM accepted_replays WHERE board = @b AND game_id = @g", ct,
                ("b", s.Board), ("g", s.GameId));
            if (owner is null or DBNull)
                owner = await Scalar(conn, tx, "SELECT player_key FROM accepted_replays WHERE board = @b AND replay_hash = @h", ct,
                    ("b", s.Board), ("h", hash));
            await tx.RollbackAsync(ct);
            return Convert.ToInt64(owner) == s.PlayerKey ? SubmitOutcome.AlreadySubmitted : SubmitOutcome.OwnedByAnother;
        }

        long q = Convert.ToInt64(seq);
        // Shared by the INSERT and the UPDATE of entries below, so both statements must keep to
        // these parameter names.
        var entry = new (string, object)[] { ("b", s.Board), ("p", s.PlayerKey), ("s", s.Score), ("q", q), ("ms", ms), ("f", s.Frames), ("r", s.Replay) };
        var old = await Held(conn, tx, s, ct);
        // Stands when the score does not beat the held one. The accepted_replays row is still
        // committed, so sending the same game again then reports AlreadySubmitted.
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
                // The board's total rises only for a player's first entry; a better score later
                // replaces that entry and leaves the total alone.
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
        // Does not match when old is null, as it is after a fresh insert. The comparison is
        // strict, so an equal score keeps its older seq and its place. With 500 at seq 12 held,
        // another 500 changes nothing, while 510 at seq 40 takes one from the counts at 500 and
        // adds one at 510.
        if (old is var (oldScore, oldSeq) && s.Score > oldScore)
        {
            await Exec(conn, tx,
                "UPDATE entries SET score = @s, seq = @q, achieved_ms = @ms, frames = @f, replay = @r WHERE board = @b AND player_key = @p",
                ct, entry);
            // Both moves are needed: leaving out the first would count the player at the old score
            // as well, and push everyone below it down a rank.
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
        // The dialect's suffix brings its own leading space, so none stands before it here. The
        // lock keeps another writer from changing the score between this read and the update that
        // depends on it.
        await using var cmd = Command(conn, tx, $"SELECT score, seq FROM entries WHERE board = @b AND player_key = @p{dialect.ForUpdate}",
            [("b", s.Board), ("p", s.PlayerKey)]);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? (r.GetInt64(0), r.GetInt64(1)) : null;
    }

    /// <summary>Keeps the rank counts in step with an entry arriving (+1) or leaving (-1) its place.</summary>
    private static async Task Count(DbConnection conn, DbTransaction tx, string board, long score, long seq, int delta, CancellationToken ct)
    {
        // excluded.entries is the delta just offered, so one statement serves both directions.
        // When the last entry leaves a score its row stays with 0, which adds nothing to a sum.
        await Exec(conn, tx,
            """
            INSERT INTO score_counts (board, score, entries) VALUES (@b, @s, @d)
            ON CONFLICT (board, score) DO UPDATE SET entries = score_counts.entries + excluded.entries
            """, ct, ("b", board), ("s", score), ("d", delta));
        // Integer division puts seqs into runs of equal width. Were the width 100, seq 250 would
        // fall in bucket 2, which spans 200 to 299. Own divides in the same way, and the two must
        // agree or ranks among equal scores come out wrong.
        await Exec(conn, tx,
            """
            INSERT INTO tie_buckets (board, score, bucket, entries) VALUES (@b, @s, @k, @d)
            ON CONFLICT (board, score, bucket) DO UPDATE SET entries = tie_buckets.entries + excluded.entries
            """, ct, ("b", board), ("s", score), ("k", seq / Migrations.TieBucket), ("d", delta));
    }

    public async Task<long> CountAsync(string board, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        // Reads the running total instead of counting entries; a board nobody has entered has no
        // row and gives 0.
        var n = await Scalar(conn, null, "SELECT entries FROM board_counts WHERE board = @b", ct, ("b", board));
        return n is null or DBNull ? 0 : Convert.ToInt64(n);
    }

    /// <summary>
    /// Rows and Own read these columns by position, 0 to 4, so a change of order or number here has
    /// to be made in both. The aliases e and p are expected in the query around it.
    /// </summary>
    private const string RowFields = "e.score, e.seq, e.achieved_ms, p.public_id, p.name";
    private const string RowColumns = RowFields + " FROM entries e JOIN players p ON p.player_key = e.player_key";

    public async Task<IReadOnlyList<BoardRow>> TopAsync(string board, int count, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var rows = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b ORDER BY e.score DESC, e.seq ASC LIMIT @n", ct,
            ("b", board), ("n", count));
        // The query starts at the best entry, so position gives the rank: index 0 is rank 1.
        return rows.Select((r, i) => r.At(i + 1)).ToList();
    }

    public async Task<BoardRow?> EntryAsync(string board, long playerKey, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        return (await OwnWithTotal(conn, board, playerKey, ct)).Entry;
    }

    /// <summary>
    /// Gives up to span rows on each side of the player in rank order, fewer at the ends of the
    /// board, or null when the player has no entry.
    /// </summary>
    public async Task<IReadOnlyList<BoardRow>?> AroundAsync(string board, long playerKey, int span, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var (me, rank, _) = await Own(conn, board, playerKey, ct);
        if (me == null) return null;
        var p = new (string, object)[] { ("b", board), ("s", me.Score), ("q", me.Seq), ("n", span) };

        // Each query walks the rank index from the player outwards; an OR of the two would not.
        var above = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score = @s AND e.seq < @q ORDER BY e.seq DESC LIMIT @n", ct, p);
        // Equal scores reached earlier are the nearest rows above, so higher scores fill only what
        // is missing: with span 5 and 2 such ties, this asks for 3 more.
        if (above.Count < span)
            above.AddRange(await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score > @s ORDER BY e.score ASC, e.seq DESC LIMIT @n", ct,
                p[..3].Append(("n", span - above.Count)).ToArray()));
        // The mirror image downwards: equal scores reached later come first, then lower scores
        // from the highest down.
        var below = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score = @s AND e.seq > @q ORDER BY e.seq ASC LIMIT @n", ct, p);
        if (below.Count < span)
            below.AddRange(await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b AND e.score < @s ORDER BY e.score DESC, e.seq ASC LIMIT @n", ct,
                p[..3].Append(("n", span - below.Count)).ToArray()));

        var result = new List<BoardRow>(above.Count + 1 + below.Count);
        // The rows above were collected from the player outwards, so they are walked backwards.
        // For rank 10 and two rows above, index 1 becomes rank 8 and index 0 rank 9; the rows
        // below then follow from 11.
        for (int i = above.Count - 1; i >= 0; i--) result.Add(above[i].At(rank - 1 - i));
        result.Add(me.At(rank));
        for (int i = 0; i < below.Count; i++) result.Add(below[i].At(rank + 1 + i));
        return result;
    }

    public async Task<byte[]?> ReplayAsync(string board, long playerKey, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var r = await Scalar(conn, null, "SELECT replay FROM entries WHERE board = @b AND player_key = @p", ct, ("b", board), ("p", playerKey));
        // The cast turns both a missing row and a NULL into null.
        return r as byte[];
    }

    /// <summary>
    /// A row as read, before its rank is known: the rank comes from the list position or from Own,
    /// and At joins the two.
    /// </summary>
    private sealed record RawRow(long Score, long Seq, long Ms, string Id, string Name)
    {
        public BoardRow At(long rank) => new(rank, Id, Name, Score, DateTimeOffset.FromUnixTimeMilliseconds(Ms));
    }

    private static async Task<(BoardRow? Entry, long Total)> OwnWithTotal(DbConnection conn, string board, long playerKey, CancellationToken ct)
    {
        var (me, rank, total) = await Own(conn, board, playerKey, ct);
        return (me?.At(rank), total);
    }

    /// <summary>
    /// The player's row, its rank and the board's total in one query: everyone with a higher
    /// score and the earlier equal scores come as whole runs of seqs from their counts, and only
    /// the run the player is in is walked row by row.
    /// </summary>
    private static async Task<(RawRow? Row, long Rank, long Total)> Own(DbConnection conn, string board, long playerKey, CancellationToken ct)
    {
        // Column 5 is the number of entries ahead and column 6 the board's total. With 3 higher
        // scores, 4 equal scores in earlier buckets and 2 earlier in the player's own bucket, 9
        // are ahead and the rank is 10. COALESCE is there because SUM over no rows is NULL, which
        // would make the whole sum NULL.
        await using (var cmd = Command(conn, null,
            $"""
            SELECT {RowFields},
                COALESCE((SELECT SUM(c.entries) FROM score_counts c WHERE c.board = @b AND c.score > e.score), 0)
                + COALESCE((SELECT SUM(t.entries) FROM tie_buckets t WHERE t.board = @b AND t.score = e.score AND t.bucket < e.seq / {Migrations.TieBucket}), 0)
                + (SELECT COUNT(*) FROM entries x WHERE x.board = @b AND x.score = e.score
                    AND x.seq >= (e.seq / {Migrations.TieBucket}) * {Migrations.TieBucket} AND x.seq < e.seq),
                (SELECT n.entries FROM board_counts n WHERE n.board = @b)
            FROM entries e JOIN players p ON p.player_key = e.player_key
            WHERE e.board = @b AND e.player_key = @p
            """, [("b", board), ("p", playerKey)]))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            if (await r.ReadAsync(ct))
                return (new RawRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetString(4)),
                    Convert.ToInt64(r.GetValue(5)) + 1, Convert.ToInt64(r.GetValue(6)));
        }
        // Reached when the player has no entry; rank 0 goes with the null row. The blocks above
        // have closed the reader, so the connection is free for a second command.
        var total = await Scalar(conn, null, "SELECT entries FROM board_counts WHERE board = @b", ct, ("b", board));
        return (null, 0, total is null or DBNull ? 0 : Convert.ToInt64(total));
    }

    /// <summary>
    /// Limits how many rows, replay bytes included, a data migration holds in memory at once.
    /// </summary>
    private const int StepBatch = 500;

    /// <summary>
    /// Migration: each stored entry's game id from its replay, claimed for its player on the
    /// accepted row that made the entry, and the replay kept in its canonical encoding. An entry
    /// whose game an earlier entry already holds (a copy entered before games had ids) is kept as
    /// it is, and said; nothing is removed.
    /// </summary>
    private async Task IdentifyStoredGames(DbConnection conn, DbTransaction tx, CancellationToken ct)
    {
        // MigrateAsync records the step as done even so and will not come back to these entries,
        // so IdentifyStored has to be set before migrating.
        if (IdentifyStored == null)
        {
            Notes?.Invoke("stored entries keep their byte hashes: no replay reader was given to the migration");
            return;
        }
        long identified = 0, copies = 0, unreadable = 0, afterSeq = -1;
        while (true)
        {
            var batch = new List<(string Board, long Player, long Seq, long Score, long Ms, byte[] Replay)>();
            // Pages by the last seq seen, which the updates below never change, so no entry is
            // skipped or read twice. The batch is read to its end and the reader closed before
            // anything is written on this connection.
            await using (var cmd = Command(conn, tx,
                $"SELECT board, player_key, seq, score, achieved_ms, replay FROM entries WHERE seq > @q ORDER BY seq LIMIT {StepBatch}", [("q", afterSeq)]))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
                while (await r.ReadAsync(ct)) batch.Add((r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), (byte[])r.GetValue(5)));
            if (batch.Count == 0) break;
            afterSeq = batch[^1].Seq;
            foreach (var e in batch)
            {
                if (IdentifyStored(e.Replay) is not { } game)
                {
                    unreadable++;
                    continue;
                }
                // Entries come in seq order, so of several copies on a board the earliest gets the
                // game id and later ones find it taken.
                var holder = await Scalar(conn, tx, "SELECT player_key FROM accepted_replays WHERE board = @b AND game_id = @g", ct,
                    ("b", e.Board), ("g", game.Id));
                if (holder is not (null or DBNull))
                {
                    copies++;
                    Notes?.Invoke($"board {e.Board}: the entry of player #{e.Player} is the same game as player #{Convert.ToInt64(holder)}'s, entered earlier; both are kept");
                    continue;
                }
                int claimed = await Exec(conn, tx, "UPDATE accepted_replays SET game_id = @g WHERE seq = @q AND board = @b AND player_key = @p", ct,
                    ("g", game.Id), ("q", e.Seq), ("b", e.Board), ("p", e.Player));
                // No accepted row belongs to this entry, so one is added to hold the game. It gets
                // a seq of its own, while the entry keeps the seq it is ranked by.
                if (claimed == 0)
                    await Exec(conn, tx,
                        """
                        INSERT INTO accepted_replays (board, replay_hash, game_id, player_key, score, accepted_ms) VALUES (@b, @h, @g, @p, @s, @ms)
                        ON CONFLICT DO NOTHING
                        """, ct, ("b", e.Board), ("h", SHA256.HashData(e.Replay)), ("g", game.Id), ("p", e.Player), ("s", e.Score), ("ms", e.Ms));
                // Written only when the bytes differ, so replays already in canonical form are
                // left alone.
                if (!game.Canonical.AsSpan().SequenceEqual(e.Replay))
                    await Exec(conn, tx, "UPDATE entries SET replay = @r WHERE board = @b AND player_key = @p", ct,
                        ("r", game.Canonical), ("b", e.Board), ("p", e.Player));
                identified++;
            }
        }
        if (identified + copies + unreadable > 0)
            Notes?.Invoke($"game ids: {identified} stored entries identified, {copies} copies of an earlier entry's game kept, {unreadable} unreadable replays kept by their byte hash");
    }

    /// <summary>Migration: every player's name claimed under its key, oldest first; a later player whose name collides keeps it unclaimed.</summary>
    private static async Task ClaimStoredNames(DbConnection conn, DbTransaction tx, CancellationToken ct)
    {
        long afterKey = 0;
        while (true)
        {
            var batch = new List<(long Key, string Name)>();
            await using (var cmd = Command(conn, tx,
                $"SELECT player_key, name FROM players WHERE player_key > @k ORDER BY player_key LIMIT {StepBatch}", [("k", afterKey)]))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
                while (await r.ReadAsync(ct)) batch.Add((r.GetInt64(0), r.GetString(1)));
            if (batch.Count == 0) break;
            afterKey = batch[^1].Key;
            // Players come by ascending key, so when players 4 and 9 have names with the same key,
            // 4 gets the claim and the insert for 9 does nothing.
            foreach (var (key, name) in batch)
                await Exec(conn, tx, "INSERT INTO name_claims (name_key, player_key) VALUES (@k, @p) ON CONFLICT DO NOTHING", ct,
                    ("k", DisplayName.Key(name)), ("p", key));
        }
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

    /// <summary>
    /// Waits for the writer's turn and returns what gives it back, so callers hold it in a using,
    /// which accepts the null of an ungated store. A cancelled wait throws before a Release exists,
    /// leaving nothing to give back.
    /// </summary>
    private async Task<IDisposable?> Writing(CancellationToken ct)
    {
        if (writeGate == null) return null;
        await writeGate.WaitAsync(ct);
        return new Release(writeGate);
    }

    /// <summary>
    /// To be disposed once per wait: a second release could let two writers in together, or throw
    /// when the gate is already free.
    /// </summary>
    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }

    /// <summary>
    /// Builds a command that the caller disposes. Names are given without the @ that the SQL uses,
    /// and values are set as they come, with no null turned into DBNull.
    /// </summary>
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
        // The number of rows affected, by which Claim and Enter tell an insert that took effect
        // (1) from one stopped by a conflict (0).
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> Scalar(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        // Gives null when no row came back and DBNull when the value was NULL, which is why
        // callers test for both.
        return await cmd.ExecuteScalarAsync(ct);
    }
}

/// <summary>The database was written by a newer server: this one refuses to touch it.</summary>
public sealed class SchemaTooNewException(int found, int known)
    : Exception($"the database is at schema version {found}, newer than this server's {known}; start a newer server") { }
