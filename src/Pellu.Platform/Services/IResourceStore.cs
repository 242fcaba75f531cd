namespace Pellu.Platform;

/// <summary>Pictures, sounds and texts by the resource paths the game names them by.</summary>
public interface IResourceStore
{
    /// <summary>A text resource as one string ("Text/LevelA").</summary>
    string ReadText(string path);

    bool HasPicture(string path);
    bool HasSound(string path);
    bool HasText(string path);
}

/// <summary>
/// Resources as plain files under one folder: "Image/Number/3" is Image/Number/3.svg or .png,
/// "Sound/hit" is Sound/hit.wav or .ogg, "Text/LevelA" is Text/LevelA.txt or .csv.
/// </summary>
public sealed class FileResourceStore : IResourceStore
{
    public static readonly string[] PictureExtensions = [".svg", ".png"];
    public static readonly string[] SoundExtensions = [".wav", ".ogg"];
    public static readonly string[] TextExtensions = [".txt", ".csv", ".md"];

    public FileResourceStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The file behind a resource path, or null. Paths that leave the folder are refused.</summary>
    public string? Resolve(string resourcePath, string[] extensions)
    {
        if (!IsSafe(resourcePath)) return null;
        foreach (var ext in extensions)
        {
            var file = Path.Combine(Root, resourcePath + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    // Resource names come from scene data, but a name is never allowed to reach outside the folder.
    private static bool IsSafe(string p)
        => p.Length > 0 && !Path.IsPathRooted(p) && !p.Contains('\\') && !p.Split('/').Any(s => s is "" or "." or "..");

    public string ReadText(string path)
        => File.ReadAllText(Resolve(path, TextExtensions)
            ?? throw new FileNotFoundException($"text resource \"{path}\" not found under {Root}"));

    public bool HasPicture(string path) => Resolve(path, PictureExtensions) != null;
    public bool HasSound(string path) => Resolve(path, SoundExtensions) != null;
    public bool HasText(string path) => Resolve(path, TextExtensions) != null;

    /// <summary>The assets folder beside the program, or the repository's when run from a build folder.</summary>
    public static string FindAssetsFolder(string startDir)
    {
        for (var dir = new DirectoryInfo(startDir); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no assets folder found from {startDir} upward");
    }
}
