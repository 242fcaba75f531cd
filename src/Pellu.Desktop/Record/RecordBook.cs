using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Replays;

namespace Pellu.Desktop.Record;

/// <summary>
/// The player's record in "record.json" in the data folder: loaded once and rewritten whole after
/// every game, atomically like the saved data. A file that cannot be understood is moved aside
/// (one log line says where) and the record starts empty; a failed write is logged and the games
/// stay in memory, saved with the next one.
/// </summary>
public sealed class RecordBook
{
    public const string DefaultFileName = "record.json";

    private readonly PlayRecord record = new();
    private readonly ILog log;

    // Set when the existing file could be neither read nor moved aside: writing would destroy it.
    private readonly bool readOnly;

    public RecordBook(string folder, ILog log, IClock? clock = null, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException("The file name must not contain a folder.", nameof(fileName));
        this.log = log;
        FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        readOnly = !AtomicFile.Load(FilePath, RecordFileFormat.MaxBytes, RecordFileFormat.TryRead, (clock ?? new SystemClock()).Now, log, Words, out var loaded);
        if (loaded != null) record = loaded;
    }

    private static readonly AtomicFile.Wording Words = new(
        "record of games", AtomicFile.NothingSaved, "the record starts empty", "games this run stay in memory only");

    public string FilePath { get; }

    public ModeRecord Get(int variant, ReplayMode mode) => record.Get(variant, mode);

    /// <summary>A game ended: counts it and writes the file; false when it could not be written (it is kept in memory).</summary>
    public bool Add(int variant, ReplayMode mode, int score)
    {
        record.Get(variant, mode).Add(score);
        if (readOnly) return false;
        try
        {
            AtomicFile.Write(FilePath, RecordFileFormat.Write(record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the record of games to {FilePath}: {AtomicFile.Clause(e.Message)}. The games are kept in memory and saved with the next one.");
            return false;
        }
    }
}
