using Pellu.Desktop.Services.Online;
using Pellu.Replays;
using Pellu.Server.Proof;
using Pellu.Tests.Server;

namespace Pellu.Tests.RealProgram;

/// <summary>The real program with "leaderboardServer" set, against a server the test starts on 127.0.0.1.</summary>
[Collection(RealWindow.Name)]
public sealed class OnlineBoardWindowTests : IAsyncLifetime
{
    private const float RankX = 420, RankY = 592, PanelX = 640, PanelY = 470;

    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-online-").FullName;
    private readonly TestBackend backend = TestBackend.Sqlite();
    private readonly int port = RunningServer.FreePort();
    private RunningServer? server;

    public Task InitializeAsync()
    {
        File.WriteAllText(Path.Combine(dataDir, "save.json"),
            $$$"""{"format":1,"values":{"PLAYCOUNT":3,"RESULTGAMEA6":{{{Mine.FinalScore}}},"RESULTGAMEB6":0}}""");
        File.WriteAllText(Path.Combine(dataDir, "settings.json"),
            $$"""{ "leaderboardServer": "http://127.0.0.1:{{port}}", "leaderboardName": "Window tester" }""");
        var replays = new BestReplayFiles(dataDir);
        Directory.CreateDirectory(replays.Folder);
        File.WriteAllBytes(replays.PathOf(6, 'A'), RecordedReplays.Bytes(Mine));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        backend.Dispose();
        Directory.Delete(dataDir, true);
    }

    // The player's kept best game, and a rival's better one (or an equal one, sent earlier).
    private static Replay Mine => RecordedReplays.ArcadeA;
    private static Replay Rival => RecordedReplays.OtherArcadeA;

    // The board's panel green (about 26, 101, 74), between the two cards.
    private static bool IsBoardPanel((byte R, byte G, byte B) c) => c.R is >= 12 and <= 50 && c.G is >= 85 and <= 125 && c.B is >= 60 and <= 95;

    [Fact]
    public async Task Ranking_shows_the_rank_from_the_server_and_offline_the_report_waits_for_it()
    {
        using var x = XvfbSession.Start(1600, 900);
        using var game = new RunningGame(x, ["--data-dir", dataDir, "--character", "6", "--screenshot-dir", dataDir]);
        game.WaitUntilDrawn();
        game.WaitUntilStill();
        var win = XInput.Geometry(game);

        // The server is down: the screen opens at once and says so; the report stays on disk.
        XInput.ClickCanvas(game, RankX, RankY);
        game.WaitForLog("cannot be reached", TimeSpan.FromSeconds(30));
        game.WaitUntilStill();
        Assert.True(IsBoardPanel(WindowPixels.At(x.CaptureScreen(), win, PanelX, PanelY)), "the leaderboard screen is not drawn");
        XInput.Keys(game, "F12");
        game.WaitForLog("screenshot saved:", TimeSpan.FromSeconds(20));
        var outbox = Path.Combine(dataDir, ReportOutbox.FolderName);
        Assert.Single(Directory.GetFiles(outbox, "*.replay"));
        XInput.Keys(game, "Escape");
        game.WaitUntilStill();

        // The server comes up; the next press signs in, sends the queued report and shows the rank.
        server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create, port: port);
        var rival = await server.Client.RegisterAsync("rival");
        await server.Client.SubmitOkAsync(rival, RecordedReplays.Bytes(Rival));
        int rank = Rival.FinalScore >= Mine.FinalScore ? 2 : 1;
        XInput.ClickCanvas(game, RankX, RankY);
        game.WaitForLog("taken by the server", TimeSpan.FromSeconds(30));
        game.WaitForLog($"GAME A: rank {rank} of 2", TimeSpan.FromSeconds(30));
        game.WaitUntilStill();
        XInput.Keys(game, "F12");
        game.WaitForLog("screenshot saved:", 2, TimeSpan.FromSeconds(20));
        Assert.Empty(Directory.GetFiles(outbox, "*.replay"));
        Assert.Contains((rank, "Window tester", (long)Mine.FinalScore), BoardClient.Rows(await server.Client.TopAsync()));

        // A (GAME A) plays the board's top game on the handheld.
        XInput.Keys(game, "a");
        game.WaitForLog("watching the top GAME A game", TimeSpan.FromSeconds(30));
        game.WaitForLog("scene PELLU loaded", TimeSpan.FromSeconds(30));
        game.WaitForSteps(90);                  // a moment of the top game
        XInput.Keys(game, "F12");
        game.WaitForLog("screenshot saved:", 3, TimeSpan.FromSeconds(20));
        XInput.Keys(game, "Escape");
        game.WaitForLog("scene LU_Title loaded", 2, TimeSpan.FromSeconds(30));
        game.WaitUntilStill();
        WindowPixels.QuitThroughTheDialog(game);
        Assert.DoesNotContain("] error:", game.Stderr);
        Assert.True(Directory.GetFiles(dataDir, "ScreenShot*.png").Length >= 1);
    }
}
