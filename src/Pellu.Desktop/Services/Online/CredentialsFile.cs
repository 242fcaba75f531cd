using System.Text.Json;
using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Services.Online;

/// <summary>
/// The player's id and secret, "leaderboard-player.json" in the data folder, readable by the user
/// only (written atomically, mode 0600). One player per server address: pointing the game at
/// another server registers there anew. An unreadable file is set aside, never trusted.
/// </summary>
public sealed class CredentialsFile(string folder, ILog log)
{
    public const string FileName = "leaderboard-player.json";
    private const int MaxBytes = 16 * 1024;

    public string Folder { get; } = folder;

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public PlayerCredentials? Load(Uri server, DateTime now)
    {
        if (!File.Exists(FilePath)) return null;
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAtMost(FilePath, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"games service: {FilePath} cannot be read ({ex.Message}); signing in as a new player");
            return null;
        }
        PlayerCredentials? found = null;
        try
        {
            if (bytes != null) found = JsonSerializer.Deserialize<PlayerCredentials>(bytes, Json);
        }
        catch (JsonException)
        {
        }
        if (found is not { Id.Length: > 0, Secret.Length: > 0, Server.Length: > 0, Name: not null })
        {
            if (AtomicFile.TrySetAside(FilePath, now, out var target, out _))
                log.Warning($"games service: {FilePath} is damaged and was set aside as {Path.GetFileName(target)}; signing in as a new player");
            return null;
        }
        return found.Server == server.ToString() ? found : null;
    }

    public void Save(PlayerCredentials player)
    {
        AtomicFile.EnsureFolder(Path.GetDirectoryName(FilePath)!);
        AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(player, Json));
    }

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { WriteIndented = true };
}
