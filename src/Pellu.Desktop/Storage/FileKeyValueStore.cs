using Pellu.Platform;

namespace Pellu.Desktop.Storage;

/// <summary>
/// The saved data: 32-bit integers by key in one small JSON file, loaded once and rewritten whole
/// on every change. Each write goes to a temporary file that is flushed to disk and then renamed
/// over the old one, so a crash at any moment leaves either the old or the new content.
/// A file that cannot be understood is moved aside, never overwritten; a failed write is logged
/// and the values stay in memory.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "save.json";

    private readonly object gate = new();
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly IClock clock;

    // Set when the existing file could be neither read nor moved aside: writing would destroy it.
    private readonly bool readOnly;

    // True while memory holds changes that the file lacks (after a failed write).
    private bool dirty;

    public FileKeyValueStore(string folder, ILog log, IClock? clock = null, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName)
            throw new ArgumentException("The file name must not contain a folder.", nameof(fileName));

        this.log = log;
        this.clock = clock ?? new SystemClock();
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        TempPath = AtomicFile.TempPathOf(FilePath);

        readOnly = !Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    internal string TempPath { get; }

    public int GetInt(string key, int defaultValue)
    {
        CheckKey(key);
        lock (gate)
            return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (gate)
            return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value && !dirty)
                return;
            values[key] = value;
            if (readOnly)
                return;
            dirty = !TryWrite();
        }
    }

    /// <summary>Keys are non-empty printable ASCII (0x20 to 0x7E).</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return false;
        foreach (var c in key)
            if (c < 0x20 || c > 0x7E)
                return false;
        return true;
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValidKey(key))
            throw new ArgumentException("A store key must be non-empty printable ASCII without control characters.", nameof(key));
    }

    private static readonly AtomicFile.Wording Words = new(
        "saved data", AtomicFile.NothingSaved, "started with default settings", "changes this run stay in memory only");

    /// <summary>Reads the file into memory; false when the file must be left untouched this run.</summary>
    private bool Load()
    {
        bool ok = AtomicFile.Load(FilePath, SaveFileFormat.MaxBytes, SaveFileFormat.TryRead, clock.Now, log, Words, out var loaded);
        if (loaded != null)
            foreach (var (k, v) in loaded)
                values[k] = v;
        return ok;
    }

    private bool TryWrite()
    {
        try
        {
            AtomicFile.Write(FilePath, SaveFileFormat.Write(values));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save settings and scores to {FilePath}: {AtomicFile.Clause(e.Message)}. They are kept in memory and saved with the next change.");
            return false;
        }
    }
}
