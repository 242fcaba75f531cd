namespace Pellu.Server.Storage;

/// <summary>
/// The schema, as numbered steps. A database records the last step applied in schema_version;
/// at start the server applies the ones after it, each in the migration transaction. Steps are
/// only ever added at the end, never edited once released.
/// </summary>
public static class Migrations
{
    public static IReadOnlyList<Func<SqlDialect, string[]>> Steps { get; } =
    [
        // 1: players, the boards' entries with their best replay, every accepted replay's hash, counts.
        d =>
        [
            $"""
            CREATE TABLE players (
                player_key {d.SerialKey},
                public_id TEXT NOT NULL UNIQUE,
                name TEXT NOT NULL,
                secret_hash {d.Bytes} NOT NULL,
                created_ms BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE accepted_replays (
                seq {d.SerialKey},
                board TEXT NOT NULL,
                replay_hash {d.Bytes} NOT NULL,
                player_key BIGINT NOT NULL REFERENCES players (player_key),
                score BIGINT NOT NULL,
                accepted_ms BIGINT NOT NULL,
                UNIQUE (board, replay_hash))
            """,
            $"""
            CREATE TABLE entries (
                board TEXT NOT NULL,
                player_key BIGINT NOT NULL REFERENCES players (player_key),
                score BIGINT NOT NULL,
                seq BIGINT NOT NULL,
                achieved_ms BIGINT NOT NULL,
                frames INTEGER NOT NULL,
                replay {d.Bytes} NOT NULL,
                PRIMARY KEY (board, player_key))
            """,
            "CREATE TABLE board_counts (board TEXT PRIMARY KEY, entries BIGINT NOT NULL)",
        ],
        // 2: reading a board in rank order, and counting who is ahead of a player, walk this index.
        _ => ["CREATE INDEX entries_by_rank ON entries (board, score DESC, seq)"],
        // 3: counts that make a rank a sum of a few hundred rows instead of a walk past everyone ahead.
        _ =>
        [
            "CREATE TABLE score_counts (board TEXT NOT NULL, score BIGINT NOT NULL, entries BIGINT NOT NULL, PRIMARY KEY (board, score))",
            "CREATE TABLE tie_buckets (board TEXT NOT NULL, score BIGINT NOT NULL, bucket BIGINT NOT NULL, entries BIGINT NOT NULL, PRIMARY KEY (board, score, bucket))",
            .. RankCounts,
        ],
        // 4: the LCD's timeline of each entry's game, for watching it on the web; keyed by the
        // accepted replay (seq), so it never changes once written.
        d => [$"CREATE TABLE lcd_timelines (seq BIGINT PRIMARY KEY, timeline {d.Bytes} NOT NULL)"],
    ];

    /// <summary>
    /// Equal scores are ordered by acceptance (seq); tie_buckets counts them per run of
    /// <see cref="TieBucket"/> consecutive seqs, so counting the ties ahead walks at most one run.
    /// </summary>
    public const int TieBucket = 4096;

    /// <summary>Rebuilds both count tables from the entries (at migration, and after a bulk load).</summary>
    public static string[] RankCounts =>
    [
        "DELETE FROM score_counts",
        "DELETE FROM tie_buckets",
        "INSERT INTO score_counts (board, score, entries) SELECT board, score, COUNT(*) FROM entries GROUP BY board, score",
        $"INSERT INTO tie_buckets (board, score, bucket, entries) SELECT board, score, seq / {TieBucket}, COUNT(*) FROM entries GROUP BY board, score, seq / {TieBucket}",
    ];

    public static int Latest => Steps.Count;
}
