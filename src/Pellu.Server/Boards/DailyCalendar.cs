using System.Collections.Concurrent;
using Pellu.Server.Hosting;
using Pellu.Server.Storage;

namespace Pellu.Server.Boards;

/// <summary>
/// The daily boards as of the server's clock: which exist (today's and every earlier day's), when
/// each closes, and closing them. A day's attempts that were opened and never sent become zeros
/// the first time its board is read after it settled: the grace after the day's end, and the
/// longest a replay that arrived in time may take to check, so a game sent in time always counts.
/// </summary>
public sealed class DailyCalendar(ServerSettings settings, TimeProvider time, IBoardStore store)
{
    // Days this process has settled; another process settling the same day changes nothing.
    private readonly ConcurrentDictionary<string, bool> settled = new(StringComparer.Ordinal);

    public TimeSpan Grace { get; } = TimeSpan.FromMinutes(settings.DailyGraceMinutes);

    public DateTimeOffset Now => time.GetUtcNow();

    public DateOnly Today => DailyBoards.DayOf(Now);

    public DateTimeOffset Closes(DateOnly day) => DailyBoards.Closes(day, Grace);

    public DateTimeOffset Settles(DateOnly day) => Closes(day) + TimeSpan.FromSeconds(settings.VerifyTimeoutSeconds);

    /// <summary>Replays of a day's entries are served once nobody can send one for that day any more (before, they would show the day's game).</summary>
    public bool ReplaysShown(DateOnly day) => Now > Closes(day);

    /// <summary>The daily board of that id, settled first when its day has; null for any other id or a day still to come.</summary>
    public async Task<BoardDefinition?> FindAsync(string id, CancellationToken ct)
    {
        var now = Now;
        if (DailyBoards.Find(id, now) is not { } board) return null;
        DailyBoards.TryParse(id, out var day, out char mode);
        if (now > Settles(day) && !settled.ContainsKey(id) && store is IDailyStore daily)
        {
            await daily.SettleAsync(DailyBoards.Number(day), mode, id, Settles(day), ct);
            settled[id] = true;
        }
        return board;
    }

    /// <summary>Today's and yesterday's daily boards, settled where due.</summary>
    public async Task<IReadOnlyList<BoardDefinition>> ListedAsync(CancellationToken ct)
    {
        var list = new List<BoardDefinition>();
        foreach (var b in DailyBoards.Listed(Now))
            if (await FindAsync(b.Id, ct) is { } found) list.Add(found);
        return list;
    }
}
