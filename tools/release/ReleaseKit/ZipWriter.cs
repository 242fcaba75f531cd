using System.IO.Compression;

namespace Pellu.ReleaseKit;

/// <summary>
/// Zips a release folder with the folder itself as the archive's top entry. Written here rather
/// than with a zip program so a fresh machine needs nothing more; .NET keeps the Unix file modes,
/// so the macOS executable stays executable once unpacked.
/// </summary>
public static class ZipWriter
{
    public static int Run(string folder, string zipFile)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"{folder} does not exist");
        File.Delete(zipFile);
        ZipFile.CreateFromDirectory(folder, zipFile, CompressionLevel.SmallestSize, includeBaseDirectory: true);
        Console.WriteLine(zipFile);
        return 0;
    }
}
