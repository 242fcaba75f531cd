using Pellu.Desktop.Services;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Services;

/// <summary>The desktop games service over a test's own data folder, with the host's next-frame queue run by hand.</summary>
public sealed class LocalBoards : IDisposable
{
    public const string A = GoogleServiceManager.leaderboard_pellu__game_a;
    public const string B = GoogleServiceManager.leaderboard_pellu__game_b;

    public LocalBoards(TempFolder? folder = null)
    {
        Folder = folder ?? new TempFolder();
        Service = Open();
    }

    public TempFolder Folder { get; }
    public MemoryLog Log { get; } = new();
    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 23, 11, 15, 0));
    public NextFrameQueue Queue { get; } = new();
    public LeaderboardScreen Screen { get; } = new();
    public LocalGamesService Service { get; private set; }
    public string FilePath => Folder[ScoreBook.DefaultFileName];

    /// <summary>A fresh service over the same folder, as after a restart of the program.</summary>
    public LocalGamesService Open() =>
        Service = new LocalGamesService(new ScoreBook(Folder.Path, Log, Clock), LocalGamesService.ArcadeBoards(new MemorySettings()),
            Queue, Screen, Log, Clock);

    /// <summary>What the host does at the start of a frame.</summary>
    public void NextFrame() => Queue.RunPending(Log);

    public void Report(long score, string id = A, List<bool>? results = null) => Service.ReportScore(score, id, ok => results?.Add(ok));

    public BoardRecord? Board(string id)
    {
        Service.ShowLeaderboards();
        return Screen.Boards.Single(b => b.LeaderboardId == id).Record;
    }

    public void Dispose() => Folder.Dispose();
}
