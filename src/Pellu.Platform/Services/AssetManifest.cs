using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Pellu.Platform;

/// <summary>
/// The list of shipped asset files with their size and XXH128 digest, written by
/// tools/assets/write-manifest.sh whenever an asset changes. A file is checked against it the
/// first time it is read, so a damaged or swapped file is named as such instead of reaching a
/// decoder that trusts what it reads. The digest only tells a damaged or edited file from the
/// shipped one (the list can be edited as easily), so a fast one does: no cryptography is loaded.
/// </summary>
public sealed class AssetManifest
{
    public const string FileName = "manifest.tsv";
    public const string Tool = "tools/assets/write-manifest.sh";
    private const string Columns = "xxh128\tsize\tpath";
    private const int DigestDigits = 32;
    private const int Sha256Digits = 64; // the form before XXH128

    private readonly Dictionary<string, (long Size, string Xxh128)> entries;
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
            if (cols.Length == 3 && cols[0].Length == Sha256Digits && cols[0].All(Uri.IsHexDigit))
                throw new InvalidDataException($"{FileName} is in an older form, with SHA-256 digests; this game reads XXH128 ones, as {Tool} writes them");
            if (cols.Length != 3
                || !long.TryParse(cols[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size)
                || cols[0].Length != DigestDigits || !cols[0].All(Uri.IsHexDigit)
                || cols[2].Length == 0)
                throw new InvalidDataException($"{FileName} line {number} is not \"{Columns.Replace("\t", "<tab>")}\"");
            entries[cols[2]] = (size, cols[0].ToLowerInvariant());
        }
        return new AssetManifest(root, entries);
    }

    /// <summary>
    /// The manifest of every file under an assets folder but the manifest itself (and a temporary
    /// copy of it), in ordinal order of their paths: what <see cref="Tool"/> writes.
    /// </summary>
    public static string Describe(string root)
    {
        root = Path.GetFullPath(root);
        var text = new StringBuilder($"# {Columns} -- written by {Tool}; rerun it after changing assets/\n");
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(k => k != FileName && !k.StartsWith(FileName + ".", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (var key in files)
        {
            using var stream = File.OpenRead(Path.Combine(root, key));
            text.Append(CultureInfo.InvariantCulture, $"{DigestOf(stream)}\t{stream.Length}\t{key}\n");
        }
        return text.ToString();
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
                return Compare(key, stream.Length, () => DigestOf(stream));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"it cannot be read: {ex.Message}";
            }
        });

    /// <summary>The same, for bytes already read from the file.</summary>
    public string? Mismatch(string file, byte[] bytes)
        => verdicts.GetOrAdd(KeyOf(file), key => Compare(key, bytes.Length, () => DigestOf(bytes)));

    /// <summary>32 lower-case hex digits, the bytes in the order XxHash128 gives them (as xxh128sum prints them).</summary>
    public static string DigestOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(XxHash128.Hash(bytes));

    private static string DigestOf(Stream stream)
    {
        var hash = new XxHash128();
        hash.Append(stream);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    private string? Compare(string key, long size, Func<string> digest)
    {
        if (!entries.TryGetValue(key, out var shipped)) return "it is not one of the shipped files";
        if (size != shipped.Size) return $"{size} bytes, the shipped file has {shipped.Size}";
        if (digest() != shipped.Xxh128) return "its XXH128 digest differs";
        return null;
    }
}
