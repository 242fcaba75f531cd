using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Replays;

namespace Pellu.Desktop.Replays;

/// <summary>
/// The kept replays, in <c>replays/</c> of the data folder: the best game of each variant and
/// mode, and the last game played. Written with the save file's atomic write, off the frame
/// (<see cref="BackgroundWrites"/>) when the host gives it a writer; a file that cannot be read
/// back as a replay is set aside with a log line and never played.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";
    public const string LastName = "last" + ReplayFile.Extension;

    /// <summary>Largest replay file read back: far above a 24-hour game's edges.</summary>
    public const int MaxFileBytes = 64 << 20;

    private static readonly AtomicFile.Wording Words = new(
        "replay", "The game's replays are not kept in this run.", "it is not offered for watching", "a new best replaces it only once it can be read");

    private readonly ILog log;
    private readonly Func<DateTime> now;
    // Per variant and mode: the best replay on disk, null when none; loaded on first use.
    private readonly Replay?[,] best = new Replay?[GameManager.CharacterCount, 2];
    private readonly bool[,] loaded = new bool[GameManager.CharacterCount, 2];
    private readonly bool[,] writable = new bool[GameManager.CharacterCount, 2];

    private readonly BackgroundWrites? writes;

    /// <param name="writes">Where the files are written; null writes them at once, on the caller's thread.</param>
    public ReplayShelf(string dataFolder, ILog log, Func<DateTime>? now = null, BackgroundWrites? writes = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        this.log = log;
        this.now = now ?? (() => DateTime.Now);
        this.writes = writes;
    }

    /// <summary>Waits for the replays still being written; false when they took longer than <paramref name="limit"/>.</summary>
    public bool Finish(TimeSpan limit) => writes?.Finish(limit) ?? true;

    public string Folder { get; }

    public static string BestName(int variant, ReplayMode mode) => $"best-{variant}-{(mode == ReplayMode.GameA ? "a" : "b")}{ReplayFile.Extension}";

    public string BestPath(int variant, ReplayMode mode) => Path.Combine(Folder, BestName(variant, mode));

    public string LastPath => Path.Combine(Folder, LastName);

    /// <summary>The best replay of a variant and mode, or null when there is none that can be trusted.</summary>
    public Replay? Best(int variant, ReplayMode mode)
    {
        int v = variant, m = (int)mode;
        if (!loaded[v, m])
        {
            loaded[v, m] = true;
            writable[v, m] = AtomicFile.Load(BestPath(variant, mode), MaxFileBytes, Parse, now(), log, Words, out best[v, m]);
            if (best[v, m] is { } r && (r.Variant != variant || r.Mode != mode))
            {
                best[v, m] = null;
                string path = BestPath(variant, mode);
                writable[v, m] = AtomicFile.TrySetAside(path, now(), out var target, out _);
                log.Warning($"The replay {path} holds another game ({r.ModeName} of variant {r.Variant}); "
                    + (writable[v, m] ? $"kept it as {target} and it is not offered for watching." : "it is left as it is and not offered for watching."));
            }
        }
        return best[v, m];
    }

    /// <summary>
    /// Keeps a finished game: always as the last game, and as the best when it beats the kept one.
    /// A new best is offered for watching at once; its file follows.
    /// </summary>
    public void Keep(Replay replay)
    {
        byte[] bytes = ReplayFile.Write(replay);
        Write(LastPath, bytes, "last game");
        var kept = Best(replay.Variant, replay.Mode);
        if (kept != null && kept.FinalScore >= replay.FinalScore) return;
        if (!writable[replay.Variant, (int)replay.Mode]) return;
        if (writes == null)
        {
            if (Save(BestPath(replay.Variant, replay.Mode), bytes, "best game")) best[replay.Variant, (int)replay.Mode] = replay;
            return;
        }
        best[replay.Variant, (int)replay.Mode] = replay;
        Write(BestPath(replay.Variant, replay.Mode), bytes, "best game");
    }

    private void Write(string path, byte[] bytes, string what)
    {
        if (writes == null) Save(path, bytes, what);
        else writes.Queue(() => Save(path, bytes, what));
    }

    private bool Save(string path, byte[] bytes, string what)
    {
        if (DataFolderCheck.IsUnwritable(Folder)) return false; // said once, at start
        try
        {
            AtomicFile.EnsureFolder(Folder);
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot keep the replay of the {what} in {path}: {e.Message}");
            return false;
        }
    }

    private static Replay? Parse(ReadOnlyMemory<byte> bytes, out string problem)
    {
        try
        {
            problem = "";
            return ReplayFile.Read(bytes.Span);
        }
        catch (ReplayFormatException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
