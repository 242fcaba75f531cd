namespace Pellu.Server.Storage;

/// <summary>A registered player as the store holds them: the secret only as its hash.</summary>
public sealed record PlayerRecord(long Key, string Id, string Name, byte[] SecretHash);

/// <summary>One row of a board as it is shown: rank 1 is the best.</summary>
public sealed record BoardRow(long Rank, string PlayerId, string Name, long Score, DateTimeOffset When);

/// <summary>What a verified submission did to the board.</summary>
public enum SubmitOutcome
{
    /// <summary>It is the player's new best (or first) entry.</summary>
    NewBest,

    /// <summary>Verified, but not better than the player's entry, which stays.</summary>
    NotBetter,

    /// <summary>This game, however its file was written, was already accepted from this player: nothing changed.</summary>
    AlreadySubmitted,

    /// <summary>This game, however its file was written, was already accepted from another player: refused, nothing changed.</summary>
    OwnedByAnother,
}

/// <summary>
/// A verified game on its way into a board: <paramref name="Replay"/> is its canonical encoding,
/// <paramref name="GameId"/> what was played (the same for every encoding of the game), with its
/// LCD timeline when the proof recorded one.
/// </summary>
public sealed record Submission(string Board, long PlayerKey, long Score, int Frames, byte[] Replay, byte[] GameId, DateTimeOffset When,
    byte[]? Timeline = null);

/// <summary>What a submission did, with the player's entry (its rank included) and the board's size just after; no entry when refused.</summary>
public sealed record SubmitResult(SubmitOutcome Outcome, BoardRow? Entry, long Total);

/// <summary>
/// The leaderboard's data. Every write is one transaction; a call that returns has committed.
/// Ties rank by the order the scores were accepted: the earlier one is higher.
/// </summary>
public interface IBoardStore : IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL", for the start-up line.</summary>
    string Kind { get; }

    Task MigrateAsync(CancellationToken ct);

    Task<int> SchemaVersionAsync(CancellationToken ct);

    /// <summary>The new player; null when another player holds the name's key (<paramref name="nameKey"/>).</summary>
    Task<PlayerRecord?> CreatePlayerAsync(string id, string name, string nameKey, byte[] secretHash, DateTimeOffset when, CancellationToken ct);

    Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct);

    /// <summary>False, and nothing changed, when another player holds the name's key.</summary>
    Task<bool> RenameAsync(long playerKey, string name, string nameKey, CancellationToken ct);

    /// <summary>Enters a verified game; the entry and total are read in the same connection right after the commit.</summary>
    Task<SubmitResult> SubmitAsync(Submission submission, CancellationToken ct);

    Task<long> CountAsync(string board, CancellationToken ct);

    Task<IReadOnlyList<BoardRow>> TopAsync(string board, int count, CancellationToken ct);

    /// <summary>The player's row and up to <paramref name="span"/> rows either side, or null when they have no entry.</summary>
    Task<IReadOnlyList<BoardRow>?> AroundAsync(string board, long playerKey, int span, CancellationToken ct);

    /// <summary>The player's own row, or null when they have no entry on the board.</summary>
    Task<BoardRow?> EntryAsync(string board, long playerKey, CancellationToken ct);

    Task<byte[]?> ReplayAsync(string board, long playerKey, CancellationToken ct);
}
