using System.Text.RegularExpressions;

namespace Pellu.Tests.RealProgram;

/// <summary>A game left for another window stands still, and counts in when the player comes back.</summary>
[Collection(RealWindow.Name)]
public class PauseWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-pause-").FullName;
    private readonly string shotsDir = Directory.CreateTempSubdirectory("pellu-pause-shots-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(shotsDir, true);
    }

    // The game's own capture of its back buffer: window pixels, whatever frame the window manager adds.
    // The key goes straight to the window, which need not have the focus for it.
    private PngFile Capture(RunningGame game)
    {
        int before = game.LogCount("screenshot saved");
        XInput.KeyToWindow(game, "F12");
        game.WaitForLog("screenshot saved", before + 1, TimeSpan.FromSeconds(20));
        var file = new DirectoryInfo(shotsDir).GetFiles("*.png").OrderByDescending(f => f.LastWriteTimeUtc).First();
        var png = PngFile.Read(File.ReadAllBytes(file.FullName));
        file.Delete();
        return png;
    }

    private static double Changed(PngFile a, PngFile b, float cx, float cy, float cw, float ch)
    {
        float s = a.Width / 1280f;
        long changed = 0, all = 0;
        for (int y = (int)(cy * s); y < (int)((cy + ch) * s); y++)
            for (int x = (int)(cx * s); x < (int)((cx + cw) * s); x++, all++)
                if (WindowPixels.Distance(a.At(x, y), b.At(x, y)) > 60) changed++;
        return changed / (double)all;
    }

    [Fact]
    public void A_game_whose_window_loses_focus_stands_still_until_it_is_back()
    {
        using var x = XvfbSession.Start();
        using var wm = FullScreenWindowTests.StartWindowManager(x);
        try
        {
            using var game = new RunningGame(x, ["--data-dir", dataDir, "--scene", "PELLU", "--seed", "3", "--screenshot-dir", shotsDir]);
            game.WaitUntilDrawn();
            game.WaitUntilStill();
            XInput.Keys(game, "a");                     // GAME A: the fire starts to fall
            game.WaitForSteps(60);
            XInput.Run(game, ["windowminimize", "--sync", XInput.WindowOf(game)], focusFirst: false);
            game.WaitForLog("game paused (window lost focus)", TimeSpan.FromSeconds(5));
            var away = Capture(game);                   // the capture key works on a paused game
            game.WaitForSteps(240);                     // long enough for fire to land, were it running
            XInput.Run(game, ["windowactivate", "--sync", XInput.WindowOf(game)], focusFirst: false);
            var back = Capture(game);
            Assert.DoesNotContain("game resumed", game.Stderr); // still counting in
            // The mark sits on the LCD's top and turns into the count; the rest of the LCD stands still.
            var mark = Pellu.Scenes.PelluScene.PauseMarkArea;
            Assert.True(Changed(away, back, 300, mark.Bottom + 4, 680, 576 - mark.Bottom - 4) < 0.002, "the LCD moved on while the window was away");
            Assert.True(Changed(away, back, mark.X, mark.Y, mark.Width, mark.Height) > 0.02, "the mark on the LCD did not turn into the count");
            game.WaitForLog("game resumed", TimeSpan.FromSeconds(20));
            game.WaitForSteps(120);
            Assert.True(Changed(back, Capture(game), 300, 96, 680, 480) > 0.002, "the game did not go on");
            WindowPixels.QuitThroughTheDialog(game);
        }
        finally
        {
            if (!wm.HasExited) wm.Kill();
        }
    }
}
