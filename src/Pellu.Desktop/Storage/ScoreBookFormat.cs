using System.Globalization;
using System.Text.Json;

namespace Pellu.Desktop.Storage;

/// <summary>
/// The JSON of the local leaderboards:
/// <c>{"format":1,"boards":{"ID":{"best":{"score":310,"date":"2026-12-23 11:56:30"},"recent":[…]}}}</c>.
/// Dates are local time. Reading is strict, like the saved data: anything this version did not
/// write itself is reported as damaged rather than half-understood and later overwritten.
/// </summary>
internal static class ScoreBookFormat
{
    public const int Version = 1;
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    // Two boards of eleven entries each; anything this big is not ours.
    public const int MaxBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static byte[] Write(IReadOnlyDictionary<string, BoardRecord> boards)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("boards");
            foreach (var id in boards.Keys.Order(StringComparer.Ordinal))
            {
                var board = boards[id];
                w.WriteStartObject(id);
                w.WritePropertyName("best");
                WriteEntry(w, board.Best);
                w.WriteStartArray("recent");
                foreach (var e in board.Recent)
                    WriteEntry(w, e);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter w, ScoreEntry e)
    {
        w.WriteStartObject();
        w.WriteNumber("score", e.Score);
        w.WriteString("date", e.When.ToString(DateFormat, CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }

    /// <summary>Parses the file's bytes; on failure returns null and says why.</summary>
    public static Dictionary<string, BoardRecord>? TryRead(ReadOnlyMemory<byte> bytes, out string problem)
    {
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return ReadRoot(doc.RootElement, out problem);
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return null;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    // Shape errors are thrown as FormatException with the reason, caught once above.
    private static Dictionary<string, BoardRecord> ReadRoot(JsonElement root, out string problem)
    {
        var props = Properties(root, "the top level", "format", "boards");
        if (props["format"].ValueKind != JsonValueKind.Number || !props["format"].TryGetInt32(out var format))
            throw new FormatException("\"format\" is not an integer");
        if (format != Version)
            throw new FormatException($"format {format} is unknown (this version reads format {Version})");
        var boardsElement = props["boards"];
        if (boardsElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"boards\" is not a JSON object");

        var result = new Dictionary<string, BoardRecord>(StringComparer.Ordinal);
        foreach (var p in boardsElement.EnumerateObject())
        {
            if (p.Name.Length == 0)
                throw new FormatException("a leaderboard identifier is empty");
            var board = Properties(p.Value, $"the board \"{p.Name}\"", "best", "recent");
            var best = Entry(board["best"], p.Name);
            if (board["recent"].ValueKind != JsonValueKind.Array)
                throw new FormatException($"\"recent\" of the board \"{p.Name}\" is not a list");
            var recent = board["recent"].EnumerateArray().Select(e => Entry(e, p.Name)).ToList();
            if (!result.TryAdd(p.Name, new BoardRecord(best, recent)))
                throw new FormatException($"the board \"{p.Name}\" appears twice");
        }
        problem = "";
        return result;
    }

    private static ScoreEntry Entry(JsonElement e, string board)
    {
        var p = Properties(e, $"an entry of the board \"{board}\"", "score", "date");
        if (p["score"].ValueKind != JsonValueKind.Number || !p["score"].TryGetInt64(out var score))
            throw new FormatException($"a score of the board \"{board}\" is not a whole number");
        if (p["date"].ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(p["date"].GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            throw new FormatException($"a date of the board \"{board}\" is not \"{DateFormat}\"");
        // The game scores 0 to 999; anything else was written by hand and would be drawn over its date.
        return new ScoreEntry(Math.Clamp(score, 0, PelluScore.ScoreManager.ScoreMaxNum), when);
    }

    /// <summary>Exactly the named properties of an object, each once.</summary>
    private static Dictionary<string, JsonElement> Properties(JsonElement obj, string what, params string[] names)
    {
        if (obj.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{what} is not a JSON object");
        var found = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!names.Contains(p.Name) || !found.TryAdd(p.Name, p.Value))
                throw new FormatException($"unexpected or repeated property \"{p.Name}\" in {what}");
        }
        foreach (var n in names)
            if (!found.ContainsKey(n))
                throw new FormatException($"\"{n}\" is missing in {what}");
        return found;
    }
}
