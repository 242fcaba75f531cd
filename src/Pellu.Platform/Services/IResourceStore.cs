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

    private readonly ILog? log;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> namedTexts = new(StringComparer.Ordinal);

    /// <param name="manifest">The shipped files; each file read is checked against it once.</param>
    /// <param name="log">Gets one line for a text that is not the shipped file.</param>
    public FileResourceStore(string root, AssetManifest? manifest = null, ILog? log = null)
    {
        Root = Path.GetFullPath(root);
        Manifest = manifest;
        this.log = log;
    }

    public string Root { get; }

    /// <summary>The list of shipped files, or null when assets are not checked.</summary>
    public AssetManifest? Manifest { get; }

    /// <summary>How a file of this folder differs from the shipped one, or null (also when nothing is checked).</summary>
    public string? NotAsShipped(string file) => Manifest?.Mismatch(file);

    /// <summary>The same, for bytes already read from the file.</summary>
    public string? NotAsShipped(string file, byte[] bytes) => Manifest?.Mismatch(file, bytes);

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
    {
        var file = Resolve(path, TextExtensions)
            ?? throw new FileNotFoundException($"text resource \"{path}\" not found under {Root}");
        var bytes = File.ReadAllBytes(file);
        if (NotAsShipped(file, bytes) is { } why && namedTexts.TryAdd(file, 0)) log?.Warning($"text {file} does not match the shipped file ({why})");
        return new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd();
    }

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
