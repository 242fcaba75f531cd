using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// What the desktop's games services share: the start-up line, sign-out, the debug lines, and
/// the handling of a report to a board the app does not have. Completions always go through the
/// next-frame queue, so they run on the engine's thread and never inside the call.
/// </summary>
public abstract class DesktopGamesService : IGamesService
{
    private bool debugLogging;

    protected DesktopGamesService(NextFrameQueue completions, ILog log)
    {
        Completions = completions;
        Log = log;
    }

    protected NextFrameQueue Completions { get; }

    protected ILog Log { get; }

    /// <summary>Raised by a sign-out: sign-ins still on their way then complete without signing in.</summary>
    protected int SignInGeneration { get; private set; }

    public bool IsAuthenticated { get; protected set; }

    public void Initialize(bool debugLogging)
    {
        this.debugLogging = debugLogging;
        Log.Info(StartLine());
    }

    public void Activate() { }

    public abstract void Authenticate(Action<bool> onDone);

    public void SignOut()
    {
        SignInGeneration++;
        if (IsAuthenticated) Log.Info("leaderboards: signed out");
        IsAuthenticated = false;
    }

    public abstract void ReportScore(long score, string leaderboardId, Action<bool> onDone);

    public abstract void ShowLeaderboards();

    /// <summary>The log line of the set-up: who the player is, where the boards are.</summary>
    protected abstract string StartLine();

    /// <summary>A report to a leaderboard the app does not have: dropped with a log line, completing with false.</summary>
    protected void DropUnknown(long score, string leaderboardId, Action<bool> onDone)
    {
        Log.Warning($"leaderboards: score {score} for the unknown leaderboard \"{Printable(leaderboardId)}\" dropped");
        Completions.Post(() => onDone(false));
    }

    protected void Debug(string message)
    {
        if (debugLogging) Log.Info("leaderboards: " + message);
    }

    // An identifier comes from the caller; keep control characters out of the log.
    private static string Printable(string s) =>
        new(s.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
