namespace Pellu.Server.Storage;

/// <summary>An entry to watch: its accepted replay's number, and its timeline, or the replay to make one from.</summary>
public sealed record WatchEntry(long Seq, byte[]? Timeline, byte[]? Replay);

/// <summary>The reads the web pages make beyond the API's, and the timelines made after the fact.</summary>
public interface IWebBoardStore
{
    /// <summary>Up to <paramref name="count"/> rows from rank <paramref name="offset"/> + 1 on.</summary>
    Task<IReadOnlyList<BoardRow>> PageAsync(string board, long offset, int count, CancellationToken ct);

    /// <summary>The best <paramref name="limit"/> entries whose player's name contains <paramref name="text"/>, with their ranks.</summary>
    Task<IReadOnlyList<BoardRow>> SearchAsync(string board, string text, int limit, CancellationToken ct);

    /// <summary>The player's entry to watch, or null when they have none on the board.</summary>
    Task<WatchEntry?> WatchAsync(string board, long playerKey, CancellationToken ct);

    /// <summary>Keeps a timeline made later for the accepted replay <paramref name="seq"/>, if it is still an entry.</summary>
    Task SaveTimelineAsync(long seq, byte[] timeline, CancellationToken ct);
}
