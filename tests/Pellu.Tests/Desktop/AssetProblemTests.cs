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

    [Fact]
    public void The_bundled_font_passes_and_a_damaged_or_missing_one_is_named()
    {
        var assets = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        Assert.Null(FontCheck.Problem(Path.Combine(assets, "fonts", "MPLUSRounded1c-Medium.ttf")));
        var bad = Write("bad.ttf", "not a font at all, just some words");
        Assert.StartsWith("the game's font cannot be read", FontCheck.Problem(bad));
        Assert.StartsWith("the game's font is missing", FontCheck.Problem(Path.Combine(dir, "none.ttf")));
    }
}
