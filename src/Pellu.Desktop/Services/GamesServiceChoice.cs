using Pellu.Desktop.Services.Online;
using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// Which games service the program runs: the leaderboard server named by the "leaderboardServer"
/// setting, or, without it (or with an address that cannot be used, which is reported), the
/// local boards of the person at this computer.
/// </summary>
public static class GamesServiceChoice
{
    /// <param name="watch">Plays a replay on the handheld: the server's boards offer their top games.</param>
    public static IGamesService Create(IAppSettings settings, string dataFolder, NextFrameQueue completions, LeaderboardScreen screen,
        ILog log, IClock clock, Action<Pellu.Replays.Replay>? watch = null)
    {
        var book = new ScoreBook(dataFolder, log, clock);
        var boards = LocalGamesService.ArcadeBoards(settings);
        string address = settings.GetString(LeaderboardApi.ServerSettingKey, "");
        if (address.Length == 0) return new LocalGamesService(book, boards, completions, screen, log, clock);
        if (LeaderboardApi.ParseServer(address, out string problem) is not { } server)
        {
            log.Warning($"setting \"{LeaderboardApi.ServerSettingKey}\" {problem}; the local leaderboards are used");
            return new LocalGamesService(book, boards, completions, screen, log, clock);
        }
        if (DataFolderCheck.IsUnwritable(dataFolder))
        {
            // The player's id and secret could not be kept: every start would register a new player.
            log.Warning($"the leaderboard server {server} is not used: its player's secret needs a data folder the game can write");
            return new LocalGamesService(book, boards, completions, screen, log, clock);
        }
        var arcade = boards.Select((b, i) => new NetworkGamesService.ArcadeBoard(b.Id, b.Title, ArcadeVariant, i == 0 ? 'A' : 'B')).ToList();
        return new NetworkGamesService(new LeaderboardApi(server), dataFolder, book, arcade, completions, screen, log, clock,
            settings.GetString(NetworkGamesService.NameSettingKey, ""), watch);
    }

    private const int ArcadeVariant = 6;
}
