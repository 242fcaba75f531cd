/*
 * Drives the switch between window and full screen on a 1600 by 900 virtual display, and checks
 * which window state survives a restart. The theories run with and without openbox, which
 * StartWindowManager brings up before the game so that it manages the display first. Window
 * changes arrive some time after a key, so the tests poll through WaitForGeometry and use Covers
 * to tell full screen from a window. Each run ends through the quit dialog.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Pellu.Tests.RealProgram;

/// <summary>F11 and Alt+Enter with and without a window manager, and the window remembered for the next start.</summary>
[Collection(RealWindow.Name)]
public class FullScreenWindowTests : IDisposable
{
    /// <summary>
    /// Both the size of the virtual display and the size Covers expects, so the two cannot drift
    /// apart.
    /// </summary>
    private const int ScreenW = 1600, ScreenH = 900;
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-fullscreen-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    /// <summary>
    /// Returns once openbox manages the display. The caller owns the process and must kill it:
    /// disposing a Process only releases the handle and leaves the program running.
    /// </summary>
    public static Process StartWindowManager(XvfbSession x)
    {
        var openbox = Tools.Require("openbox", "openbox");
        var touch = Tools.Require("touch", "coreutils");
        // Openbox runs its start-up command once it manages the display: the file it makes is the signal.
        var ready = Path.Combine(Path.GetTempPath(), $"pellu-wm-{Guid.NewGuid():N}");
        var psi = new ProcessStartInfo(openbox) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--startup");
        // One argument holds the whole command line, which openbox runs itself. The random name
        // keeps an earlier run's file from being taken for the signal.
        psi.ArgumentList.Add($"{touch} {ready}");
        psi.Environment["DISPLAY"] = x.Display;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("openbox did not start");
        // The output is read and dropped. Both streams are redirected, and openbox would block on
        // a full pipe if nobody read them.
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        while (!File.Exists(ready))
        {
            if (p.HasExited) throw new InvalidOperationException($"openbox ended ({p.ExitCode}) before it managed the display");
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("openbox did not manage the display within 20 s");
            Thread.Sleep(20);
        }
        File.Delete(ready);
        return p;
    }

    /// <summary>
    /// Polls every 50 ms for up to 20 s and returns the geometry that satisfied the condition.
    /// Running out of time does not throw in the loop; the assertion after it fails and reports the
    /// last geometry seen.
    /// </summary>
    private static (int X, int Y, int W, int H) WaitForGeometry(RunningGame game, Func<(int X, int Y, int W, int H), bool> wanted, string what)
    {
        var g = XInput.Geometry(game);
        var sw = Stopwatch.StartNew();
        while (!wanted(g) && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(50);
            g = XInput.Geometry(game);
        }
        Assert.True(wanted(g), $"{what}: the window is {g}");
        return g;
    }

    /// <summary>
    /// Place and size must both match exactly: a 1600 by 900 window shifted by a few pixels does
    /// not count.
    /// </summary>
    private static bool Covers((int X, int Y, int W, int H) g) => g is { X: 0, Y: 0, W: ScreenW, H: ScreenH };

    [Theory]
    [InlineData(false, "F11")]
    [InlineData(true, "F11")]
    [InlineData(false, "alt+Return")]
    [InlineData(true, "alt+Return")]
    public void The_switch_covers_the_whole_display_and_comes_back(bool windowManager, string key)
    {
        using var x = XvfbSession.Start(ScreenW, ScreenH);
        // A using on null does nothing, so the run without a window manager needs no branch of its
        // own. The game is disposed inside the try, the manager killed in the finally, and the
        // display closed last.
        using var wm = windowManager ? StartWindowManager(x) : null;
        try
        {
            using var game = new RunningGame(x, ["--data-dir", dataDir, "--scene", "PELLU"]);
            game.WaitUntilDrawn();
            game.WaitUntilStill();
            var windowed = XInput.Geometry(game);
            // If the window already covered the display, the wait after the key would pass without
            // any switch.
            Assert.False(Covers(windowed));

            XInput.Keys(game, key);
            var full = WaitForGeometry(game, Covers, "full screen");
            game.WaitUntilStill(); // drawn again at the new size
            // The handheld fills the display: its light case near the bottom right, not the black of an unchanged window.
            var shot = x.CaptureScreen();
            // The geometry shows only that the window grew; the pixel shows that the game drew
            // into the new area.
            var corner = WindowPixels.At(shot, full, 1000, 680);
            Assert.True(WindowPixels.Distance(corner, (0, 0, 0)) > 200, $"the bottom right of the display is {corner}");

            XInput.Keys(game, key);
            // Only the size is compared; the window may come back at another place.
            WaitForGeometry(game, g => g.W == windowed.W && g.H == windowed.H, "back in the window");
            WindowPixels.QuitThroughTheDialog(game);
        }
        finally
        {
            // The pattern is false for null and for a manager that has already ended, so Kill is
            // called only on a running one.
            if (wm is { HasExited: false }) wm.Kill();
        }
    }

    // The window changes size and place under a mouse that never moved: the pointer's place in the
    // window changes, on the screen it does not. The focus ring stays, so the next Return presses
    // PLAY at once instead of only bringing the ring back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_switch_under_a_still_mouse_keeps_the_focus_ring(bool windowManager)
    {
        using var x = XvfbSession.Start(ScreenW, ScreenH);
        using var wm = windowManager ? StartWindowManager(x) : null;
        try
        {
            using var game = new RunningGame(x, ["--data-dir", dataDir]);
            game.WaitUntilDrawn();
            game.WaitUntilStill();
            XInput.Keys(game, "F11");
            WaitForGeometry(game, Covers, "full screen");
            game.WaitUntilStill(); // drawn again at the new size
            // Return is sent once and not repeated, so a press spent on bringing the ring back
            // would leave the wait below without its line.
            XInput.Keys(game, "Return");
            game.WaitForLog("scene PELLU loaded", TimeSpan.FromSeconds(20));
            WindowPixels.QuitThroughTheDialog(game);
        }
        finally
        {
            if (wm is { HasExited: false }) wm.Kill();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Started_in_full_screen_it_covers_the_display_and_f11_leaves_it(bool windowManager)
    {
        using var x = XvfbSession.Start(ScreenW, ScreenH);
        using var wm = windowManager ? StartWindowManager(x) : null;
        try
        {
            using var game = new RunningGame(x, ["--data-dir", dataDir, "--scene", "PELLU", "--fullscreen"]);
            game.WaitUntilDrawn();
            WaitForGeometry(game, Covers, "full screen at the start");
            XInput.Keys(game, "F11");
            // This run never had a window size to compare with, so a width below 1600 is enough.
            WaitForGeometry(game, g => !Covers(g) && g.W < ScreenW, "back in a window");
            WindowPixels.QuitThroughTheDialog(game);
        }
        finally
        {
            if (wm is { HasExited: false }) wm.Kill();
        }
    }

    [Fact]
    public void The_window_opens_as_it_was_left_fitted_to_the_display()
    {
        using var x = XvfbSession.Start(ScreenW, ScreenH);
        using (var game = new RunningGame(x, ["--data-dir", dataDir, "--scene", "PELLU"]))
        {
            game.WaitUntilDrawn();
            XInput.Resize(game, 1000, 562);
            WaitForGeometry(game, g => g.W == 1000, "resized");
            game.WaitUntilStill();
            WindowPixels.QuitThroughTheDialog(game);
        }
        // The file is read after the first game has quit and been disposed, so it holds what that
        // run left behind.
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json"))))
        {
            // The settings are stored as JSON strings, even numbers and booleans; GetString would
            // throw on a bare 1000.
            Assert.Equal("1000", doc.RootElement.GetProperty("windowWidth").GetString());
            Assert.Equal("false", doc.RootElement.GetProperty("fullScreen").GetString());
        }

        using (var game = new RunningGame(x, ["--data-dir", dataDir, "--scene", "PELLU"]))
        {
            game.WaitUntilDrawn();
            WaitForGeometry(game, g => g.W == 1000 && g.H == 562, "the remembered size");
            XInput.Keys(game, "F11");
            WaitForGeometry(game, Covers, "full screen");
            // Quitting while in full screen is what makes the third start open that way.
            WindowPixels.QuitThroughTheDialog(game);
        }

        // Full screen is remembered too; a remembered size larger than this display is fitted to it.
        var path = Path.Combine(dataDir, "settings.json");
        // The quotes belong to the search text, so only whole values change: 1000 by 562 becomes
        // 3000 by 1688, larger than the display both ways. This relies on the file still holding
        // the window's size, not 1600 by 900, after quitting in full screen.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"1000\"", "\"3000\"").Replace("\"562\"", "\"1688\""));
        using (var game = new RunningGame(x, ["--data-dir", dataDir, "--scene", "PELLU"]))
        {
            game.WaitUntilDrawn();
            WaitForGeometry(game, Covers, "full screen at the start");
            XInput.Keys(game, "F11");
            // The fitted size is not fixed here: it may reach the display's width or height, but
            // must not cover the display from its corner.
            WaitForGeometry(game, g => g.W <= ScreenW && g.H <= ScreenH && !Covers(g), "the fitted window");
            WindowPixels.QuitThroughTheDialog(game);
        }
    }
}
