using Pellu.Desktop.Replays;
using Pellu.Replays;

namespace Pellu.Desktop.Services.Online;

/// <summary>
/// The kept replays of the best games, by variant and mode, where the game's replay shelf keeps
/// them. Read as bytes: the server checks them, and a damaged one is refused there and set aside.
/// </summary>
public sealed class BestReplayFiles(string dataFolder)
{
    private const int MaxBytes = ReplayShelf.MaxFileBytes;

    public string Folder { get; } = Path.Combine(dataFolder, ReplayShelf.FolderName);

    public string PathOf(int variant, char mode) =>
        Path.Combine(Folder, ReplayShelf.BestName(variant, mode == 'A' ? ReplayMode.GameA : ReplayMode.GameB));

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
