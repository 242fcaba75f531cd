/*
 * Takes a player's attempt at a day and mode from open to sent or abandoned, and turns either
 * ending into one row on the day's board. OpenAttemptAsync records the attempt and hands over the
 * day's shared state. SubmitAttemptAsync or SettleAsync closes it later, each with an UPDATE that
 * matches only the open status, so one attempt is entered once. Both finish in EnterAttempt,
 * inside the transaction they began, so status, entry and counts commit together.
 */
using System.Buffers.Binary;
using System.Data.Common;
using System.Security.Cryptography;

namespace Pellu.Server.Storage;

/// <summary>
/// The daily game's queries. A day's entry takes its place in rank order like any other (its seq
/// comes from an accepted_replays row, keyed by the player's attempt rather than by the game:
/// two players who played the very same daily game both have their entry).
/// </summary>
public abstract partial class SqlBoardStore : IDailyStore
{
    /// <summary>
    /// Stored as text in daily_attempts.status. Rows already written hold these words, so changing
    /// one would leave open attempts unmatched by the updates below.
    /// </summary>
    private const string Open = "open", Sent = "sent", Abandoned = "abandoned";

    public async Task<OpenedAttempt?> OpenAttemptAsync(int day, char mode, long playerKey, Func<byte[]> draw, DateTimeOffset when, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        long ms = when.ToUnixTimeMilliseconds();
        var m = ("m", (object)mode.ToString());
        // Another server may have drawn the day's state already: the first one drawn stays.
        await Exec(conn, tx, "INSERT INTO daily_states (day, mode, state, drawn_ms) VALUES (@d, @m, @s, @ms) ON CONFLICT DO NOTHING", ct,
            ("d", day), m, ("s", draw()), ("ms", ms));
        // The primary key (day, mode, player_key) makes a second opening insert nothing, whatever
        // became of the first, and the count of 0 tells.
        int opened = await Exec(conn, tx,
            "INSERT INTO daily_attempts (day, mode, player_key, opened_ms, status) VALUES (@d, @m, @p, @ms, @st) ON CONFLICT DO NOTHING", ct,
            ("d", day), m, ("p", playerKey), ("ms", ms), ("st", Open));
        if (opened == 0)
        {
            await tx.RollbackAsync(ct);
            return null;
        }
        // Read back instead of keeping what draw() returned: when a state was already there, the
        // insert above was ignored and the drawn bytes are dropped.
        var state = (byte[])(await Scalar(conn, tx, "SELECT state FROM daily_states WHERE day = @d AND mode = @m", ct, ("d", day), m))!;
        await tx.CommitAsync(ct);
        // The state leaves only after the commit, so nobody holds it without a recorded attempt.
        // The time here keeps its full precision, while AttemptAsync returns it cut to
        // milliseconds.
        return new OpenedAttempt(state, when);
    }

    public async Task<DailyAttempt?> AttemptAsync(int day, char mode, long playerKey, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT status, opened_ms FROM daily_attempts WHERE day = @d AND mode = @m AND player_key = @p",
            [("d", day), ("m", mode.ToString()), ("p", playerKey)]);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        var status = r.GetString(0) switch
        {
            Open => AttemptStatus.Open,
            Sent => AttemptStatus.Sent,
            _ => AttemptStatus.Abandoned,
        };
        return new DailyAttempt(status, DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)));
    }

    public async Task<byte[]?> StateAsync(int day, char mode, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        return await Scalar(conn, null, "SELECT state FROM daily_states WHERE day = @d AND mode = @m", ct, ("d", day), ("m", mode.ToString())) as byte[];
    }

    public async Task<DailyOutcome> SubmitAttemptAsync(int day, char mode, Submission s, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // The attempt closes first: of two replays sent for one attempt, only one finds it open.
        if (await Exec(conn, tx, "UPDATE daily_attempts SET status = @st WHERE day = @d AND mode = @m AND player_key = @p AND status = @open", ct,
                ("st", Sent), ("d", day), ("m", mode.ToString()), ("p", s.PlayerKey), ("open", Open)) == 0)
        {
            await tx.RollbackAsync(ct);
            return DailyOutcome.NoOpenAttempt;
        }
        // The game id and timeline in the submission are not written here. WatchAsync therefore
        // returns the entry's replay until SaveTimelineAsync adds a timeline.
        await EnterAttempt(conn, tx, s, AttemptKey(s.Board, s.PlayerKey), ct);
        await tx.CommitAsync(ct);
        return DailyOutcome.Entered;
    }

    /// <summary>
    /// The caller decides that the day is over. All batches share one transaction, so a failure or
    /// cancellation part way leaves every attempt open for the next call.
    /// </summary>
    public async Task<int> SettleAsync(int day, char mode, string board, DateTimeOffset when, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        var m = ("m", (object)mode.ToString());
        int settled = 0;
        // No OFFSET is needed: each attempt handled stops being open, so the same query finds the
        // next ones and at last none.
        while (true)
        {
            // Keys are collected first so that the reader is closed before the updates use the
            // same connection.
            var batch = new List<long>();
            await using (var cmd = Command(conn, tx,
                $"SELECT player_key FROM daily_attempts WHERE day = @d AND mode = @m AND status = @open ORDER BY opened_ms, player_key LIMIT {StepBatch}",
                [("d", day), m, ("open", Open)]))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
                while (await r.ReadAsync(ct)) batch.Add(r.GetInt64(0));
            if (batch.Count == 0) break;
            // The order matters: each entry takes a new seq, and equal scores rank by seq, so the
            // earliest opened zero stands highest.
            foreach (long player in batch)
            {
                // Zero rows means a replay closed the attempt after the batch was read. That entry
                // stays, and the attempt is not counted as settled.
                if (await Exec(conn, tx, "UPDATE daily_attempts SET status = @st WHERE day = @d AND mode = @m AND player_key = @p AND status = @open", ct,
                        ("st", Abandoned), ("d", day), m, ("p", player), ("open", Open)) == 0)
                    continue;
                // No game, so no replay: the entry's replay is empty and is never served.
                await EnterAttempt(conn, tx, new Submission(board, player, 0, 0, [], [], when), AttemptKey(board, player), ct);
                settled++;
            }
        }
        await tx.CommitAsync(ct);
        return settled;
    }

    /// <summary>The accepted_replays key of a player's attempt on a daily board: one row per attempt, whatever its game.</summary>
    private static byte[] AttemptKey(string board, long playerKey)
    {
        // The number takes a fixed 8 bytes at the end, so board text and player key cannot run
        // into each other. Key 1 is written as 01 followed by seven zero bytes.
        Span<byte> key = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(key, playerKey);
        return SHA256.HashData([.. "daily attempt "u8, .. System.Text.Encoding.UTF8.GetBytes(board), .. key]);
    }

    /// <summary>Puts an attempt's entry on its board, in the counts too.</summary>
    private static async Task EnterAttempt(DbConnection conn, DbTransaction tx, Submission s, byte[] key, CancellationToken ct)
    {
        long ms = s.When.ToUnixTimeMilliseconds();
        // This insert comes first because its seq is needed by the entry and the counts. It has no
        // ON CONFLICT: a second row for the same attempt breaks UNIQUE (board, replay_hash) and
        // throws before the caller commits.
        long seq = Convert.ToInt64(await Scalar(conn, tx,
            "INSERT INTO accepted_replays (board, replay_hash, player_key, score, accepted_ms) VALUES (@b, @h, @p, @s, @ms) RETURNING seq", ct,
            ("b", s.Board), ("h", key), ("p", s.PlayerKey), ("s", s.Score), ("ms", ms)));
        await Exec(conn, tx,
            "INSERT INTO entries (board, player_key, score, seq, achieved_ms, frames, replay) VALUES (@b, @p, @s, @q, @ms, @f, @r)", ct,
            ("b", s.Board), ("p", s.PlayerKey), ("s", s.Score), ("q", seq), ("ms", ms), ("f", s.Frames), ("r", s.Replay));
        await Exec(conn, tx,
            """
            INSERT INTO board_counts (board, entries) VALUES (@b, 1)
            ON CONFLICT (board) DO UPDATE SET entries = board_counts.entries + 1
            """, ct, ("b", s.Board));
        // Score and seq are what the count tables group by: with runs of 4096, seq 5000 belongs to
        // bucket 1.
        await Count(conn, tx, s.Board, s.Score, seq, +1, ct);
    }
}
