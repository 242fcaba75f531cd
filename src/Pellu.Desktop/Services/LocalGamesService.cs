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
public sealed class LocalGamesService : DesktopGamesService
{
    public const string PlayerName = "Local player";

    private readonly ScoreBook book;
    private readonly IReadOnlyList<(string Id, string Title)> boards;
    private readonly LeaderboardScreen screen;
    private readonly IClock clock;

    public LocalGamesService(ScoreBook book, IReadOnlyList<(string Id, string Title)> boards, NextFrameQueue completions,
        LeaderboardScreen screen, ILog log, IClock clock) : base(completions, log)
    {
        this.book = book;
        this.boards = boards;
        this.screen = screen;
        this.clock = clock;
    }

    /// <summary>The app's two Arcade boards, by the identifiers configured in the settings.</summary>
    public static IReadOnlyList<(string Id, string Title)> ArcadeBoards(IAppSettings settings)
    {
        var (a, b) = GoogleServiceManager.ConfiguredIds(settings, log: null);
        return [(a, "GAME A"), (b, "GAME B")];
    }

    // Said plainly: the boards are this computer's own. When they cannot be kept, the data folder's line has said so.
    protected override string StartLine() => book.Saves
        ? $"leaderboards: this computer's own, kept in {book.FilePath}"
        : "leaderboards: this computer's own";

    public override void Authenticate(Action<bool> onDone)
    {
        int generation = SignInGeneration;
        Debug("sign-in requested");
        Completions.Post(() =>
        {
            bool ok = generation == SignInGeneration;
            if (ok && !IsAuthenticated)
            {
                IsAuthenticated = true;
                Log.Info($"leaderboards: signed in as the {PlayerName.ToLowerInvariant()}");
            }
            onDone(ok);
        });
    }

    public override void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        string? title = boards.FirstOrDefault(b => b.Id == leaderboardId).Title;
        if (title == null)
        {
            DropUnknown(score, leaderboardId, onDone);
            return;
        }
        bool saved = book.Record(leaderboardId, score, clock.Now);
        Debug($"score {score} reported to {title} ({leaderboardId})");
        Completions.Post(() => onDone(saved));
    }

    public override void RecordLocal(string board, long score) => book.Record(board, score, clock.Now);

    public override bool PlayedLocally(string board) => book.Get(board) != null;

    public override void ShowLeaderboards()
    {
        Debug("leaderboard screen shown");
        screen.Open(PlayerName, boards.Select(b => new BoardSummary(b.Title, b.Id, book.Get(b.Id)))
            .Concat(DailyBoards.Select(d => new BoardSummary(d.Title, d.Id, book.Get(d.Id)))).ToList());
    }
}
