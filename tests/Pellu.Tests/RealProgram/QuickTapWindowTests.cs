using Pellu.Bot;
using Pellu.Replays;

namespace Pellu.Tests.RealProgram;

/// <summary>
/// Keys tapped with no hold at all, down and up back to back through the X server (as a macro pad
/// or a remote desktop sends them), act on every screen of the real window as held keys do.
/// </summary>
[Collection(RealWindow.Name)]
public class QuickTapWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-taps-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void Taps_act_on_the_title_its_windows_the_options_the_manual_the_dialog_and_the_handheld()
    {
        using var x = XvfbSession.Start();
        using var game = new RunningGame(x, ["--data-dir", dataDir, "--seed", "7"]);
        game.WaitUntilDrawn();
        game.WaitUntilStill();
        var win = XInput.Geometry(game);
        var title = x.CaptureScreen();

        XInput.Taps(game, "Escape");                            // the exit question
        game.WaitForLog("game paused (exit question)", 1, Limit);
        XInput.Taps(game, "Escape");                            // closes it
        game.WaitForLog("game resumed", 1, Limit);
        game.WaitUntilStill();

        XInput.Taps(game, "Left", "Left", "Left", "Return");    // the character window
        game.WaitUntilStill();
        XInput.Taps(game, "Right", "Right", "Return");          // Kiba
        game.WaitUntilStill();
        XInput.Taps(game, "Escape");                            // closes the window, asks nothing
        game.WaitUntilStill();
        Assert.True(title.ChangedShare(x.CaptureScreen(), win, 520, 160, 690, 52) > 0.005, "the chosen variant's name did not change");
        Assert.Equal(1, game.LogCount("game paused (exit question)"));

        XInput.Taps(game, "Right", "Right", "Up", "Up", "Return"); // over a Daily key to the options
        game.WaitForLog("scene Option loaded", 1, Limit);
        game.WaitUntilStill();
        XInput.Taps(game, "Escape");
        game.WaitForLog("scene LU_Title loaded", 2, Limit);
        game.WaitUntilStill();

        XInput.Taps(game, "Down", "Left", "Return");            // back on the gear: down to PLAY, left to the manual
        game.WaitForLog("scene PELLU_Manual loaded", 1, Limit);
        game.WaitUntilStill();
        var page0 = x.CaptureScreen();
        XInput.Taps(game, "Right", "Right");
        game.WaitUntilStill();
        Assert.True(page0.ChangedShare(x.CaptureScreen(), win, 216, 66, 848, 550) > 0.05, "the pages did not turn");
        XInput.Taps(game, "Escape");
        game.WaitForLog("scene LU_Title loaded", 3, Limit);
        game.WaitUntilStill();

        XInput.Taps(game, "Right", "Return");                   // back on the manual key: PLAY is its neighbour
        game.WaitForLog("scene PELLU loaded", 1, Limit);
        game.WaitUntilStill();
        var clock = x.CaptureScreen();
        XInput.Taps(game, "a");                                 // GAME A
        game.WaitUntilStill(5);
        Assert.True(clock.ChangedShare(x.CaptureScreen(), win, 300, 100, 700, 400) > 0.002, "GAME A did not start a game");
        XInput.Taps(game, "Escape");                            // asks before quitting
        game.WaitForLog("game paused (exit question)", 2, Limit);
        XInput.Taps(game, "Return");                            // "No" is preselected
        game.WaitForLog("game resumed", 2, Limit);
        XInput.Taps(game, "m");                                 // MENU: back to the title
        game.WaitForLog("scene LU_Title loaded", 4, Limit);
        game.WaitUntilStill();

        WindowPixels.QuitThroughTheDialog(game);
    }

    [Fact]
    public void Taps_work_the_replay_controls()
    {
        var replay = new RecordedRun(seed: 3, variant: 1, gameB: true, playFrames: 900).Play()[0].Replay;
        var file = Path.Combine(dataDir, "game" + ReplayFile.Extension);
        File.WriteAllBytes(file, ReplayFile.Write(replay));

        using var x = XvfbSession.Start();
        using var game = new RunningGame(x, ["--replay", file, "--data-dir", dataDir]);
        game.WaitForLog("replay: watching", 1, TimeSpan.FromSeconds(60));
        game.WaitUntilDrawn();
        var win = XInput.Geometry(game);

        XInput.Taps(game, "space");                             // pause
        game.WaitUntilStill();
        var paused = x.CaptureScreen();
        game.WaitForSteps(90);
        Assert.Equal(paused.Rgb, x.CaptureScreen().Rgb);

        XInput.Taps(game, "4");                                 // four times the speed, and on again
        game.WaitForSteps(90);
        // The replay's clock and the LCD move on again, wherever the replay bar sits.
        Assert.True(paused.ChangedShare(x.CaptureScreen(), win, 0, 0, 1280, 720) > 0.0005, "the replay did not go on at 4x");

        XInput.Taps(game, "Escape");                            // leave for the title
        game.WaitForLog("scene LU_Title loaded", 1, Limit);
        Assert.DoesNotContain("] error:", game.Stderr);
    }
}
