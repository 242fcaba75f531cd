using System.Text.Json;
using System.Text.Json.Serialization;
using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Services.Online;

/// <summary>
/// The player's ids and secrets, one per server address, in "leaderboard-player.json" in the data
/// folder, readable by the user only (written atomically, mode 0600). Pointing the game at another
/// server registers there anew and keeps the first one's too. An unreadable file is set aside,
/// never trusted.
/// </summary>
public sealed partial class CredentialsFile(string folder, ILog log)
{
    public const string FileName = "leaderboard-player.json";
    private const int MaxBytes = 64 * 1024;

    public string Folder { get; } = folder;

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public PlayerCredentials? Load(Uri server, DateTime now) => LoadAll(now).FirstOrDefault(p => p.Server == server.ToString());

    /// <summary>Keeps the player of their server, beside those of other servers.</summary>
    public void Save(PlayerCredentials player, DateTime now)
    {
        var all = LoadAll(now).Where(p => p.Server != player.Server).Append(player).ToList();
        AtomicFile.EnsureFolder(Folder);
        AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(new Kept(all), KeptJson.Default.Kept));
    }

    private List<PlayerCredentials> LoadAll(DateTime now)
    {
        if (!File.Exists(FilePath)) return [];
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAtMost(FilePath, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"leaderboards: {FilePath} cannot be read ({ex.Message}); signing in as a new player");
            return [];
        }
        Kept? kept = null;
        try
        {
            if (bytes != null) kept = JsonSerializer.Deserialize(bytes, KeptJson.Default.Kept);
        }
        catch (JsonException)
        {
        }
        if (kept?.Players is not { } players || players.Any(p => p is not { Id.Length: > 0, Secret.Length: > 0, Server.Length: > 0, Name: not null }))
        {
            if (AtomicFile.TrySetAside(FilePath, now, out var target, out _))
                log.Warning($"leaderboards: {FilePath} is damaged and was set aside as {Path.GetFileName(target)}; signing in as a new player");
            return [];
        }
        return players;
    }

    private sealed record Kept(List<PlayerCredentials>? Players);

    [JsonSourceGenerationOptions(JsonSerializerDefaults.Web, WriteIndented = true)]
    [JsonSerializable(typeof(Kept))]
    private sealed partial class KeptJson : JsonSerializerContext;
}
