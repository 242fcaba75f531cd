using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Platform;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// Every picture the scenes name, by resource path, as textures rasterized at the pixel size
/// they are drawn at. When the window's scale changes the old texture keeps being drawn
/// (stretched) while the sharp one is made a few at a time, so resizing never stalls a frame.
/// </summary>
public sealed class PictureStore : IDisposable
{
    private const int EvictAfterFrames = 240;

    private readonly GraphicsDevice device;
    private readonly FileResourceStore resources;
    private readonly ILog log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<(Entry Entry, int Width, int Height)> queue = new();
    private readonly Stopwatch clock = new();
    private long frame;

    private sealed class Sized
    {
        public required Texture2D Texture;
        public int Width, Height;
        public long LastUsed;
    }

    private sealed class Entry
    {
        public required string Path;
        public PictureSource? Source;
        public bool Broken;
        public readonly List<Sized> Sizes = new(2);
    }

    public PictureStore(GraphicsDevice device, FileResourceStore resources, ILog log)
    {
        this.device = device;
        this.resources = resources;
        this.log = log;
    }

    /// <summary>Rasterizations done so far (for start-up and resize measurements).</summary>
    public int Rasterizations { get; private set; }

    public int Pending => queue.Count;

    /// <summary>The texture to draw for a picture at a pixel size; null when the picture is missing or broken.</summary>
    public Texture2D? Get(string path, int width, int height)
    {
        if (path.Length == 0) return null;
        if (!entries.TryGetValue(path, out var e))
        {
            e = new Entry { Path = path };
            entries[path] = e;
            Open(e);
        }
        if (e.Broken || e.Source == null) return null;
        width = Math.Clamp(width, 1, PictureDecoder.MaxSide);
        height = Math.Clamp(height, 1, PictureDecoder.MaxSide);
        Sized? closest = null;
        int closestDistance = int.MaxValue;
        foreach (var s in e.Sizes)
        {
            int d = Math.Abs(s.Width - width) + Math.Abs(s.Height - height);
            if (d < closestDistance) { closest = s; closestDistance = d; }
        }
        if (closest == null)
            return Make(e, width, height)?.Texture; // first sight: the frame cannot draw without it
        if (closestDistance != 0 && (e.Source.IsVector || closest.Width < width))
            Enqueue(e, width, height);
        closest.LastUsed = frame;
        return closest.Texture;
    }

    private void Enqueue(Entry e, int width, int height)
    {
        foreach (var q in queue)
            if (q.Entry == e && q.Width == width && q.Height == height) return;
        queue.Add((e, width, height));
    }

    /// <summary>Once a frame: rasterizes queued pictures for at most the budget, drops textures no longer drawn.</summary>
    public void EndFrame(TimeSpan budget)
    {
        frame++;
        if (queue.Count > 0)
        {
            clock.Restart();
            int done = 0;
            while (done < queue.Count && (done == 0 || clock.Elapsed < budget))
            {
                var (e, w, h) = queue[done++];
                if (!e.Sizes.Exists(s => s.Width == w && s.Height == h)) Make(e, w, h);
            }
            queue.RemoveRange(0, done);
        }
        if (frame % 60 == 0) Evict();
    }

    private void Evict()
    {
        foreach (var e in entries.Values)
        {
            if (e.Sizes.Count < 2) continue;
            for (int i = e.Sizes.Count - 1; i >= 0 && e.Sizes.Count > 1; i--)
            {
                if (frame - e.Sizes[i].LastUsed <= EvictAfterFrames) continue;
                e.Sizes[i].Texture.Dispose();
                e.Sizes.RemoveAt(i);
            }
        }
    }

    private void Open(Entry e)
    {
        var file = resources.Resolve(e.Path, FileResourceStore.PictureExtensions);
        if (file == null)
        {
            e.Broken = true;
            log.Error($"picture \"{e.Path}\" not found under {resources.Root} (.svg or .png)");
            return;
        }
        try
        {
            e.Source = PictureSource.Load(file);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            e.Broken = true;
            log.Error($"picture {file} cannot be read: {ex.Message}");
        }
    }

    private Sized? Make(Entry e, int width, int height)
    {
        PixelImage pixels;
        try
        {
            pixels = e.Source!.Rasterize(width, height);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            e.Broken = true;
            log.Error($"picture \"{e.Path}\" cannot be drawn: {ex.Message}");
            return null;
        }
        var tex = new Texture2D(device, pixels.Width, pixels.Height, false, SurfaceFormat.Color);
        tex.SetData(pixels.Rgba);
        var sized = new Sized { Texture = tex, Width = pixels.Width, Height = pixels.Height, LastUsed = frame };
        e.Sizes.Add(sized);
        Rasterizations++;
        return sized;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            foreach (var s in e.Sizes) s.Texture.Dispose();
            e.Source?.Dispose();
        }
        entries.Clear();
    }
}
