namespace Pellu.Server.Storage;

/// <summary>Where a player's attempt at a day's game stands.</summary>
public enum AttemptStatus
{
    /// <summary>Opened: the state was handed over, no replay has come yet.</summary>
    Open,

    /// <summary>Its replay was taken: it is the player's entry on the day's board.</summary>
    Sent,

    /// <summary>The day closed with no replay: the entry is a zero.</summary>
    Abandoned,
}

/// <summary>A player's attempt at one day and mode.</summary>
public sealed record DailyAttempt(AttemptStatus Status, DateTimeOffset Opened);

/// <summary>An attempt just opened, with the day's start state it hands over (16 bytes).</summary>
public sealed record OpenedAttempt(byte[] State, DateTimeOffset Opened);

/// <summary>What sending an attempt's replay did.</summary>
public enum DailyOutcome
{
    /// <summary>Taken: it is the player's entry.</summary>
    Entered,

    /// <summary>The player has no open attempt for the day and mode (never opened, or already sent or closed).</summary>
    NoOpenAttempt,
}

/// <summary>
/// The daily game's data: each day's start state per mode (drawn once, kept to the server until an
/// attempt takes it), each player's attempt, and the day's entries, which sit on the ordinary
/// boards' tables under the daily board id so that they rank and read like any board.
/// </summary>
public interface IDailyStore
{
    /// <summary>
    /// Opens the player's attempt at the day and mode, drawing the day's state with <paramref name="draw"/>
    /// if no server has yet; null when the player already has an attempt there.
    /// </summary>
    Task<OpenedAttempt?> OpenAttemptAsync(int day, char mode, long playerKey, Func<byte[]> draw, DateTimeOffset when, CancellationToken ct);

    Task<DailyAttempt?> AttemptAsync(int day, char mode, long playerKey, CancellationToken ct);

    /// <summary>The day's state; null when no attempt has drawn it yet.</summary>
    Task<byte[]?> StateAsync(int day, char mode, CancellationToken ct);

    /// <summary>Closes the player's open attempt with its verified game as their entry on <see cref="Submission.Board"/>.</summary>
    Task<DailyOutcome> SubmitAttemptAsync(int day, char mode, Submission s, CancellationToken ct);

    /// <summary>
    /// After the day closed: every attempt still open becomes a zero entry on the board (earlier
    /// opened, higher among the zeros) and is marked abandoned. Doing it again changes nothing.
    /// </summary>
    Task<int> SettleAsync(int day, char mode, string board, DateTimeOffset when, CancellationToken ct);
}
