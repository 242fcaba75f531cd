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
    private readonly List<(Entry Entry, Task<PixelImage?> Job)> inFlight = new();
    private readonly PictureSourceCache sources;
    private const int MaxInFlight = 3;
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

    public PictureStore(GraphicsDevice device, FileResourceStore resources, ILog log, PictureSourceCache? sources = null)
    {
        this.sources = sources ?? new PictureSourceCache();
        this.device = device;
        this.resources = resources;
        this.log = log;
    }

    /// <summary>Rasterizations done so far (for start-up and resize measurements).</summary>
    public int Rasterizations { get; private set; }

    public int Pending => queue.Count + inFlight.Count;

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

    /// <summary>
    /// Reads and rasterizes many pictures at once on worker threads, then uploads them: the first
    /// frame of a scene then finds its pictures ready.
    /// </summary>
    public void Prewarm(IReadOnlyCollection<(string Path, int Width, int Height)> wanted)
    {
        var fresh = new List<Entry>();
        foreach (var (path, _, _) in wanted)
        {
            if (path.Length == 0 || entries.ContainsKey(path)) continue;
            var e = new Entry { Path = path };
            entries[path] = e;
            fresh.Add(e);
        }
        Parallel.ForEach(fresh, Open);
        var jobs = wanted.Where(w => entries.TryGetValue(w.Path, out var e) && e.Source != null && !e.Broken)
            .Select(w => (Entry: entries[w.Path], W: Math.Clamp(w.Width, 1, PictureDecoder.MaxSide), H: Math.Clamp(w.Height, 1, PictureDecoder.MaxSide)))
            .Distinct()
            .Where(j => !j.Entry.Sizes.Exists(s => s.Width == j.W && s.Height == j.H))
            .ToArray();
        var pixels = new PixelImage?[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            try { pixels[i] = jobs[i].Entry.Source!.Rasterize(jobs[i].W, jobs[i].H); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { pixels[i] = null; }
        });
        for (int i = 0; i < jobs.Length; i++)
        {
            if (pixels[i] is not { } px) continue;
            Upload(jobs[i].Entry, px);
        }
    }

    private void Enqueue(Entry e, int width, int height)
    {
        foreach (var q in queue)
            if (q.Entry == e && q.Width == width && q.Height == height) return;
        // While the window is being dragged the size changes every frame: only the latest matters.
        queue.RemoveAll(q => q.Entry == e);
        queue.Add((e, width, height));
    }

    /// <summary>
    /// Once a frame: uploads the sharper pictures made in the background (within the budget),
    /// starts the next ones, and drops textures no longer drawn.
    /// </summary>
    public void EndFrame(TimeSpan budget)
    {
        frame++;
        clock.Restart();
        for (int i = 0; i < inFlight.Count && clock.Elapsed < budget; i++)
        {
            var (e, job) = inFlight[i];
            if (!job.IsCompleted) continue;
            inFlight.RemoveAt(i--);
            if (job.IsCompletedSuccessfully && job.Result is { } px && !e.Sizes.Exists(s => s.Width == px.Width && s.Height == px.Height))
                Upload(e, px);
        }
        while (queue.Count > 0 && inFlight.Count < MaxInFlight)
        {
            var (e, w, h) = queue[0];
            queue.RemoveAt(0);
            if (e.Sizes.Exists(s => s.Width == w && s.Height == h)) continue;
            var source = e.Source!;
            inFlight.Add((e, Task.Run(() => RasterizeQuietly(source, w, h))));
        }
        if (frame % 60 == 0) Evict();
    }

    private static PixelImage? RasterizeQuietly(PictureSource source, int w, int h)
    {
        try { return source.Rasterize(w, h); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return null; }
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
        e.Source = sources.Get(file);
        var notShipped = resources.NotAsShipped(file);
        if (e.Source != null)
        {
            if (notShipped != null) log.Warning($"picture {file} does not match the shipped file ({notShipped})");
            return;
        }
        e.Broken = true;
        log.Error(notShipped != null
            ? $"picture {file} does not match the shipped file ({notShipped}) and cannot be read: {sources.FailureOf(file)}"
            : $"picture {file} cannot be read: {sources.FailureOf(file)}");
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
        return Upload(e, pixels);
    }

    private Sized Upload(Entry e, PixelImage pixels)
    {
        var tex = new Texture2D(device, pixels.Width, pixels.Height, false, SurfaceFormat.Color);
        tex.SetData(pixels.Rgba);
        var sized = new Sized { Texture = tex, Width = pixels.Width, Height = pixels.Height, LastUsed = frame };
        e.Sizes.Add(sized);
        Rasterizations++;
        return sized;
    }

    public void Dispose()
    {
        Task.WaitAll(inFlight.Select(j => (Task)j.Job).ToArray(), TimeSpan.FromSeconds(5));
        foreach (var e in entries.Values)
            foreach (var s in e.Sizes) s.Texture.Dispose();
        entries.Clear();
        sources.Dispose();
    }
}
