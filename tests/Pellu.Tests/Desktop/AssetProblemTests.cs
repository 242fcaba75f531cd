using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Tests.Desktop;

/// <summary>A missing or damaged asset is named in one clear message, and nothing else is lost.</summary>
public class AssetProblemTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pellu-assets-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Write(string name, string content)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    [Theory]
    [InlineData("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("empty.svg", "")]
    [InlineData("noise.png", "this is not a picture")]
    public void A_damaged_picture_gives_no_picture_and_says_why(string name, string content)
    {
        var cache = new PictureSourceCache();
        var file = Write(name, content);
        Assert.Null(cache.Get(file));
        Assert.False(string.IsNullOrWhiteSpace(cache.FailureOf(file)));
        // The good picture beside it still loads.
        var good = Write("good.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"20\"><rect width=\"10\" height=\"20\" fill=\"#fff\"/></svg>");
        var source = cache.Get(good);
        Assert.NotNull(source);
        var pixels = source!.Rasterize(5, 10);
        Assert.Equal(255, pixels.Rgba[3]);
    }

    private static string BundledFont => Path.Combine(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory), "fonts", "MPLUSRounded1c-Medium.ttf");

    [Fact]
    public void The_bundled_font_passes_and_a_missing_one_is_named()
    {
        Assert.Null(FontCheck.Problem(BundledFont));
        Assert.StartsWith("the game's font is missing", FontCheck.Problem(Path.Combine(dir, "none.ttf")));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "words", _ => "not a font at all, just some words"u8.ToArray() },
        { "empty", _ => [] },
        { "cut after the directory", f => f[..400] },
        { "cut in half", f => f[..(f.Length / 2)] },
        { "directory of 9999 tables", f => { var c = (byte[])f.Clone(); c[4] = 0x27; c[5] = 0x0F; return c; } },
    };

    // A damaged font must be refused by the check, never handed to the font reader (which would
    // read past the end of the bytes and bring the whole process down).
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_its_reason(string damage, Func<byte[], byte[]> spoil)
    {
        var bad = Path.Combine(dir, "bad.ttf");
        File.WriteAllBytes(bad, spoil(File.ReadAllBytes(BundledFont)));
        var problem = FontCheck.Problem(bad);
        Assert.True(problem != null && problem.StartsWith("the game's font cannot be read"), $"{damage}: {problem}");
    }
}
