/*
 * Turns a PlayRecord into indented UTF-8 JSON and back, by way of three small records that mirror
 * the file's nesting. RecordBook hands TryRead to the loader at start and has Write produce the
 * whole file after a game. TryRead fills a new PlayRecord and returns it only once every variant
 * has passed, so a bad entry late in the list yields null and a reason, not a half-filled record.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Pellu.Replays;

namespace Pellu.Desktop.Record;

/// <summary>
/// The JSON of the record file:
/// <c>{"format":1,"variants":[{"variant":0,"gameA":{"played":3,"best":40,"last":[12,40,7]},"gameB":{…}},…]}</c>.
/// Reading is strict: a file this version did not write is reported as damaged rather than
/// half-understood and later overwritten.
/// </summary>
internal static partial class RecordFileFormat
{
    /// <summary>
    /// Compared for equality in TryRead, so raising it makes files of the former number unreadable.
    /// </summary>
    public const int Version = 1;

    // Seven variants, two modes, fifty scores: a few tens of kilobytes at most.
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Parameter names, in camel case, are the file's keys: renaming one makes existing files fail
    /// to load.
    /// </summary>
    private sealed record FileDto(int Format, List<VariantDto> Variants);

    private sealed record VariantDto(int Variant, ModeDto GameA, ModeDto GameB);

    private sealed record ModeDto(int Played, int Best, List<int> Last);

    // Generated serializers: a trimmed release keeps exactly what they need.
    [JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true)]
    [JsonSerializable(typeof(FileDto))]
    private sealed partial class RecordJson : JsonSerializerContext;

    public static byte[] Write(PlayRecord record)
    {
        var variants = new List<VariantDto>();
        for (int v = 0; v < PlayRecord.Variants; v++)
        {
            var a = record.Get(v, ReplayMode.GameA);
            var b = record.Get(v, ReplayMode.GameB);
            // A variant played in one mode only is still written with both; the other goes out as
            // 0, 0 and an empty list, which ModeRecord.From accepts.
            if (a.Played == 0 && b.Played == 0) continue;
            variants.Add(new VariantDto(v, Dto(a), Dto(b)));
        }
        return JsonSerializer.SerializeToUtf8Bytes(new FileDto(Version, variants), RecordJson.Default.FileDto);
    }

    private static ModeDto Dto(ModeRecord m) => new(m.Played, m.Best, [.. m.Last]);

    public static PlayRecord? TryRead(ReadOnlyMemory<byte> bytes, out string problem)
    {
        FileDto? file;
        try
        {
            // An unknown key, a missing one or a value of the wrong type throws JsonException
            // here.
            file = JsonSerializer.Deserialize(bytes.Span, RecordJson.Default.FileDto);
        }
        catch (JsonException e)
        {
            problem = "it is not the record's JSON (" + e.Message + ")";
            return null;
        }
        if (file == null || file.Variants == null)
        {
            problem = "it holds no record";
            return null;
        }
        if (file.Format != Version)
        {
            problem = $"it is of format {file.Format}, not {Version}";
            return null;
        }
        var record = new PlayRecord();
        var seen = new HashSet<int>();
        foreach (var v in file.Variants)
        {
            // The range is tested before Set indexes its array; Add returns false for a repeated
            // number.
            if (v.Variant < 0 || v.Variant >= PlayRecord.Variants || !seen.Add(v.Variant))
            {
                problem = $"variant {v.Variant} is not one of 0 to {PlayRecord.Variants - 1}, or comes twice";
                return null;
            }
            foreach (var (mode, dto) in new[] { (ReplayMode.GameA, v.GameA), (ReplayMode.GameB, v.GameB) })
            {
                // With played 3, best 30 and last 12, 40, 7, From refuses because 40 exceeds 30.
                if (ModeRecord.From(dto.Played, dto.Best, dto.Last, out var why) is not { } m)
                {
                    problem = $"variant {v.Variant}, {(mode == ReplayMode.GameA ? "GAME A" : "GAME B")} has {why}";
                    return null;
                }
                record.Set(v.Variant, mode, m);
            }
        }
        problem = "";
        return record;
    }
}
