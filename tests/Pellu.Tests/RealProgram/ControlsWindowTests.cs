using System.Text.RegularExpressions;

namespace Pellu.Tests.RealProgram;

/// <summary>The controls screen in a real window: GAME A bound to another key by real key events, kept over a restart, and played with.</summary>
[Collection(RealWindow.Name)]
public class ControlsWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-controls-data-").FullName;
    private readonly string shotsDir = Directory.CreateTempSubdirectory("pellu-controls-shots-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(shotsDir, true);
    }

    // Dark pixels in the GAME A segment's box: the lit segment's ink.
    private static int Ink(PngFile png)
    {
        int n = 0;
        for (int y = 180; y < 202; y++)
            for (int x = 774; x < 858; x++)
            {
                var p = png.At(x, y);
                if (Math.Max(p.R, Math.Max(p.G, p.B)) < 110) n++;
            }
        return n;
    }

    private static int Count(string text, string what) => Regex.Matches(text, Regex.Escape(what)).Count;

    // The program's log says it the given number of times.
    private static void WaitForCount(RunningGame game, string text, int times)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (Count(game.Stderr, text) < times)
        {
            if (game.HasExited) throw new InvalidOperationException($"the game exited before \"{text}\" x{times}: {game.Stderr}");
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"\"{text}\" not said {times} times: {game.Stderr}");
            Thread.Sleep(50);
        }
    }

    [Fact]
    public void Game_a_bound_to_z_on_the_controls_screen_starts_a_game_on_z_after_a_restart()
    {
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{"windowWidth": "1280", "windowHeight": "720"}""");
        using var x = XvfbSession.Start(1280, 720);
        var wait = TimeSpan.FromSeconds(20);
        using (var options = new RunningGame(x, ["--scene", "Option", "--data-dir", dataDir, "--screenshot-dir", shotsDir]))
        {
            options.WaitUntilDrawn();
            XInput.Keys(options, "Up", "Right", "Return"); // from the first settings key up to back, right to controls
            options.WaitForLog("scene Controls loaded", wait);
            options.WaitForLog("controls: Choose a control", wait);
            XInput.Keys(options, "Return"); // the focus starts on GAME A's row
            options.WaitForLog("controls: GAME A: press a key or a pad button", wait);
            XInput.Keys(options, "z");
            options.WaitForLog("controls: GAME A now Z", wait);
            options.WaitForLog("controls saved", wait);
            XInput.Keys(options, "Escape");
            WaitForCount(options, "scene Option loaded", 2); // back on the options screen
        }
        Assert.Contains("\"key.GameA\": \"Z\"", File.ReadAllText(Path.Combine(dataDir, "settings.json")));

        using var game = new RunningGame(x, ["--scene", "PELLU", "--data-dir", dataDir, "--screenshot-dir", shotsDir]);
        game.WaitUntilDrawn();
        Assert.DoesNotContain("settings.json: \"", game.Stderr); // every entry was read
        var clock = F12Capture.Take(game, 1);
        XInput.KeyDown(game, "z");
        XInput.KeyUp(game, "z"); // GAME A starts on its release
        game.WaitForLog("game start: GAME A", wait);
        var started = F12Capture.Take(game, 2);
        // The LCD's "GAME A" (its segment at 774, 180, 84 x 22 on the canvas) is lit now, and was not in clock mode.
        Assert.True(Ink(clock) < 10, $"GAME A is lit in clock mode ({Ink(clock)} dark pixels)");
        Assert.True(Ink(started) > 60, $"GAME A is not lit after z ({Ink(started)} dark pixels)");
        Assert.Equal(1, Count(game.Stderr, "game start:"));
    }
}
