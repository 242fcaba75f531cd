using System.Text.Json;

namespace Pellu.Tests.RealProgram;

/// <summary>The rank button and the leaderboard screen in the real program.</summary>
[Collection(RealWindow.Name)]
public class LeaderboardWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-boards-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    // Canvas points: the rank button, a spot on the screen's green panel between its two cards, the play icon under the screen, its close button.
    private const float RankX = 420, RankY = 592, PanelX = 640, PanelY = 470, PlayX = 1090, PlayY = 591, CloseX = 640, CloseY = 642;

    // The board's panel green (about 26, 101, 74); the title's backdrop there is a bluer-less green (0, 88, 45).
    private static bool IsBoardPanel((byte R, byte G, byte B) c) => c.R is >= 12 and <= 50 && c.G is >= 85 and <= 125 && c.B is >= 60 and <= 95;

    // A board's best in the leaderboards file; null when nothing is listed on it.
    private long? Best(string board)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "leaderboards.json")));
        return doc.RootElement.GetProperty("boards").TryGetProperty(board, out var b) ? b.GetProperty("best").GetProperty("score").GetInt64() : null;
    }

    [Fact]
    public void The_rank_button_shows_both_bests_over_the_title_and_the_screen_takes_the_presses_until_closed()
    {
        File.WriteAllText(Path.Combine(dataDir, "save.json"),
            """{"format":1,"values":{"PLAYCOUNT":3,"RESULTGAMEA6":128,"RESULTGAMEB6":0,"RESULTGAMEA0":999}}""");
        using var x = XvfbSession.Start(1600, 900);
        using var game = new RunningGame(x, ["--data-dir", dataDir, "--character", "6", "--screenshot-dir", dataDir]);
        game.WaitUntilDrawn();
        game.WaitUntilStill();
        var win = XInput.Geometry(game);
        Assert.False(IsBoardPanel(WindowPixels.At(x.CaptureScreen(), win, PanelX, PanelY)), "the title is already pale there");

        XInput.ClickCanvas(game, RankX, RankY);
        game.WaitForLog("leaderboard screen shown", TimeSpan.FromSeconds(20));
        game.WaitForLog("signed in as the local player", TimeSpan.FromSeconds(20));
        game.WaitUntilStill();
        Assert.True(IsBoardPanel(WindowPixels.At(x.CaptureScreen(), win, PanelX, PanelY)), "the leaderboard screen is not drawn");
        Assert.Equal(128, Best("CgkIpelluGameA0001"));
        Assert.Null(Best("CgkIpelluGameB0002")); // a stored best of 0 is no game: nothing is listed

        // The play icon lies under the screen: a click there must not start a game.
        XInput.ClickCanvas(game, PlayX, PlayY);
        game.WaitForSteps(90); // the play icon loads the game 0.8 s after its press
        Assert.DoesNotContain("scene PELLU loaded", game.Stderr);

        // The screenshot key still works over it, and the capture shows it.
        XInput.Keys(game, "F12");
        game.WaitForLog("screenshot saved:", TimeSpan.FromSeconds(20));
        var shot = PngFile.Read(File.ReadAllBytes(Assert.Single(Directory.GetFiles(dataDir, "ScreenShot*.png"))));
        var box = Pellu.Desktop.Rendering.Letterbox.Fit(win.W, win.H, 1280, 720);
        var p = box.CanvasToWindow(new System.Numerics.Vector2(PanelX, PanelY));
        Assert.True(IsBoardPanel(shot.At((int)p.X, (int)p.Y)), "the screenshot does not show the leaderboard screen");

        // Esc closes it and opens no exit dialog; the title answers again.
        XInput.Keys(game, "Escape");
        game.WaitUntilStill();
        Assert.False(IsBoardPanel(WindowPixels.At(x.CaptureScreen(), win, PanelX, PanelY)), "Esc did not close the leaderboard screen");
        XInput.ClickCanvas(game, RankX, RankY);
        game.WaitForLog("leaderboard screen shown", 2, TimeSpan.FromSeconds(20));
        game.WaitUntilStill();
        Assert.True(IsBoardPanel(WindowPixels.At(x.CaptureScreen(), win, PanelX, PanelY)), "the second press did not open it again");
        XInput.ClickCanvas(game, CloseX, CloseY);
        game.WaitUntilStill();
        Assert.False(IsBoardPanel(WindowPixels.At(x.CaptureScreen(), win, PanelX, PanelY)), "the close button did not close it");
        WindowPixels.QuitThroughTheDialog(game);
        Assert.DoesNotContain("] error:", game.Stderr);
        Assert.DoesNotContain("999", File.ReadAllText(Path.Combine(dataDir, "leaderboards.json")));
    }
}
