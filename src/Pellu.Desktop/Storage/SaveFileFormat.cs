namespace Pellu.Desktop.Storage;

/// <summary>
/// Reads and writes the save file's JSON: <c>{"format":1,"values":{"KEY":123,...}}</c>.
/// Reading is strict, so anything this version did not write itself is reported as damaged
/// instead of being half-understood and later overwritten.
/// </summary>
internal static class SaveFileFormat
{
    public const int Version = 1;

    // The file holds a handful of integers; anything this big is not ours.
    public const int MaxBytes = 1 << 20;

    public static byte[] Write(IReadOnlyDictionary<string, int> values)
    {
        var sorted = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) sorted[key] = values[key];
        return StorageJsonBytes.WithNewline(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new SaveFileJson { Format = Version, Values = sorted }, StrictStorageJson.Default.SaveFileJson));
    }

    /// <summary>Parses the file's bytes; on failure returns null and says why.</summary>
    public static Dictionary<string, int>? TryRead(ReadOnlyMemory<byte> bytes, out string problem)
    {
        var file = StorageJsonBytes.TryRead(bytes.Span, StrictStorageJson.Default.SaveFileJson, out problem);
        if (file == null) return null;
        if (file.Format != Version)
        {
            problem = $"format {file.Format} is unknown (this version reads format {Version})";
            return null;
        }
        if (file.Values == null)
        {
            problem = "\"values\" is not a JSON object";
            return null;
        }
        foreach (var key in file.Values.Keys)
        {
            if (FileKeyValueStore.IsValidKey(key)) continue;
            problem = "a key is empty or not printable ASCII";
            return null;
        }
        return new Dictionary<string, int>(file.Values, StringComparer.Ordinal);
    }
}
