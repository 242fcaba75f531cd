/*
 * Reads boards for the web pages and looks after the entries' timelines. PageAsync derives ranks
 * from the position in board order, while SearchAsync first finds matching players and then asks
 * Own for each one's rank. Timelines are keyed by seq, so each belongs to one accepted replay:
 * KeepTimeline swaps them within a submission, and SaveTimelineAsync fills in one that WatchAsync
 * found missing.
 */
using System.Data.Common;
using System.Text;

namespace Pellu.Server.Storage;

// The web pages' reads, and the entries' LCD timelines.
public abstract partial class SqlBoardStore : IWebBoardStore
{
    public async Task<IReadOnlyList<BoardRow>> PageAsync(string board, long offset, int count, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        var rows = await Rows(conn, $"SELECT {RowColumns} WHERE e.board = @b ORDER BY e.score DESC, e.seq ASC LIMIT @n OFFSET @o", ct,
            ("b", board), ("n", count), ("o", offset));
        // With offset 20 the first row has i = 0 and gets rank 21. Ties get separate ranks, since
        // seq orders them.
        return rows.Select((r, i) => r.At(offset + i + 1)).ToList();
    }

    public async Task<IReadOnlyList<BoardRow>> SearchAsync(string board, string text, int limit, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        // The name is a parameter; only LIKE's own wildcards in it are escaped, so "%" finds a "%".
        string like = dialect is SqlDialect.Postgres ? "ILIKE" : "LIKE";
        // The reader must be finished before Own queries the same connection, so only keys are
        // gathered here, best first.
        var keys = new List<long>();
        await using (var cmd = Command(conn, null,
            $"""
             SELECT e.player_key FROM entries e JOIN players p ON p.player_key = e.player_key
             WHERE e.board = @b AND p.name {like} @pattern ESCAPE '\' ORDER BY e.score DESC, e.seq ASC LIMIT @n
             """, [("b", board), ("pattern", "%" + EscapeLike(text) + "%"), ("n", limit)]))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct)) keys.Add(r.GetInt64(0));
        var found = new List<BoardRow>(keys.Count);
        // One lookup per match, so the limit bounds the work. An entry that is gone by now is
        // skipped, and the result may be shorter than the keys.
        foreach (long key in keys)
            if (await Own(conn, board, key, ct) is ({ } row, var rank, _)) found.Add(row.At(rank));
        return found;
    }

    public async Task<WatchEntry?> WatchAsync(string board, long playerKey, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        // The replay is fetched only when no timeline exists, which spares sending both. An
        // abandoned daily attempt has an empty replay, so it comes back as a zero-length array,
        // not null.
        await using var cmd = Command(conn, null,
            """
            SELECT e.seq, t.timeline, CASE WHEN t.timeline IS NULL THEN e.replay END
            FROM entries e LEFT JOIN lcd_timelines t ON t.seq = e.seq WHERE e.board = @b AND e.player_key = @p
            """, [("b", board), ("p", playerKey)]);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new WatchEntry(r.GetInt64(0), r.IsDBNull(1) ? null : (byte[])r.GetValue(1), r.IsDBNull(2) ? null : (byte[])r.GetValue(2));
    }

    public async Task SaveTimelineAsync(long seq, byte[] timeline, CancellationToken ct)
    {
        using var _ = await Writing(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // An entry replaced meanwhile needs no timeline any more.
        await Exec(conn, tx,
            """
            INSERT INTO lcd_timelines (seq, timeline) SELECT @q, @t WHERE EXISTS (SELECT 1 FROM entries WHERE seq = @q)
            ON CONFLICT (seq) DO NOTHING
            """, ct, ("q", seq), ("t", timeline));
        await tx.CommitAsync(ct);
    }

    /// <summary>Inside a submission: the new entry's timeline in, the replaced entry's out.</summary>
    private static async Task KeepTimeline(DbConnection conn, DbTransaction tx, long seq, byte[]? timeline, long? replacedSeq, CancellationToken ct)
    {
        // No replaced seq means there is no old timeline to remove. Without a new timeline no row
        // is written, and WatchAsync falls back to the replay.
        if (replacedSeq is long old) await Exec(conn, tx, "DELETE FROM lcd_timelines WHERE seq = @q", ct, ("q", old));
        if (timeline != null)
            await Exec(conn, tx, "INSERT INTO lcd_timelines (seq, timeline) VALUES (@q, @t) ON CONFLICT (seq) DO NOTHING", ct, ("q", seq), ("t", timeline));
    }

    private static string EscapeLike(string text)
    {
        var b = new StringBuilder(text.Length + 4);
        foreach (char c in text)
        {
            // The backslash is escaped too, because it is the pattern's ESCAPE character: 50%_a
            // becomes 50\%\_a.
            if (c is '%' or '_' or '\\') b.Append('\\');
            b.Append(c);
        }
        return b.ToString();
    }
}
