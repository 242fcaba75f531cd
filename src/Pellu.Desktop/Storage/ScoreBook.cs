using Pellu.Platform;

namespace Pellu.Desktop.Storage;

/// <summary>One score report with the local date and time it was made.</summary>
public readonly record struct ScoreEntry(long Score, DateTime When);

/// <summary>What one leaderboard holds for the local player: the best report and the latest ones, newest first.</summary>
public sealed record BoardRecord(ScoreEntry Best, IReadOnlyList<ScoreEntry> Recent);

/// <summary>
/// The local player's leaderboards, by leaderboard identifier, in "leaderboards.json" in the data
/// folder: the best score and the last <see cref="RecentKept"/> games reported to each board. Loaded once
/// and rewritten whole after every report, atomically like the saved data. A file that cannot be
/// understood is moved aside and the boards start empty; a failed write is logged and the reports
/// stay in memory, saved with the next one.
/// </summary>
public sealed class ScoreBook
{
    public const string DefaultFileName = "leaderboards.json";
    public const int RecentKept = 10;

    private readonly Dictionary<string, BoardRecord> boards = new(StringComparer.Ordinal);
    private readonly ILog log;

    // Set when the existing file could be neither read nor moved aside: writing would destroy it.
    private readonly bool readOnly;

    public ScoreBook(string folder, ILog log, IClock? clock = null, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (Path.GetFileName(fileName) != fileName || fileName.Length == 0)
            throw new ArgumentException("The file name must not contain a folder.", nameof(fileName));
        this.log = log;
        FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        readOnly = !Load((clock ?? new SystemClock()).Now);
    }

    public string FilePath { get; }

    /// <summary>False when reports cannot go to the file this run (they stay in memory).</summary>
    public bool Saves => !readOnly;

    /// <summary>The board's record, or null when nothing was ever reported to it.</summary>
    public BoardRecord? Get(string leaderboardId) => boards.GetValueOrDefault(leaderboardId);

    /// <summary>
    /// Adds a report, unless it repeats the last one; false when it could not be written to the
    /// file (it is kept in memory).
    /// </summary>
    public bool Record(string leaderboardId, long score, DateTime when)
    {
        // The rank button sends the stored bests whether or not a game was played, and a best of
        // nothing is no game: it is never listed, and nothing is written for it.
        if (score <= 0) return !readOnly;
        var entry = new ScoreEntry(score, when);
        if (boards.TryGetValue(leaderboardId, out var old))
        {
            // The rank button sends the stored bests on every press: the same score as the last
            // report is the same game again, not a new one, and the list is of games.
            if (old.Recent.Count > 0 && old.Recent[0].Score == score) return !readOnly;
            var recent = new List<ScoreEntry>(RecentKept) { entry };
            recent.AddRange(old.Recent.Take(RecentKept - 1));
            // A tie keeps the earlier date: that is when the best was first reached.
            boards[leaderboardId] = new BoardRecord(score > old.Best.Score ? entry : old.Best, recent);
        }
        else boards[leaderboardId] = new BoardRecord(entry, [entry]);

        if (readOnly)
            return false;
        try
        {
            AtomicFile.Write(FilePath, ScoreBookFormat.Write(boards));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the local leaderboards to {FilePath}: {AtomicFile.Clause(e.Message)}. The scores are kept in memory and saved with the next report.");
            return false;
        }
    }

    private static readonly AtomicFile.Wording Words = new(
        "local leaderboards", AtomicFile.NothingSaved, "started with empty boards", "scores this run stay in memory only");

    private bool Load(DateTime now)
    {
        bool ok = AtomicFile.Load(FilePath, ScoreBookFormat.MaxBytes, ScoreBookFormat.TryRead, now, log, Words, out var loaded);
        if (loaded != null)
            foreach (var (id, record) in loaded)
                boards[id] = record;
        return ok;
    }
}
