using System.Diagnostics;
using Microsoft.Xna.Framework;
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
        public PictureTexture Drawn => new(Texture, new Rectangle(0, 0, Width, Height));
    }

    // A class: lists of it share the runtime's precompiled code, where a struct's are compiled in the first frame.
    private sealed record Job(Entry Entry, int Width, int Height);

    private sealed class Entry
    {
        public required string Path;
        public string? File;
        public bool Broken;
        // Whether the file's difference from the shipped one has been said (once).
        public bool NotShippedSaid;
        public bool IsVector => File != null && File.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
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
    public PictureTexture? Get(string path, int width, int height)
    {
        if (path.Length == 0) return null;
        if (!entries.TryGetValue(path, out var e))
        {
            e = new Entry { Path = path };
            entries[path] = e;
            Resolve(e);
        }
        if (e.Broken) return null;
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
            return Make(e, width, height)?.Drawn; // first sight: the frame cannot draw without it
        if (closestDistance != 0 && (e.IsVector || closest.Width < width))
            Enqueue(e, width, height);
        closest.LastUsed = frame;
        return closest.Drawn;
    }

    /// <summary>
    /// Reads and rasterizes many pictures at once on worker threads, then uploads them: the first
    /// frame of a scene then finds its pictures ready.
    /// </summary>
    public void Prewarm(IReadOnlyCollection<(string Path, int Width, int Height)> wanted)
    {
        foreach (var (path, _, _) in wanted)
        {
            if (path.Length == 0 || entries.ContainsKey(path)) continue;
            var e = new Entry { Path = path };
            entries[path] = e;
            Resolve(e);
        }
        // Plain loops: this runs in the first frame, before generic code over these tuples is compiled.
        var jobs = new List<Job>(wanted.Count);
        foreach (var (path, width, height) in wanted)
        {
            if (!entries.TryGetValue(path, out var e) || e.Broken) continue;
            var job = new Job(e, Math.Clamp(width, 1, PictureDecoder.MaxSide), Math.Clamp(height, 1, PictureDecoder.MaxSide));
            if (!jobs.Contains(job) && !e.Sizes.Exists(s => s.Width == job.Width && s.Height == job.Height)) jobs.Add(job);
        }
        var pixels = new PixelImage?[jobs.Count];
        var cached = new bool[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (e, w, h) = jobs[i];
            resources.NotAsShipped(e.File!); // compared here, in parallel, not when uploaded
            pixels[i] = sources.TakeMade(e.File!, w, h);
            // Pixels kept on disk are read one after another into one buffer as they are uploaded:
            // a scene's pictures are then never all in memory twice, once read and once uploaded.
            if (pixels[i] == null && !(cached[i] = sources.Pixels.Has(e.File!, w, h))) pixels[i] = MakePixels(e.File!, w, h, out _);
        });
        byte[]? buffer = null;
        for (int i = 0; i < jobs.Count; i++)
        {
            var (e, w, h) = jobs[i];
            if (pixels[i] == null && cached[i])
            {
                buffer ??= new byte[LargestCached(jobs, cached) * 4];
                if (sources.Pixels.LoadInto(e.File!, w, h, buffer)) pixels[i] = new PixelImage(w, h, buffer);
            }
            if (pixels[i] is { } px) Upload(e, px);
            else if (!e.Broken) Make(e, w, h); // says what is wrong with it
            pixels[i] = null;
        }
        sources.ForgetMade();
    }

    private static int LargestCached(List<Job> jobs, bool[] cached)
    {
        int largest = 0;
        for (int i = 0; i < jobs.Count; i++)
            if (cached[i]) largest = Math.Max(largest, jobs[i].Width * jobs[i].Height);
        return largest;
    }

    /// <summary>
    /// A picture's pixels at a size: from the pixel cache, else parsed (once, shared) and
    /// rasterized, and then kept in the cache. Null with the reason when the file cannot be used.
    /// Safe on any thread.
    /// </summary>
    private PixelImage? MakePixels(string file, int width, int height, out string? problem)
    {
        problem = null;
        resources.NotAsShipped(file); // on the thread that makes the pixels; the answer is kept for the upload
        return sources.Pixels.Load(file, width, height) ?? sources.Rasterize(file, width, height, out problem);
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
            var file = e.File!;
            inFlight.Add((e, Task.Run(() => MakePixels(file, w, h, out _))));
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

    /// <summary>
    /// Lets go of the parsed files of pictures the loaded scenes no longer name (their textures
    /// stay): a scene change keeps only the models of the scene on screen.
    /// </summary>
    public void KeepSourcesOf(IReadOnlySet<string> paths)
    {
        foreach (var e in entries.Values)
            if (e.File != null && !paths.Contains(e.Path) && !InUse(e)) sources.Drop(e.File);
    }

    private bool InUse(Entry e)
    {
        foreach (var q in queue) if (q.Entry == e) return true;
        foreach (var j in inFlight) if (j.Entry == e) return true;
        return false;
    }

    private void Resolve(Entry e)
    {
        e.File = resources.Resolve(e.Path, FileResourceStore.PictureExtensions);
        if (e.File != null) return;
        e.Broken = true;
        log.Error($"picture \"{e.Path}\" not found under {resources.Root} (.svg or .png)");
    }

    private Sized? Make(Entry e, int width, int height)
    {
        if (MakePixels(e.File!, width, height, out var problem) is { } pixels) return Upload(e, pixels);
        e.Broken = true;
        if (resources.NotAsShipped(e.File!) is { } notShipped && !e.NotShippedSaid)
        {
            // One line for both: the file is not the shipped one, and that is why it fails.
            e.NotShippedSaid = true;
            problem = problem!.Replace($"picture {e.File} ", $"picture {e.File} does not match the shipped file ({notShipped}) and ");
        }
        log.Error(problem!);
        return null;
    }

    private Sized Upload(Entry e, PixelImage pixels)
    {
        if (!e.NotShippedSaid && resources.NotAsShipped(e.File!) is { } notShipped)
        {
            e.NotShippedSaid = true;
            log.Warning($"picture {e.File} does not match the shipped file ({notShipped})");
        }
        var rgba = TextureSides.Padded(pixels, out int w, out int h);
        var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(rgba, 0, w * h * 4); // the pixels may sit at the start of a longer, shared buffer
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

/// <summary>A picture's texture and the part of it that holds the picture.</summary>
public readonly record struct PictureTexture(Texture2D Texture, Rectangle Source);
