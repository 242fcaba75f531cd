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

    /// <summary>
    /// Opens the player's attempt at today's daily game in a mode: the ticket, or null with the
    /// reason and whether the server said the day was played already (else it could not be reached).
    /// Without a server there is nothing to open.
    /// </summary>
    public virtual void OpenDaily(char mode, Action<Online.DailyTicket?, bool, string> onDone) =>
        onDone(null, false, "no leaderboard server is set");

    /// <summary>Sends a daily attempt's replay to its board, through the outbox: it waits on disk until the server has it.</summary>
    public virtual void SendDaily(string board, byte[] replay) { }

    /// <summary>Keeps a daily game's score on the local board of its day (the offline daily's only board).</summary>
    public abstract void RecordLocal(string board, long score);

    /// <summary>The daily game's local board of that id has a game already.</summary>
    public abstract bool PlayedLocally(string board);

    /// <summary>The daily boards' ids shown on the board screen beside the others (today's and yesterday's).</summary>
    public IReadOnlyList<(string Id, string Title)> DailyBoards { get; set; } = [];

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
