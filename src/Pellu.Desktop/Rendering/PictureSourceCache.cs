using System.Collections.Concurrent;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// Parsed picture files by path, shared between threads. Loading every picture of the game on a
/// worker thread while the window opens takes the parsing (and its warm-up) off the first frame.
/// </summary>
public sealed class PictureSourceCache : IDisposable
{
    private readonly ConcurrentDictionary<string, Lazy<PictureSource?>> sources = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> failures = new(StringComparer.Ordinal);
    // Keyed by text: the runtime's shared code for string keys is precompiled, a tuple key's is compiled in the first frame.
    private readonly ConcurrentDictionary<string, PixelImage> made = new(StringComparer.Ordinal);
    private Task firstScene = Task.CompletedTask;

    private readonly PictureRecordings? recordings;

    public PictureSourceCache(PixelCache? pixels = null, PictureRecordings? recordings = null)
    {
        Pixels = pixels ?? new PixelCache(null);
        this.recordings = recordings;
    }

    /// <summary>Pictures rasterized in earlier runs.</summary>
    public PixelCache Pixels { get; }

    /// <summary>The parsed file, or null when it cannot be read (see <see cref="FailureOf"/>).</summary>
    public PictureSource? Get(string file)
        => sources.GetOrAdd(file, f => new Lazy<PictureSource?>(() => Load(f), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public string? FailureOf(string file) => failures.GetValueOrDefault(file);

    private PictureSource? Load(string file)
    {
        try
        {
            return PictureSource.Load(file, recordings);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            failures[file] = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// A picture's pixels at a size, parsed (once, shared) and rasterized, then kept in the pixel
    /// cache. Null with the reason when the file cannot be used. Safe on any thread.
    /// </summary>
    public PixelImage? Rasterize(string file, int width, int height, out string? problem)
    {
        problem = null;
        if (Get(file) is not { } source)
        {
            problem = $"picture {file} cannot be read: {FailureOf(file)}";
            return null;
        }
        try
        {
            var px = source.Rasterize(width, height);
            Pixels.Save(file, px);
            return px;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            problem = $"picture {file} cannot be drawn: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// In the background: works out the first scene's pictures and makes the visible ones at
    /// their expected size that the pixel cache lacks, parsed and rasterized (those in the cache
    /// are read as they are uploaded). When none was in the cache (a first start, or new pictures)
    /// the rest of the scene's files are parsed too; otherwise a picture is parsed only when one is
    /// needed that the cache lacks.
    /// </summary>
    public Task PreloadFirstScene(Task<FirstScenePictures> whole)
    {
        bool anyCached = false;
        firstScene = whole.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            Parallel.ForEach(t.Result.Visible, Options, v =>
            {
                if (Pixels.Has(v.File, v.Width, v.Height))
                {
                    anyCached = true;
                    return;
                }
                if (Rasterize(v.File, v.Width, v.Height, out _) is { } px) made[MadeKey(v.File, v.Width, v.Height)] = px;
            });
        }, TaskScheduler.Default);
        return firstScene.ContinueWith(_ => { if (!anyCached && whole.IsCompletedSuccessfully) Parse(whole.Result.Files); }, TaskScheduler.Default);
    }

    /// <summary>
    /// Pixels the background made for a picture at exactly this size, taken out of the cache; null
    /// when there are none. Waits (a bounded time) for the first scene's pictures, so they are not made twice.
    /// </summary>
    public PixelImage? TakeMade(string file, int width, int height)
    {
        firstScene.Wait(TimeSpan.FromSeconds(2));
        return made.TryRemove(MadeKey(file, width, height), out var px) ? px : null;
    }

    private static string MadeKey(string file, int width, int height) => $"{width}x{height} {file}";

    /// <summary>Drops pixels made for sizes the window did not draw at.</summary>
    public void ForgetMade() => made.Clear();

    private static readonly ParallelOptions Options = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    private void Parse(IReadOnlyList<string> files) => Parallel.ForEach(files, Options, f => Get(f));

    /// <summary>Lets go of a parsed file; a later <see cref="Get"/> parses it again.</summary>
    public void Drop(string file)
    {
        if (sources.TryRemove(file, out var lazy) && lazy.IsValueCreated) lazy.Value?.Dispose();
    }

    public void Dispose()
    {
        foreach (var lazy in sources.Values)
            if (lazy.IsValueCreated) lazy.Value?.Dispose();
        sources.Clear();
    }
}
