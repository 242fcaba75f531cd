using System.Text.Json;
using Pellu.Platform;

namespace Pellu.Desktop.Storage;

/// <summary>
/// The app's settings from "settings.json" beside the saved data: a flat object of strings.
/// A missing file means the defaults; a file that cannot be read is reported once and left as it is.
/// </summary>
public sealed class JsonAppSettings : IAppSettings
{
    public const string FileName = "settings.json";
    public const int MaxBytes = SaveFileFormat.MaxBytes;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly ILog log;
    private bool unreadable;

    public JsonAppSettings(string folder, ILog log)
    {
        this.log = log;
        FilePath = Path.Combine(folder, FileName);
        if (!File.Exists(FilePath)) return;
        try
        {
            // A few short strings; a huge file is a mistake, not settings, and is not read whole.
            var bytes = AtomicFile.ReadAtMost(FilePath, MaxBytes)
                ?? throw new JsonException($"it is larger than {MaxBytes} bytes");
            var read = JsonSerializer.Deserialize(StorageJsonBytes.WithoutMark(bytes), SettingsJson.Default.DictionaryStringJsonElement)
                ?? throw new JsonException("the file is not one JSON object");
            foreach (var (name, value) in read)
            {
                if (value.ValueKind == JsonValueKind.String) values[name] = value.GetString()!;
                else log.Warning($"{FilePath}: \"{LogText.Value(name)}\" is not a text and is ignored");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            unreadable = true;
            log.Warning($"{FilePath} cannot be read ({AtomicFile.Clause(ex.Message)}); the default settings are used");
        }
    }

    public string FilePath { get; }

    public string GetString(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// Sets keys the program itself keeps here (the window's size, the game scene's view) and replaces the file
    /// atomically, the player's own keys kept. A file that could not be read is not overwritten:
    /// the player may still want what is in it. False when nothing was written.
    /// </summary>
    public bool Save(IReadOnlyDictionary<string, string> changes, string what = "the window's size and view")
    {
        bool changed = false;
        foreach (var (k, v) in changes)
        {
            if (values.TryGetValue(k, out var old) && old == v) continue;
            values[k] = v;
            changed = true;
        }
        if (DataFolderCheck.IsUnwritable(Path.GetDirectoryName(FilePath)!)) return false; // said once, at start
        if (unreadable)
        {
            log.Warning($"{FilePath} cannot be read, so it does not keep {what} for the next start");
            return false;
        }
        if (!changed) return true;
        try
        {
            AtomicFile.EnsureFolder(Path.GetDirectoryName(FilePath)!);
            var sorted = new SortedDictionary<string, string>(values, StringComparer.Ordinal);
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(sorted, SettingsJson.Default.SortedDictionaryStringString));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FilePath} not written ({AtomicFile.Clause(ex.Message)}), so it does not keep {what} for the next start");
            return false;
        }
    }
}
