namespace Pellu.Tests.RealProgram;

/// <summary>Screenshots are written off the frame loop; one taken just before quitting must still land.</summary>
[Collection(RealWindow.Name)]
public class ScreenshotAtExitTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-exitshot-data-").FullName;
    private readonly string shotsDir = Directory.CreateTempSubdirectory("pellu-exitshots-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(shotsDir, true);
    }

    [Fact]
    public void A_capture_taken_as_the_player_quits_is_written_whole_before_the_program_ends()
    {
        // Encoding takes longer than the two key presses of the quit: the capture is still in flight then.
        using var x = XvfbSession.Start(1600, 900);
        using var game = new RunningGame(x, ["--data-dir", dataDir, "--screenshot-dir", shotsDir]);
        game.WaitUntilDrawn();
        Thread.Sleep(800);
        var win = XInput.Geometry(game);
        XInput.Keys(game, "Escape");
        Thread.Sleep(300);
        XInput.Keys(game, "F12", "Left", "Return");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not quit on Yes: " + game.Stderr);
        Assert.Equal(0, game.ExitCode);

        var file = Assert.Single(Directory.GetFiles(shotsDir));
        var png = PngFile.Read(File.ReadAllBytes(file));
        Assert.Equal((win.W, win.H), (png.Width, png.Height));
        Assert.DoesNotContain("] error:", game.Stderr);
        Assert.Contains("screenshot saved", game.Stderr);
    }
}
