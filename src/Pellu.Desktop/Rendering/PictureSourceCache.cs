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

    /// <summary>The parsed file, or null when it cannot be read (see <see cref="FailureOf"/>).</summary>
    public PictureSource? Get(string file)
        => sources.GetOrAdd(file, f => new Lazy<PictureSource?>(() => Load(f), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public string? FailureOf(string file) => failures.GetValueOrDefault(file);

    private PictureSource? Load(string file)
    {
        try
        {
            return PictureSource.Load(file);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            failures[file] = ex.Message;
            return null;
        }
    }

    /// <summary>Starts parsing the files a list gives, in the background; the list is worked out there too.</summary>
    public Task Preload(Func<IReadOnlyList<string>> files) => Task.Run(() => Parse(files()));

    private void Parse(IReadOnlyList<string> files)
        => Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, f => Get(f));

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
