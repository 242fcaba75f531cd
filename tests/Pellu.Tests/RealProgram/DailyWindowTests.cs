/*
 * Plays a ranked daily game and then a practice game through the game's window, checking both
 * against a leaderboard server in the test process. InitializeAsync starts the server and writes
 * the settings that point the game at it; xunit awaits it before the test body. The test then
 * moves forward on lines in the game's log and compares the board's rows before and after the
 * second game.
 */
using System.Diagnostics;
using Pellu.Desktop.Services.Online;
using Pellu.Replays;
using Pellu.Server.Proof;
using Pellu.Tests.Server;

namespace Pellu.Tests.RealProgram;

/// <summary>The real program's daily game against a leaderboard server the test starts on 127.0.0.1.</summary>
[Collection(RealWindow.Name)]
public sealed class DailyWindowTests : IAsyncLifetime
{
    // The title's Daily A key, on the canvas.
    private const float DailyAX = 755, DailyAY = 472;

    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-daily-").FullName;
    private readonly TestBackend backend = TestBackend.Sqlite();
    private RunningServer server = null!;

    public async Task InitializeAsync()
    {
        server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"),
            $$"""{ "leaderboardServer": "{{server.Address.ToString().TrimEnd('/')}}", "leaderboardName": "Daily tester" }""");
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        backend.Dispose();
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public async Task A_daily_game_enters_the_days_board_once_and_the_next_game_is_practice()
    {
        // The server names the day, so the board and the expected log lines follow its calendar
        // and not the test's clock.
        string day = (string)(await server.Client.GetJsonAsync("/api/daily"))["today"]!["day"]!;
        string board = $"{DailyDay.BoardPrefix}{day}-A";
        using var x = XvfbSession.Start(1600, 900);
        using var game = new RunningGame(x, ["--data-dir", dataDir, "--screenshot-dir", dataDir]);
        game.WaitUntilDrawn();

        XInput.ClickCanvas(game, DailyAX, DailyAY);
        game.WaitForLog($"daily {day} GAME A opened on", TimeSpan.FromSeconds(30));
        game.WaitForLog("scene PELLU loaded", TimeSpan.FromSeconds(30));
        // GAME A starts the day's game; left alone, the fire ends it in about a minute.
        XInput.Keys(game, "a");
        game.WaitForLog($"the day's game of {day} GAME A ended on", TimeSpan.FromSeconds(180));
        // The board is read only after this line; read earlier, it could still be empty.
        game.WaitForLog($"replay for {board} taken by the server", TimeSpan.FromSeconds(30));
        XInput.Keys(game, "F12");
        WaitForCount(game, "screenshot saved:", 1);

        var rows = BoardClient.Rows(await server.Client.TopAsync(board));
        var entry = Assert.Single(rows);
        Assert.Equal("Daily tester", entry.Name);

        // Back on the title, Daily A again is practice: nothing more reaches the board.
        XInput.Keys(game, "m");
        // The title was loaded once at the start, so waiting for a first load would return at
        // once.
        WaitForCount(game, "scene LU_Title loaded", 2);
        XInput.ClickCanvas(game, DailyAX, DailyAY);
        game.WaitForLog("practice (played)", TimeSpan.FromSeconds(30));
        WaitForCount(game, "scene PELLU loaded", 2);
        XInput.Keys(game, "a");
        XInput.Keys(game, "F12");
        // The picture is taken after the keys sent before it are seen, so the practice game's
        // start key has been read by now.
        WaitForCount(game, "screenshot saved:", 2);
        Assert.Equal(rows, BoardClient.Rows(await server.Client.TopAsync(board)));
        // GetFiles throws when the folder is missing, so this also needs the outbox folder to
        // exist.
        Assert.Empty(Directory.GetFiles(Path.Combine(dataDir, ReportOutbox.FolderName), "*.replay"));

        WindowPixels.QuitThroughTheDialog(game);
        Assert.DoesNotContain("] error:", game.Stderr);
    }

    // Waits for the game's log to say something for the n-th time.
    private static void WaitForCount(RunningGame game, string text, int n)
    {
        var sw = Stopwatch.StartNew();
        // Split gives one piece more than there are matches: two matches give three pieces. The
        // whole log is counted, so n runs from the program's start and not from this call.
        while (game.Stderr.Split(text).Length - 1 < n)
        {
            if (game.HasExited) throw new InvalidOperationException($"the game exited before \"{text}\" x{n}: {game.Stderr}");
            if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"no \"{text}\" x{n}: {game.Stderr}");
            Thread.Sleep(50);
        }
    }
}
