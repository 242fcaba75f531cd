/*
 * Checks the manifest that lists the shipped assets by XXH128 digest, size and path, and how the
 * readers of text, fonts and sound act when a file differs from it. One theory compares the real
 * asset folders with their manifests; the other tests build a small asset folder in a temporary
 * directory. There Shipped writes files with a matching manifest, and a test then overwrites a
 * file, so that the disk and the list disagree in a known way. Tests that expect a complaint in
 * the log read it from the shared in-memory log.
 */
using System.IO.Hashing;
using Microsoft.Xna.Framework.Audio;
using Pellu.Desktop.Audio;
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Rendering;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Tests.Audio;

namespace Pellu.Tests.Desktop;

/// <summary>The list of shipped assets, and what a file that is not the shipped one leads to.</summary>
public class ShippedAssetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and the log start
    /// empty and no case sees another's files or lines.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pellu-shipped-").FullName;
    private readonly MemoryLog log = new();

    /// <summary>
    /// The delete is recursive because the tests leave files in subfolders; without true a folder
    /// that is not empty would throw.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>The repository's own assets folder, not the copy in the build output.</summary>
    private static string RepositoryAssets()
    {
        // Climbs from the folder of the test binaries until a folder holds Pellu.slnx. Parent is
        // null above the root, which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pellu.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("no Pellu.slnx above the tests");
    }

    // Assets change on many branches; the one fix for every disagreement is to rerun the tool.
    [Theory]
    [InlineData("the repository")]
    [InlineData("the build output")]
    public void The_manifest_lists_every_asset_as_it_is(string where)
    {
        string root = where == "the repository" ? RepositoryAssets() : FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        var manifest = AssetManifest.Load(root);
        Assert.True(manifest != null, $"{root}/{AssetManifest.FileName} is missing: run {AssetManifest.Tool} to write the manifest");
        // KeyOf turns full paths into the form the manifest uses, so both sides compare as equal
        // strings. The manifest is taken out because it does not list itself.
        var onDisk = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(manifest.KeyOf).Where(k => k != AssetManifest.FileName).ToHashSet();
        // A build folder keeps copies of assets removed since: only what the list names counts there.
        if (where == "the build output") onDisk.IntersectWith(manifest.Files);
        // Compares both ways: a file on disk with a mismatch, which in the repository includes one
        // that is not listed, and a listed name with no file. Sorting keeps the failure message in
        // a steady order.
        var problems = onDisk.Select(k => (k, why: manifest.Mismatch(Path.Combine(root, k))))
            .Where(p => p.why != null).Select(p => $"{p.k}: {p.why}")
            .Concat(manifest.Files.Where(f => !onDisk.Contains(f)).Select(f => $"{f}: listed but not there"))
            .Order().ToList();
        Assert.True(problems.Count == 0,
            $"assets/ and assets/{AssetManifest.FileName} disagree in {where}; run {AssetManifest.Tool} to rewrite the manifest:\n  "
            + string.Join("\n  ", problems));
    }

    /// <summary>
    /// Writes the files and a manifest that agrees with them, then returns it as loaded from disk.
    /// Tests change files only after this call, since the digests are taken from the bytes given
    /// here. A second call replaces the manifest.
    /// </summary>
    private AssetManifest Shipped(params (string Path, byte[] Bytes)[] files)
    {
        var lines = new List<string> { "# a test's shipped files" };
        foreach (var (path, bytes) in files)
        {
            var file = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            // For "abc" at Text/a.txt this gives 06b05ab6733a618578af5f94892f3950, a tab, 3, a tab
            // and the path. The separators must be tabs, as the parser refuses spaces.
            lines.Add($"{Convert.ToHexStringLower(XxHash128.Hash(bytes))}\t{bytes.Length}\t{path}");
        }
        File.WriteAllText(Path.Combine(dir, AssetManifest.FileName), string.Join("\n", lines) + "\n");
        return AssetManifest.Load(dir)!;
    }

    [Fact]
    public void A_file_is_the_shipped_one_only_with_the_same_size_and_hash()
    {
        var manifest = Shipped(("Text/a.txt", "abc"u8.ToArray()), ("Text/b.txt", "abc"u8.ToArray()), ("Text/c.txt", "abc"u8.ToArray()));
        // b.txt grows to 4 bytes, so its size gives it away. c.txt keeps its 3 bytes, so only the
        // digest can tell. extra.txt has the bytes of a shipped file but no entry, and the name
        // alone rules it out.
        File.WriteAllText(Path.Combine(dir, "Text/b.txt"), "abcd");
        File.WriteAllText(Path.Combine(dir, "Text/c.txt"), "abd");
        File.WriteAllText(Path.Combine(dir, "Text/extra.txt"), "abc");

        Assert.Null(manifest.Mismatch(Path.Combine(dir, "Text/a.txt")));
        Assert.Equal("4 bytes, the shipped file has 3", manifest.Mismatch(Path.Combine(dir, "Text/b.txt")));
        Assert.Equal("its XXH128 digest differs", manifest.Mismatch(Path.Combine(dir, "Text/c.txt")));
        Assert.Equal("it is not one of the shipped files", manifest.Mismatch(Path.Combine(dir, "Text/extra.txt")));
    }

    [Theory]
    [InlineData("abc\t3\tText/a.txt")]
    [InlineData("00000000000000000000000000000000\tthree\tText/a.txt")]
    [InlineData("00000000000000000000000000000000 3 Text/a.txt")]
    [InlineData("0000000000000000000000000000000g\t3\tText/a.txt")]
    [InlineData("00000000000000000000000000000000\t3\t")]
    public void A_manifest_that_cannot_be_understood_is_refused_by_line(string line)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AssetManifest.Parse(dir, "# head\n" + line + "\n"));
        Assert.Contains("line 2 is not \"xxh128<tab>size<tab>path\"", ex.Message);
    }

    [Fact]
    public void A_manifest_of_the_older_form_leaves_the_assets_unchecked_with_one_warning()
    {
        // As the writer wrote it with SHA-256 digests: reading those would load the cryptography
        // the check no longer needs, so the list is refused as a whole, the way a damaged one is.
        Directory.CreateDirectory(Path.Combine(dir, "Text"));
        File.WriteAllText(Path.Combine(dir, "Text/a.txt"), "abc");
        File.WriteAllText(Path.Combine(dir, AssetManifest.FileName),
            "# sha256\tsize\tpath -- written by tools/assets/write-manifest.sh; rerun it after changing assets/\n"
            + "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad\t3\tText/a.txt\n");

        // A SHA-256 digest has 64 hexadecimal digits where XXH128 has 32. Null stands for "no list
        // to check against", so the caller gets no exception, only the one warning.
        Assert.Null(ShippedAssets.Load(dir, Path.Combine(dir, "Text/a.txt"), log));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("the list of shipped assets cannot be read (manifest.tsv is in an older form, with SHA-256 digests; "
            + "this game reads XXH128 ones, as tools/assets/write-manifest.sh writes them): the assets are not checked against it", line.Message);
    }

    [Fact]
    public void The_writer_lists_every_file_but_the_manifest_with_the_digests_xxh128sum_prints()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Text", "deep"));
        File.WriteAllText(Path.Combine(dir, "Text/b.txt"), "abc");
        File.WriteAllText(Path.Combine(dir, "Text/deep/a.txt"), "");
        File.WriteAllText(Path.Combine(dir, "A.txt"), "abc");
        File.WriteAllText(Path.Combine(dir, AssetManifest.FileName), "an old list");
        // Neither the old manifest nor this leftover may appear in the new list, so five files on
        // disk give three lines.
        File.WriteAllText(Path.Combine(dir, AssetManifest.FileName + ".new"), "a list left half-written");

        string text = AssetManifest.Describe(dir);
        // Digests as `xxh128sum` (Debian's xxhash) prints them for "abc" and for an empty file.
        Assert.Equal(
            "# xxh128\tsize\tpath -- written by tools/assets/write-manifest.sh; rerun it after changing assets/\n"
            + "06b05ab6733a618578af5f94892f3950\t3\tA.txt\n"
            + "06b05ab6733a618578af5f94892f3950\t3\tText/b.txt\n"
            + "99aa06d3014798d86001c324468d497f\t0\tText/deep/a.txt\n", text);
        // The written text must also parse, and each file it names must match its own entry.
        var manifest = AssetManifest.Parse(dir, text);
        Assert.All(manifest.Files, f => Assert.Null(manifest.Mismatch(Path.Combine(dir, f))));
    }

    [Fact]
    public void A_swapped_font_is_refused_before_anything_reads_it()
    {
        var good = File.ReadAllBytes(Path.Combine(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory), "fonts", "MPLUSRounded1c-Medium.ttf"));
        var manifest = Shipped(("fonts/f.ttf", good));
        Assert.Null(FontCheck.Problem(Path.Combine(dir, "fonts/f.ttf"), manifest, out _));

        // This manifest describes the font with one byte more. The good font is then put back, so
        // the refusal can only come from the manifest: the same bytes passed the check above.
        var other = Shipped(("fonts/f.ttf", [.. good, 0]));
        File.WriteAllBytes(Path.Combine(dir, "fonts/f.ttf"), good);
        Assert.StartsWith("the game's font does not match the shipped file", FontCheck.Problem(Path.Combine(dir, "fonts/f.ttf"), other, out _));
    }

    [Fact]
    public void A_text_that_is_not_the_shipped_one_is_read_and_named_once()
    {
        Shipped(("Text/LevelA.txt", "1,2,3"u8.ToArray()));
        // Still five bytes, so the size agrees and only the digest shows the change.
        File.WriteAllText(Path.Combine(dir, "Text/LevelA.txt"), "1,2,4");
        var store = new FileResourceStore(dir, AssetManifest.Load(dir), log);
        Assert.Equal("1,2,4", store.ReadText("Text/LevelA"));
        // The second read must return the same text without adding a second line to the log.
        Assert.Equal("1,2,4", store.ReadText("Text/LevelA"));
        var line = Assert.Single(log.Lines.Select(l => l.Message));
        Assert.Contains("LevelA.txt does not match the shipped file", line);
    }

    public static TheoryData<string, byte[], string> Sounds => new()
    {
        // a changed clip still plays; a damaged one is silent; each is one line
        { "changed", TestWav.Tone(0.2), "does not match the shipped file (its XXH128 digest differs)" },
        { "damaged", "RIFF\0\0\0\0WAVEnot a sound"u8.ToArray(), "does not match the shipped file (23 bytes, the shipped file has 8864) and cannot be played" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_that_is_not_the_shipped_one_is_one_line_and_the_game_goes_on(string what, byte[] replacement, string expected)
    {
        // Same length as the "changed" replacement but another pitch, so the sizes agree and the
        // reason given is the digest.
        var shipped = TestWav.Tone(0.2, freq: 880);
        Shipped(("Sound/hit.wav", shipped));
        File.WriteAllBytes(Path.Combine(dir, "Sound/hit.wav"), replacement);
        // The factory throws as if the machine had no sound hardware, so the test needs none, and
        // the device must still make channels and accept Play.
        using var device = new MonoGameAudioDevice(new FileResourceStore(dir, AssetManifest.Load(dir), log), log, () => TimeSpan.Zero,
            () => throw new NoAudioHardwareException("none"));
        var ch = device.CreateChannel();
        ch.Clip = new AudioClip("Sound/hit");
        ch.Play();
        ch.Play();
        // Only lines that name this file are counted, so a message about something else does not
        // upset the count. Two plays must still give one line.
        var line = Assert.Single(log.Lines.Select(l => l.Message), w => w.Contains("hit.wav"));
        Assert.True(line.Contains(expected), $"{what}: {line}");
    }
}
