using Pellu.Platform;

namespace Pellu.ReleaseKit;

/// <summary>
/// Writes the assets folder's manifest.tsv with the game's own digest code, so the list always
/// says what the game will compute. The old list stays until the new one is complete.
/// </summary>
public static class ManifestWriter
{
    public static int Run(string assets)
    {
        if (!Directory.Exists(assets)) throw new DirectoryNotFoundException($"{assets} does not exist");
        string text = AssetManifest.Describe(assets);
        string file = Path.Combine(assets, AssetManifest.FileName);
        string temporary = file + ".new";
        File.WriteAllText(temporary, text);
        File.Move(temporary, file, overwrite: true);
        int count = text.Split('\n').Count(l => l.Length > 0 && l[0] != '#');
        Console.WriteLine($"wrote {file} ({count} files)");
        return 0;
    }
}
