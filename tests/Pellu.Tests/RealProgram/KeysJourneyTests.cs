namespace Pellu.Tests.RealProgram;

/// <summary>Every screen with the keyboard alone, in the real window: no pointer touches it.</summary>
[Collection(RealWindow.Name)]
public class KeysJourneyTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-keys-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void Title_character_window_options_manual_and_a_game_by_keys_and_back_to_the_same_lives()
    {
        using var x = XvfbSession.Start();
        using var game = new RunningGame(x, ["--data-dir", dataDir, "--seed", "7"]);
        game.WaitUntilDrawn();
        game.WaitUntilStill();                                  // the title's icons have slid in
        var win = XInput.Geometry(game);
        var title = x.CaptureScreen();

        XInput.Keys(game, "Left", "Left", "Left", "Return");   // the character button
        game.WaitUntilStill();
        XInput.Keys(game, "Right", "Right", "Return");          // Kiba
        game.WaitUntilStill();
        XInput.Keys(game, "Escape");                            // closes the window, asks nothing
        game.WaitUntilStill();
        var chosen = x.CaptureScreen();
        Assert.True(title.ChangedShare(chosen, win, 520, 160, 690, 52) > 0.005, "the chosen variant's name did not change");
        Assert.DoesNotContain("game paused (exit question)", game.Stderr);

        XInput.Keys(game, "Right", "Right", "Up", "Up", "Return"); // over a Daily key to the gear
        game.WaitForLog("scene Option loaded", TimeSpan.FromSeconds(20));
        game.WaitUntilStill();
        XInput.Keys(game, "Escape");                            // back
        game.WaitForLog("scene LU_Title loaded", 2, TimeSpan.FromSeconds(20));
        game.WaitUntilStill();

        XInput.Keys(game, "Down", "Left", "Return");            // back on the gear: down to PLAY, left to the manual
        game.WaitForLog("scene PELLU_Manual loaded", TimeSpan.FromSeconds(20));
        game.WaitUntilStill();
        var page0 = x.CaptureScreen();
        XInput.Keys(game, "Right", "Right");                    // two pages on
        game.WaitUntilStill();
        Assert.True(page0.ChangedShare(x.CaptureScreen(), win, 216, 66, 848, 550) > 0.05, "the pages did not turn");
        XInput.Keys(game, "Escape");
        game.WaitForLog("scene LU_Title loaded", 3, TimeSpan.FromSeconds(20));
        game.WaitUntilStill();

        XInput.Keys(game, "Right", "Return");                   // back on the manual key: PLAY is its neighbour
        game.WaitForLog("scene PELLU loaded", TimeSpan.FromSeconds(20));
        game.WaitUntilStill();
        XInput.Keys(game, "a");                                 // GAME A
        game.WaitUntilStill(5);                                 // its first frame is on screen
        var playing = x.CaptureScreen();
        XInput.Keys(game, "Escape");                            // asks before quitting; the game stands still
        game.WaitForLog("game paused (exit question)", TimeSpan.FromSeconds(20));
        game.WaitUntilStill();
        var asked = x.CaptureScreen();
        game.WaitForSteps(90);                                  // running on, the fire would have moved
        Assert.Equal(asked.Rgb, x.CaptureScreen().Rgb);
        XInput.Keys(game, "Return");                            // "No" is preselected
        game.WaitForLog("game resumed", TimeSpan.FromSeconds(20));
        var resumed = x.CaptureScreen();
        // The lives beside the house and the score are what they were before the question.
        Assert.True(playing.ChangedShare(resumed, win, 300, 190, 120, 60) < 0.01, "the lives changed under the dialog");
        Assert.True(playing.ChangedShare(resumed, win, 780, 100, 200, 70) < 0.01, "the score changed under the dialog");
        Assert.DoesNotContain("game over:", game.Stderr);
        Assert.False(game.HasExited);

        WindowPixels.QuitThroughTheDialog(game);
    }
}
