/*
 * Opens FileKeyValueStore on save files it must refuse and checks that each is moved aside byte
 * for byte, with one warning, while the store starts empty. A test writes save.json into its
 * temporary folder, opens the store and then looks at the folder, the log and the values. The
 * clock is fixed where the aside name is checked, because the time is part of that name. The byte
 * order mark test is the contrast: that file must load without a log line.
 */
using System.Text;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Storage;

public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// The time of day is 11:15:00, which AsideName spells as 111500 after the date, so the two
    /// must change together.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 11, 15, 0);
    private const string AsideName = "save.json.damaged-20261223-111500";

    private readonly TempFolder dir = new();
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each row has a label for failure messages and the file's bytes. Numbers must be written as
    /// plain integers: 3.0 and 1e3 are refused although their values are whole. 2147483648 and
    /// -2147483649 lie one step outside the Int32 range.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x0A } },
        { "empty file", Array.Empty<byte>() },
        { "truncated", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":3,\"BG") },
        { "string value", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":\"3\"}}") },
        { "float value", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":1.5}}") },
        { "integral float", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":3.0}}") },
        { "exponent", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":1e3}}") },
        { "above Int32", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":2147483648}}") },
        { "below Int32", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":-2147483649}}") },
        { "null value", Text("{\"format\":1,\"values\":{\"PLAYCOUNT\":null}}") },
        { "array at top", Text("[1,2,3]") },
        { "values is an array", Text("{\"format\":1,\"values\":[3]}") },
        { "values missing", Text("{\"format\":1}") },
        { "format missing", Text("{\"values\":{\"PLAYCOUNT\":3}}") },
        { "unknown format", Text("{\"format\":2,\"values\":{\"PLAYCOUNT\":3}}") },
        { "unexpected property", Text("{\"format\":1,\"values\":{},\"extra\":0}") },
        { "repeated key", Text("{\"format\":1,\"values\":{\"A\":1,\"A\":2}}") },
        { "control character in key", Text("{\"format\":1,\"values\":{\"A\\nB\":1}}") },
        { "trailing text", Text("{\"format\":1,\"values\":{}} x") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_under_a_new_name_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(dir["save.json"], content);

        var store = new FileKeyValueStore(dir.Path, log, new ManualClock(Noon));

        Assert.False(store.HasKey("PLAYCOUNT"), what);
        // A is checked too because the repeated-key row holds a good A before the bad one; nothing
        // read before the damage may stay.
        Assert.False(store.HasKey("A"), what);
        // A listing with this one name shows that the file was moved, not copied, and that opening
        // alone writes no new save.json.
        Assert.Equal(new[] { AsideName }, dir.FileNames());
        Assert.Equal(content, File.ReadAllBytes(dir[AsideName]));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(AsideName, line.Message);

        // The next change starts a new file and leaves the damaged one as it was.
        store.SetInt("PLAYCOUNT", 1);
        Assert.Equal(content, File.ReadAllBytes(dir[AsideName]));
        Assert.Equal(1, new FileKeyValueStore(dir.Path, new MemoryLog()).GetInt("PLAYCOUNT", 0));
    }

    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_get_a_counter()
    {
        var clock = new ManualClock(Noon);
        for (int i = 0; i < 3; i++)
        {
            // The text differs each round, so the checks below would notice an overwritten file.
            // The clock stands still, so round 0 takes the plain name, round 1 adds -1 and round 2
            // adds -2.
            File.WriteAllText(dir["save.json"], "broken " + i);
            new FileKeyValueStore(dir.Path, log, clock);
        }

        Assert.Equal(new[] { AsideName, AsideName + "-1", AsideName + "-2" }, dir.FileNames());
        Assert.Equal("broken 0", File.ReadAllText(dir[AsideName]));
        Assert.Equal("broken 2", File.ReadAllText(dir[AsideName + "-2"]));
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void An_oversized_file_is_set_aside_even_if_it_parses()
    {
        // JSON allows leading spaces, so these 1,048,576 of them leave the text valid and size is
        // the only ground for refusal.
        var content = Text(new string(' ', 1 << 20) + "{\"format\":1,\"values\":{\"A\":1}}");
        File.WriteAllBytes(dir["save.json"], content);

        var store = new FileKeyValueStore(dir.Path, log, new ManualClock(Noon));

        Assert.False(store.HasKey("A"));
        Assert.Equal(content, File.ReadAllBytes(dir[AsideName]));
        Assert.Contains("larger than", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The first three bytes are the UTF-8 mark. They are not JSON, so the store has to skip
        // them before parsing or BGM would be lost.
        File.WriteAllBytes(dir["save.json"], [0xEF, 0xBB, 0xBF, .. Text("{\"format\":1,\"values\":{\"BGM\":1}}")]);
        Assert.Equal(1, new FileKeyValueStore(dir.Path, log).GetInt("BGM", 0));
        Assert.Empty(log.Lines);
    }
}
