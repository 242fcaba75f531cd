/*
 * Tests FileKeyValueStore through its files: one instance sets values, then a second on the same
 * folder, or a direct look at save.json, shows what was stored. No flush or close is called,
 * because SetInt itself saves. A save uses save.json.tmp as its temporary name, so several tests
 * check that no such file stays behind. The failure tests break the folder, check that the values
 * live on in memory, and in one case repair it and save again.
 */
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// A test can pass a separate log when it reopens the folder, which keeps the shared one to the
    /// first store's lines.
    /// </summary>
    private FileKeyValueStore Open(MemoryLog? withLog = null) => new(dir.Path, withLog ?? log);

    [Fact]
    public void Values_survive_into_a_second_instance_and_absent_keys_give_the_default()
    {
        var first = Open();
        Assert.False(first.HasKey("PLAYCOUNT"));
        Assert.Equal(-7, first.GetInt("PLAYCOUNT", -7));

        first.SetInt("PLAYCOUNT", 3);
        first.SetInt("BGM", 1);
        first.SetInt("PLAYCOUNT", 4);
        // The two ends of the Int32 range must survive the trip through the text.
        first.SetInt("MIN", int.MinValue);
        first.SetInt("MAX", int.MaxValue);
        // The quotes and backslash need escaping in JSON, so this key tests both writing and
        // reading of escapes.
        first.SetInt("key with spaces and \"quotes\" \\ ~", 9);

        var second = Open();
        Assert.Equal(4, second.GetInt("PLAYCOUNT", 0));
        Assert.Equal(1, second.GetInt("BGM", 0));
        Assert.Equal(int.MinValue, second.GetInt("MIN", 0));
        Assert.Equal(int.MaxValue, second.GetInt("MAX", 0));
        Assert.Equal(9, second.GetInt("key with spaces and \"quotes\" \\ ~", 0));
        Assert.True(second.HasKey("BGM"));
        Assert.False(second.HasKey("LANGUAGE"));
        Assert.Equal(5, second.GetInt("LANGUAGE", 5));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { "save.json" }, dir.FileNames());
    }

    [Fact]
    public void The_file_is_readable_json_with_a_format_version_written_as_it_always_was()
    {
        var store = Open();
        store.SetInt("PLAYCOUNT", 3);
        store.SetInt("BGM", 1);
        store.SetInt("key \"q\" <&>", -5);

        // The comparison is exact, so it fixes layout, escapes and key order. Keys are sorted by
        // character code, not by when they were set: BGM precedes PLAYCOUNT, and the lower-case
        // key comes last. The blank line before the closing quotes stands for the file's final
        // line break.
        Assert.Equal("""
            {
              "format": 1,
              "values": {
                "BGM": 1,
                "PLAYCOUNT": 3,
                "key \u0022q\u0022 \u003C\u0026\u003E": -5
              }
            }

            """, File.ReadAllText(dir["save.json"]));
    }

    [Fact]
    public void The_file_is_private_to_its_user_and_a_missing_folder_is_created_private()
    {
        // Unix file modes cannot be set or read on Windows.
        if (OperatingSystem.IsWindows())
            return;
        var folder = Path.Combine(dir.Path, "a", "pellu");
        var saveFile = Path.Combine(folder, "save.json");

        // An old file with wider rights is replaced by a private one.
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(saveFile, "{\"format\":1,\"values\":{}}");
        // These bits are rw-r--r--. Writing into the existing file would keep them, so the check
        // below fails unless the save also narrows the rights.
        File.SetUnixFileMode(saveFile, (UnixFileMode)0b110_100_100);
        new FileKeyValueStore(folder, log).SetInt("X", 1);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(saveFile));

        var fresh = Path.Combine(dir.Path, "b", "pellu");
        new FileKeyValueStore(fresh, log).SetInt("X", 1);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(fresh, "save.json")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("TAB\tKEY")]
    [InlineData("NEW\nLINE")]
    [InlineData("DEL\u007f")]
    [InlineData("CAF\u00c9")]
    [InlineData("\u3042")]
    public void Keys_must_be_printable_ascii(string key)
    {
        // Reading applies the same key rule as writing. The accepted range runs from space to
        // tilde, both used in a key of the first test, and a refused SetInt must not create a
        // file.
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        Assert.Throws<ArgumentException>(() => store.GetInt(key, 1));
        Assert.Throws<ArgumentException>(() => store.HasKey(key));
        Assert.False(File.Exists(dir["save.json"]));
    }

    [Fact]
    public void A_null_key_is_refused()
    {
        var store = Open();
        // Assert.Throws wants the exact type, and ArgumentNullException is a subclass of
        // ArgumentException, so null needs a test apart from the theory above.
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        Open().SetInt("N", 5);
        // The text breaks off like an interrupted save and holds 99, so a store that took it up
        // would not return 5.
        File.WriteAllText(dir["save.json.tmp"], "{\"format\":1,\"values\":{\"N\":99,");

        var store = Open();
        Assert.Equal(5, store.GetInt("N", 0));
        Assert.Equal(new[] { "save.json" }, dir.FileNames());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row pairs a way to make saving fail with the step that undoes it. The last row deletes
    /// save.json first, because a folder cannot be created under a name a file holds.
    /// </summary>
    public static TheoryData<string, Action<TempFolder>, Action<TempFolder>> WriteFailures => new()
    {
        { "folder removed", d => Directory.Delete(d.Path, recursive: true), d => Directory.CreateDirectory(d.Path) },
        { "temporary name taken by a folder", d => Directory.CreateDirectory(d["save.json.tmp"]), d => Directory.Delete(d["save.json.tmp"]) },
        { "file name taken by a folder", d => { File.Delete(d["save.json"]); Directory.CreateDirectory(d["save.json"]); }, d => Directory.Delete(d["save.json"]) },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_write_logs_one_error_keeps_the_values_and_is_caught_up_later(
        string why, Action<TempFolder> breakIt, Action<TempFolder> repair)
    {
        var store = Open();
        store.SetInt("A", 1);
        breakIt(dir);

        store.SetInt("B", 2);

        Assert.Equal(2, store.GetInt("B", 0));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("save.json", line.Message);
        // File.Exists is false for a folder, so this also passes in the row where a folder holds
        // the temporary name.
        Assert.False(File.Exists(dir["save.json.tmp"]), why);

        // Setting an unchanged value still saves what the failed write missed.
        repair(dir);
        // B is already 2 in memory, so a store that skipped equal values would write nothing here.
        // In the first row the repaired folder is empty, so this save must bring back A as well.
        store.SetInt("B", 2);
        var reopened = Open(new MemoryLog());
        Assert.Equal(1, reopened.GetInt("A", 0));
        Assert.Equal(2, reopened.GetInt("B", 0));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone()
    {
        // A folder where the file should be: it can be neither read nor moved aside by name.
        Directory.CreateDirectory(dir["save.json"]);
        // The inner file would reveal it if the store deleted or replaced the folder.
        File.WriteAllText(Path.Combine(dir["save.json"], "inside"), "keep me");

        var store = Open();
        store.SetInt("A", 1);

        Assert.Equal(1, store.GetInt("A", 0));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(dir["save.json"], "inside")));
        // One line covers both the failed read and the SetInt after it, which keeps its value in
        // memory only.
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }
}
