using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;

namespace Pellu.Platform;

/// <summary>
/// The list of shipped asset files with their size and SHA-256, written by
/// tools/assets/write-manifest.sh whenever an asset changes. A file is checked against it the
/// first time it is read, so a damaged or swapped file is named as such instead of reaching a
/// decoder that trusts what it reads.
/// </summary>
public sealed class AssetManifest
{
    public const string FileName = "manifest.tsv";
    public const string Tool = "tools/assets/write-manifest.sh";

    private readonly Dictionary<string, (long Size, string Sha256)> entries;
    private readonly ConcurrentDictionary<string, string?> verdicts = new(StringComparer.Ordinal);

    private AssetManifest(string root, Dictionary<string, (long, string)> entries)
    {
        Root = Path.GetFullPath(root);
        this.entries = entries;
    }

    public string Root { get; }

    /// <summary>The listed files, by their path under the assets folder ("fonts/x.ttf").</summary>
    public IReadOnlyCollection<string> Files => entries.Keys;

    /// <summary>The manifest of an assets folder, or null when it has none.</summary>
    /// <exception cref="InvalidDataException">The manifest is there but cannot be understood.</exception>
    public static AssetManifest? Load(string root)
    {
        var file = Path.Combine(root, FileName);
        if (!File.Exists(file)) return null;
        return Parse(root, File.ReadAllText(file));
    }

    public static AssetManifest Parse(string root, string text)
    {
        var entries = new Dictionary<string, (long, string)>(StringComparer.Ordinal);
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var cols = line.Split('\t');
            if (cols.Length != 3
                || !long.TryParse(cols[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size)
                || cols[0].Length != 64 || !cols[0].All(Uri.IsHexDigit)
                || cols[2].Length == 0)
                throw new InvalidDataException($"{FileName} line {number} is not \"sha256<tab>size<tab>path\"");
            entries[cols[2]] = (size, cols[0].ToLowerInvariant());
        }
        return new AssetManifest(root, entries);
    }

    /// <summary>The path of a file under the assets folder, with forward slashes.</summary>
    public string KeyOf(string file) => Path.GetRelativePath(Root, Path.GetFullPath(file)).Replace('\\', '/');

    /// <summary>How a file differs from the shipped one, or null when it is the shipped file. Reads the file on the first ask only.</summary>
    public string? Mismatch(string file)
        => verdicts.GetOrAdd(KeyOf(file), key =>
        {
            try
            {
                using var stream = File.OpenRead(Path.Combine(Root, key));
                return Compare(key, stream.Length, () => SHA256.HashData(stream));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"it cannot be read: {ex.Message}";
            }
        });

    /// <summary>The same, for bytes already read from the file.</summary>
    public string? Mismatch(string file, byte[] bytes)
        => verdicts.GetOrAdd(KeyOf(file), key => Compare(key, bytes.Length, () => SHA256.HashData(bytes)));

    private string? Compare(string key, long size, Func<byte[]> hash)
    {
        if (!entries.TryGetValue(key, out var shipped)) return "it is not one of the shipped files";
        if (size != shipped.Size) return $"{size} bytes, the shipped file has {shipped.Size}";
        if (Convert.ToHexStringLower(hash()) != shipped.Sha256) return "its SHA-256 differs";
        return null;
    }
}
