using System.Collections.Concurrent;
using Pellu.Platform;
using Pellu.Scenes;
using PelluDisplay;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The pictures the title and the handheld show first, rasterized by the build at the window's
/// first size and kept beside the program with the recordings, as pixel cache entries: the very
/// first start after installing draws its first frames as a later start does, without rasterizing
/// anything (nor loading the rasterizer). A window of another size, or a picture edited after the
/// build, only misses them.
/// </summary>
public static class ShippedPixels
{
    /// <summary>How long each scene's opening is drawn for (the title's buttons slide in within its first second).</summary>
    public const int OpeningFrames = 180;

    /// <summary>The scenes a start opens on: the title, and the handheld (its clock, and a game from the title).</summary>
    public static readonly string[] Scenes = [GameScenes.First, PelluScene.Name];

    /// <summary>
    /// Every picture file and size the build draws: what each scene shows in its opening, and each
    /// of the LCD's digits at every size it draws one, since they change with the time and the score.
    /// </summary>
    public static List<(string File, int Width, int Height)> Wanted(FileResourceStore resources)
    {
        var wanted = new List<(string, int, int)>();
        var seen = new HashSet<(string, int, int)>();
        var digits = LcdMap.DigitPictures.Select(d => resources.Resolve(d, FileResourceStore.PictureExtensions)).OfType<string>().ToList();
        foreach (var scene in Scenes)
            foreach (var (file, w, h) in FirstScenePictures.ShownAtFirst(scene, resources, OpeningFrames))
            {
                if (seen.Add((file, w, h))) wanted.Add((file, w, h));
                if (!digits.Contains(file)) continue;
                foreach (var digit in digits)
                    if (seen.Add((digit, w, h))) wanted.Add((digit, w, h));
            }
        return wanted;
    }

    /// <summary>
    /// Makes the entries of the <see cref="Wanted"/> pictures in <paramref name="into"/> and
    /// removes entries no longer wanted there. Returns the pictures that could not be made, with the reason.
    /// </summary>
    public static IReadOnlyList<string> MakeAll(string assets, string into, PictureRecordings recordings)
    {
        Directory.CreateDirectory(into);
        var resources = new FileResourceStore(assets);
        var pictures = Wanted(resources);
        var cache = new PixelCache(into);
        var wanted = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(pictures, v =>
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
