namespace Pellu.Desktop.Services.Online;

/// <summary>The kept replays of the best games, by variant and mode, as the game writes them in "replays/".</summary>
public sealed class BestReplayFiles(string dataFolder)
{
    public const string FolderName = "replays";
    private const int MaxBytes = 4 << 20;

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    public string PathOf(int variant, char mode) => Path.Combine(Folder, $"best-{variant}-{mode}.replay");

    /// <summary>The replay's bytes, or null when there is none (no game of that kind kept yet) or it cannot be read.</summary>
    public byte[]? Read(int variant, char mode)
    {
        string path = PathOf(variant, mode);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0 || info.Length > MaxBytes) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
