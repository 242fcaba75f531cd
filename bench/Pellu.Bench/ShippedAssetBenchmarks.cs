using BenchmarkDotNet.Attributes;
using Pellu.Platform;

namespace Pellu.Bench;

/// <summary>
/// What the shipped-asset check adds to start-up: reading the manifest and hashing the font,
/// which is checked before the window opens. Every other asset is hashed on its first load.
/// </summary>
public class ShippedAssetBenchmarks
{
    private string assets = "";
    private string font = "";
    private byte[] fontBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        assets = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        font = Path.Combine(assets, "fonts", "MPLUSRounded1c-Medium.ttf");
        fontBytes = File.ReadAllBytes(font); // the font check reads the file anyway
    }

    [Benchmark]
    public string? ManifestAndFont()
    {
        var manifest = AssetManifest.Load(assets)!;
        return manifest.Mismatch(font, fontBytes);
    }

    [Benchmark]
    public int EveryAsset()
    {
        var manifest = AssetManifest.Load(assets)!;
        int bad = 0;
        foreach (var f in manifest.Files)
            if (manifest.Mismatch(Path.Combine(assets, f)) != null) bad++;
        return bad;
    }
}
