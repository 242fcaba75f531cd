using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// The games service of the desktop program, with the person at this computer as its one player.
/// Sign-in completes a frame after it is asked for, through the host's next-frame queue, as an
/// online service's would; every completion runs there, on the engine's thread. Score reports go
/// to the local <see cref="ScoreBook"/> at once, also those made before the sign-in has completed:
/// the player is known from the start, and the rank button sends its reports in the same frame as
/// its sign-in requests, so holding them back would only lose them. A report to a leaderboard the
/// app does not have is dropped with a log line.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string PlayerName = "Local player";

    private readonly ScoreBook book;
    private readonly IReadOnlyList<(string Id, string Title)> boards;
    private readonly NextFrameQueue completions;
    private readonly LeaderboardScreen screen;
    private readonly ILog log;
    private readonly IClock clock;
    private bool debugLogging;

    // A sign-out makes the sign-ins still on their way complete without signing in.
    private int signInGeneration;

    public LocalGamesService(ScoreBook book, IReadOnlyList<(string Id, string Title)> boards, NextFrameQueue completions,
        LeaderboardScreen screen, ILog log, IClock clock)
    {
        this.book = book;
        this.boards = boards;
        this.completions = completions;
        this.screen = screen;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>The app's two Arcade boards, by the identifiers configured in the settings.</summary>
    public static IReadOnlyList<(string Id, string Title)> ArcadeBoards(IAppSettings settings)
    {
        var (a, b) = GoogleServiceManager.ConfiguredIds(settings, log: null);
        return [(a, "GAME A"), (b, "GAME B")];
    }

    public bool IsAuthenticated { get; private set; }

    public void Initialize(bool debugLogging)
    {
        this.debugLogging = debugLogging;
        log.Info(book.Saves
            ? $"games service: local player, leaderboards kept in {book.FilePath}"
            : "games service: local player, leaderboards kept in memory only this run");
    }

    public void Activate() { }

    public void Authenticate(Action<bool> onDone)
    {
        int generation = signInGeneration;
        Debug("sign-in requested");
        completions.Post(() =>
        {
            bool ok = generation == signInGeneration;
            if (ok && !IsAuthenticated)
            {
                IsAuthenticated = true;
                log.Info($"games service: signed in as the {PlayerName.ToLowerInvariant()}");
            }
            onDone(ok);
        });
    }

    public void SignOut()
    {
        signInGeneration++;
        if (IsAuthenticated) log.Info("games service: signed out");
        IsAuthenticated = false;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        string? title = boards.FirstOrDefault(b => b.Id == leaderboardId).Title;
        if (title == null)
        {
            log.Warning($"games service: score {score} for the unknown leaderboard \"{Printable(leaderboardId)}\" dropped");
            completions.Post(() => onDone(false));
            return;
        }
        bool saved = book.Record(leaderboardId, score, clock.Now);
        Debug($"score {score} reported to {title} ({leaderboardId})");
        completions.Post(() => onDone(saved));
    }

    public void ShowLeaderboards()
    {
        Debug("leaderboard screen shown");
        screen.Open(PlayerName, boards.Select(b => new BoardSummary(b.Title, b.Id, book.Get(b.Id))).ToList());
    }

    private void Debug(string message)
    {
        if (debugLogging) log.Info("games service: " + message);
    }

    // An identifier comes from the caller; keep control characters out of the log.
    private static string Printable(string s) =>
        new(s.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
