using Pellu.Tests.Audio;

namespace Pellu.Tests.RealProgram;

/// <summary>The handheld in a real window, driven by real key events.</summary>
[Collection(RealWindow.Name)]
public class HandheldWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-window-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    // The LCD on a 1600x900 screen: the 1280x720 window sits in the middle, the LCD at (300,96) in it.
    private const int ScreenW = 1600, ScreenH = 900;

    [Fact]
    public void The_clock_shows_on_the_lcd_and_all_clear_lights_it_up()
    {
        using var x = XvfbSession.Start(ScreenW, ScreenH);
        using var game = new RunningGame(x, ["--scene", "PELLU", "--data-dir", dataDir]);
        game.WaitUntilDrawn();
        game.WaitUntilStill();
        var win = XInput.Geometry(game);
        var clock = x.CaptureScreen();
        Assert.True(clock.DistinctColours(win.X + 300, win.Y + 96, 680, 480) > 20, "the LCD area is flat");

        XInput.Keys(game, "c"); // ACL: a second of random segments, then all of them
        game.WaitForSteps(70);
        game.WaitUntilStill();
        var all = x.CaptureScreen();
        double diff = clock.ChangedShare(all, win, 300, 96, 680, 480);
        Assert.True(diff > 0.02, $"only {diff:P1} of the LCD changed between clock mode and all segments lit");
        Assert.DoesNotContain("] error:", game.Stderr); // our own log; the sound library may complain about the missing card
    }

    [Fact]
    public void A_switch_press_is_heard_through_the_real_audio_output()
    {
        var wave = Path.Combine(dataDir, "out.wav");
        var conf = Path.Combine(dataDir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wave}\n");
        using var x = XvfbSession.Start(ScreenW, ScreenH);
        using (var game = new RunningGame(x, ["--scene", "PELLU", "--data-dir", dataDir], new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }))
        {
            game.WaitUntilDrawn();
            game.WaitUntilStill();
            XInput.Keys(game, "c"); // ACL sounds "hit"
            game.WaitForSteps(60);  // the sound plays out
            XInput.Keys(game, "Escape"); // opens the exit dialog, not an exit
            game.WaitForLog("game paused (exit question)", 1, TimeSpan.FromSeconds(20));
            Assert.False(game.HasExited);
        }
        Assert.True(File.Exists(wave), "OpenAL wrote no wave file");
        var samples = WaveSamples.Read(wave);
        Assert.True(samples.Peak > 0.05f, $"the captured output is silent (peak {samples.Peak})");
    }
}
