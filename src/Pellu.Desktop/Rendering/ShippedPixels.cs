using System.Collections.Concurrent;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The pictures the first scene shows, rasterized by the build at the window's first size and
/// kept beside the program with the recordings, as pixel cache entries: the very first start after
/// installing draws its first frame as a later start does, without rasterizing anything. A window
/// of another size, or a picture edited after the build, only misses them.
/// </summary>
public static class ShippedPixels
{
    /// <summary>How long the title's opening is drawn for: its buttons slide in within the first second.</summary>
    public const int OpeningFrames = 180;

    /// <summary>
    /// Makes the entries of the first scene's visible pictures in <paramref name="into"/> and
    /// removes entries no longer wanted there. Returns the pictures that could not be made, with the reason.
    /// </summary>
    public static IReadOnlyList<string> MakeAll(string assets, string into, PictureRecordings recordings)
    {
        Directory.CreateDirectory(into);
        var resources = new FileResourceStore(assets);
        var visible = FirstScenePictures.ShownAtFirst(GameScenes.First, resources, OpeningFrames);
        var cache = new PixelCache(into);
        var wanted = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(visible, v =>
        {
            if (cache.NameOf(v.File, v.Width, v.Height) is not { } name) return;
            wanted[name] = 0;
            if (cache.Load(v.File, v.Width, v.Height) != null) return;
            try
            {
                using var source = PictureSource.Load(v.File, recordings);
                cache.Save(v.File, source.Rasterize(v.Width, v.Height));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problems.Add($"{v.File}: {Pellu.Platform.LogText.OneLine(ex.Message)}");
            }
        });
        foreach (var old in Directory.GetFiles(into, "*" + PixelCache.Extension))
            if (!wanted.ContainsKey(Path.GetFileName(old))) File.Delete(old);
        return problems.OrderBy(p => p, StringComparer.Ordinal).ToList();
    }
}
