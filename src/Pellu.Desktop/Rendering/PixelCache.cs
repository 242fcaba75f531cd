using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// Rasterized pictures kept on disk between runs, by the picture file's content and the pixel
/// size: a later start draws its first frame from these without parsing any SVG. Best effort —
/// a missing, unreadable or damaged entry is a miss, and a full disk only means no caching.
/// Each entry is written to a temporary file and moved into place, so a reader never sees half of one.
/// The build ships the entries of what the title and the handheld show first beside the program
/// (<see cref="ShippedPixels"/>); those are read like the others and never changed or removed.
/// </summary>
public sealed class PixelCache
{
    private const uint Magic = 0x50584C31; // "PXL1"
    private const int HeaderSize = 16;
    private const int KeepAtMost = 400;
    public const string Extension = ".px";

    private readonly string? folder;
    private readonly string? shipped;
    private readonly ConcurrentDictionary<string, string?> digests = new(StringComparer.Ordinal);
    private int saves;

    /// <param name="folder">Where entries live; null keeps nothing.</param>
    /// <param name="shipped">Entries the build made, only read; null when there are none.</param>
    public PixelCache(string? folder, string? shipped = null)
    {
        this.folder = folder;
        this.shipped = shipped;
    }

    public string? Folder => folder;

    /// <summary>
    /// <c>$XDG_CACHE_HOME/pellu/pictures</c>, else <c>~/.cache/pellu/pictures</c> (the local
    /// application data folder on Windows); null when there is no home to put it in.
    /// </summary>
    public static string? DefaultFolder(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length == 0 ? null : Path.Combine(local, "pellu", "pictures");
        }
        var xdg = getEnv("XDG_CACHE_HOME");
        if (Usable(xdg)) return Path.Combine(xdg!, "pellu", "pictures");
        var home = getEnv("HOME");
        return Usable(home) ? Path.Combine(home!, ".cache", "pellu", "pictures") : null;
    }

    private static bool Usable(string? path) => !string.IsNullOrEmpty(path) && !path.Contains('\0') && Path.IsPathFullyQualified(path);

    /// <summary>The pixels of a picture file at this size from an earlier run, or null.</summary>
    public PixelImage? Load(string file, int width, int height)
    {
        if (NameOf(file, width, height) is not { } name) return null;
        var (built, own) = EntriesOf(name);
        if (!File.Exists(built) && !File.Exists(own)) return null;
        var rgba = new byte[(long)width * height * 4];
        return LoadInto(file, width, height, rgba) ? new PixelImage(width, height, rgba) : null;
    }

    /// <summary>Whether there are pixels of a picture file at this size (read them with <see cref="LoadInto"/>).</summary>
    public bool Has(string file, int width, int height)
    {
        if (NameOf(file, width, height) is not { } name) return false;
        long length = HeaderSize + (long)width * height * 4;
        var (built, own) = EntriesOf(name);
        return LengthOf(built) == length || LengthOf(own) == length;
    }

    /// <summary>
    /// Reads the pixels of a picture file at this size into the start of <paramref name="into"/>
    /// (at least width × height × 4 bytes long): one buffer serves many pictures. False when there are none.
    /// </summary>
    public bool LoadInto(string file, int width, int height, byte[] into)
    {
        if (into.Length < (long)width * height * 4) throw new ArgumentException($"a buffer of {into.Length} bytes cannot hold {width}×{height} pixels", nameof(into));
        if (NameOf(file, width, height) is not { } name) return false;
        var (built, own) = EntriesOf(name);
        // A damaged shipped entry is only a miss: the program's folder is not this cache's to mend.
        if (built != null && Read(built, width, height, into)) return true;
        if (!File.Exists(own)) return false;
        if (Read(own!, width, height, into)) return true;
        // A damaged entry goes, so this run's pixels take its place.
        try { File.Delete(own!); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>Where an entry would be: among the build's, and in the player's own folder (null where there is no such folder).</summary>
    private (string? Built, string? Own) EntriesOf(string name)
        => (shipped == null ? null : Path.Combine(shipped, name), folder == null ? null : Path.Combine(folder, name));

    private static long LengthOf(string? entry)
    {
        if (entry == null) return -1;
        var info = new FileInfo(entry);
        return info.Exists ? info.Length : -1;
    }

    private static bool Read(string entry, int width, int height, byte[] into)
    {
        if (!File.Exists(entry)) return false;
        try
        {
            using var stream = new FileStream(entry, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = (long)width * height * 4;
            if (stream.Length != HeaderSize + length) return false;
            Span<byte> header = stackalloc byte[HeaderSize];
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height)
                return false;
            stream.ReadExactly(into.AsSpan(0, (int)length));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps the pixels of a picture file for later runs.</summary>
    public void Save(string file, PixelImage pixels)
    {
        // An entry of the right length is this picture's already; one cut short is written over.
        if (EntryOf(file, pixels.Width, pixels.Height) is not { } entry
            || LengthOf(entry) == HeaderSize + (long)pixels.Width * pixels.Height * 4) return;
        try
        {
            Directory.CreateDirectory(folder!);
            CacheFile.Write(entry, stream =>
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], pixels.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.Height);
                stream.Write(header);
                stream.Write(pixels.Rgba.AsSpan(0, pixels.Width * pixels.Height * 4));
            });
            if (Interlocked.Increment(ref saves) == 1) Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk only means no caching.
        }
    }

    /// <summary>Once a run: the oldest entries go when there are many (every window size adds some).</summary>
    private void Prune()
    {
        var files = new DirectoryInfo(folder!).GetFiles("*" + Extension);
        if (files.Length <= KeepAtMost) return;
        foreach (var f in files.OrderBy(f => f.LastWriteTimeUtc).Take(files.Length - KeepAtMost * 3 / 4))
            f.Delete();
    }

    /// <summary>The content digest of a picture file, read once per file and run.</summary>
    public string? DigestOf(string file) => digests.GetOrAdd(file, PictureDigest.Of);

    /// <summary>The file name of a picture's entry at this size: its content digest and the size.</summary>
    public string? NameOf(string file, int width, int height)
        => DigestOf(file) is { } digest ? $"{digest}-{width}x{height}{Extension}" : null;

    private string? EntryOf(string file, int width, int height)
        => folder != null && NameOf(file, width, height) is { } name ? Path.Combine(folder, name) : null;
}
