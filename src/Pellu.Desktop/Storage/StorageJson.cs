using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellu.Desktop.Storage;

/// <summary>The save file's shape: <c>{"format":1,"values":{"KEY":123,...}}</c>.</summary>
internal sealed class SaveFileJson
{
    [JsonPropertyName("format"), JsonRequired, JsonPropertyOrder(0)]
    public int Format { get; set; }

    [JsonPropertyName("values"), JsonRequired, JsonPropertyOrder(1)]
    public Dictionary<string, int>? Values { get; set; }
}

/// <summary>The local leaderboards' shape: <c>{"format":1,"boards":{"ID":{"best":{…},"recent":[…]}}}</c>.</summary>
internal sealed class ScoreBookJson
{
    [JsonPropertyName("format"), JsonRequired, JsonPropertyOrder(0)]
    public int Format { get; set; }

    [JsonPropertyName("boards"), JsonRequired, JsonPropertyOrder(1)]
    public Dictionary<string, BoardJson?>? Boards { get; set; }
}

internal sealed class BoardJson
{
    [JsonPropertyName("best"), JsonRequired, JsonPropertyOrder(0)]
    public ScoreJson? Best { get; set; }

    [JsonPropertyName("recent"), JsonRequired, JsonPropertyOrder(1)]
    public List<ScoreJson?>? Recent { get; set; }
}

internal sealed class ScoreJson
{
    [JsonPropertyName("score"), JsonRequired, JsonPropertyOrder(0)]
    public long Score { get; set; }

    [JsonPropertyName("date"), JsonRequired, JsonPropertyOrder(1)]
    public string? Date { get; set; }
}

/// <summary>
/// The data folder's files, read strictly: a property this version does not know, one given
/// twice, a missing one or a number of another kind (a string, a fraction, an exponent) makes
/// the whole file unreadable rather than half understood and later written over.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(SaveFileJson))]
[JsonSerializable(typeof(ScoreBookJson))]
internal sealed partial class StrictStorageJson : JsonSerializerContext;

/// <summary>settings.json: a flat object the player may edit, read as leniently as it always was.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(SortedDictionary<string, string>))]
internal sealed partial class SettingsJson : JsonSerializerContext;

/// <summary>What the data folder's JSON files share: the byte-order mark editors add, and the trailing newline.</summary>
internal static class StorageJsonBytes
{
    /// <summary>The file's bytes without a leading byte-order mark.</summary>
    public static ReadOnlySpan<byte> WithoutMark(ReadOnlySpan<byte> bytes) => bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    public static byte[] WithNewline(byte[] json) => [.. json, (byte)'\n'];

    /// <summary>Deserializes one strict file; null with the reason when it is not one of ours.</summary>
    public static T? TryRead<T>(ReadOnlySpan<byte> bytes, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, out string problem) where T : class
    {
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize(WithoutMark(bytes), type);
            problem = value == null ? "the top level is not a JSON object" : "";
            return value;
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON of this version (" + e.Message + ")";
            return null;
        }
    }
}
