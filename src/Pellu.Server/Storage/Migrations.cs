namespace Pellu.Server.Storage;

/// <summary>
/// The schema, as numbered steps. A database records the last step applied in schema_version;
/// at start the server applies the ones after it, each in the migration transaction. Steps are
/// only ever added at the end, never edited once released. A step may also rework the rows
/// already there (<see cref="StepData"/>), in C#, inside the same transaction.
/// </summary>
public static class Migrations
{
    /// <summary>What a step does to the rows already stored, after its SQL.</summary>
    public enum StepData
    {
        None,

        /// <summary>Every stored entry's game identity, from its replay; the replay kept in its canonical encoding.</summary>
        GameIdentities,

        /// <summary>Every player's name claimed under its comparison key, oldest player first.</summary>
        NameClaims,
    }

    public sealed record Step(Func<SqlDialect, string[]> Sql, StepData Data = StepData.None);

    public static IReadOnlyList<Step> Steps { get; } =
    [
        // 1: players, the boards' entries with their best replay, every accepted replay's hash, counts.
        new(d =>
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
        ]),
        // 2: reading a board in rank order, and counting who is ahead of a player, walk this index.
        new(_ => ["CREATE INDEX entries_by_rank ON entries (board, score DESC, seq)"]),
        // 3: counts that make a rank a sum of a few hundred rows instead of a walk past everyone ahead.
        new(_ =>
        [
            "CREATE TABLE score_counts (board TEXT NOT NULL, score BIGINT NOT NULL, entries BIGINT NOT NULL, PRIMARY KEY (board, score))",
            "CREATE TABLE tie_buckets (board TEXT NOT NULL, score BIGINT NOT NULL, bucket BIGINT NOT NULL, entries BIGINT NOT NULL, PRIMARY KEY (board, score, bucket))",
            .. RankCounts,
        ]),
        // 4: one game, one entry. An accepted replay is known by what was played (its game id), not
        // by its bytes; rows accepted before keep their byte hash, which still turns away the very
        // same bytes, and the entries' replays get their game ids from their stored files.
        new(d =>
        [
            $"ALTER TABLE accepted_replays ADD COLUMN game_id {d.Bytes}",
            "CREATE UNIQUE INDEX accepted_games ON accepted_replays (board, game_id)",
        ], StepData.GameIdentities),
        // 5: a name is one player's under its comparison key. Players whose names collide under
        // the key from before this step keep their names; only the oldest of them holds the claim.
        new(_ =>
        [
            "CREATE TABLE name_claims (name_key TEXT PRIMARY KEY, player_key BIGINT NOT NULL REFERENCES players (player_key))",
            "CREATE INDEX name_claims_by_player ON name_claims (player_key)",
        ], StepData.NameClaims),
        // 6: the LCD's timeline of each entry's game, for watching it on the web; keyed by the
        // accepted replay (seq), so it never changes once written.
        new(d => [$"CREATE TABLE lcd_timelines (seq BIGINT PRIMARY KEY, timeline {d.Bytes} NOT NULL)"]),
        // 7: the daily game. Each day's start state per mode, drawn once and handed only to an
        // attempt; each player's attempt per day and mode. The day's entries sit in entries under
        // the daily board's id.
        new(d =>
        [
            $"CREATE TABLE daily_states (day INTEGER NOT NULL, mode TEXT NOT NULL, state {d.Bytes} NOT NULL, drawn_ms BIGINT NOT NULL, PRIMARY KEY (day, mode))",
            """
            CREATE TABLE daily_attempts (
                day INTEGER NOT NULL,
                mode TEXT NOT NULL,
                player_key BIGINT NOT NULL REFERENCES players (player_key),
                opened_ms BIGINT NOT NULL,
                status TEXT NOT NULL,
                PRIMARY KEY (day, mode, player_key))
            """,
            "CREATE INDEX daily_attempts_open ON daily_attempts (day, mode, status, opened_ms)",
        ]),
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
