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
    ];

    public static int Latest => Steps.Count;
}
