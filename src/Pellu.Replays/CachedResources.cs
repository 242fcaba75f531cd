using System.Collections.Concurrent;
using Pellu.Platform;

namespace Pellu.Replays;

/// <summary>
/// A resource store read once and then answered from memory, so verifying many replays reads the
/// level tables once. Safe to share between threads.
/// </summary>
public sealed class CachedResources(IResourceStore inner) : IResourceStore
{
    private readonly ConcurrentDictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(char, string), bool> has = new();

    public string ReadText(string path) => texts.GetOrAdd(path, inner.ReadText);
    public bool HasPicture(string path) => has.GetOrAdd(('p', path), k => inner.HasPicture(k.Item2));
    public bool HasSound(string path) => has.GetOrAdd(('s', path), k => inner.HasSound(k.Item2));
    public bool HasText(string path) => has.GetOrAdd(('t', path), k => inner.HasText(k.Item2));

    private static readonly Lazy<CachedResources> shipped = new(() =>
        new CachedResources(new FileResourceStore(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory))));

    /// <summary>The game's own assets, found beside the program or in the repository above it.</summary>
    public static CachedResources Shipped => shipped.Value;
}
