using System.Text.Json;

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

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static byte[] Write(IReadOnlyDictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
                w.WriteNumber(key, values[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses the file's bytes; on failure returns null and says why.</summary>
    public static Dictionary<string, int>? TryRead(ReadOnlyMemory<byte> bytes, out string problem)
    {
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        // Tolerate the byte-order mark that some editors add.
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return null;
        }

        using (doc)
            return TryReadRoot(doc.RootElement, out problem);
    }

    private static Dictionary<string, int>? TryReadRoot(JsonElement root, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not a JSON object";
            return null;
        }

        int? format = null;
        JsonElement? values = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "format" when format == null:
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var f))
                    {
                        problem = "\"format\" is not an integer";
                        return null;
                    }
                    format = f;
                    break;
                case "values" when values == null:
                    values = p.Value;
                    break;
                default:
                    problem = $"unexpected or repeated property \"{p.Name}\" at the top level";
                    return null;
            }
        }

        if (format == null)
        {
            problem = "\"format\" is missing";
            return null;
        }
        if (format != Version)
        {
            problem = $"format {format} is unknown (this version reads format {Version})";
            return null;
        }
        if (values is not { ValueKind: JsonValueKind.Object } obj)
        {
            problem = "\"values\" is missing or not a JSON object";
            return null;
        }

        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!FileKeyValueStore.IsValidKey(p.Name))
            {
                problem = "a key is empty or not printable ASCII";
                return null;
            }
            // TryGetInt32 refuses fractions, exponents and anything outside Int32.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
            {
                problem = $"the value of \"{p.Name}\" is not a 32-bit integer";
                return null;
            }
            if (!result.TryAdd(p.Name, v))
            {
                problem = $"the key \"{p.Name}\" appears twice";
                return null;
            }
        }

        problem = "";
        return result;
    }
}
