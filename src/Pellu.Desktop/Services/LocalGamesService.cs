using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// A games service with nobody online behind it: sign-in never succeeds, reports are logged and
/// go nowhere.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    private readonly ILog log;

    public LocalGamesService(ILog log) => this.log = log;

    public bool IsAuthenticated => false;

    public void Initialize(bool debugLogging) => log.Info("games service: offline");
    public void Activate() { }

    public void Authenticate(Action<bool> onDone) => onDone(false);

    public void SignOut() { }

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        log.Info($"games service offline: score {score} for {leaderboardId} not sent");
        onDone(false);
    }

    public void ShowLeaderboards() => log.Info("games service offline: no leaderboard to show");
}
