using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellu.Tests.RealProgram;

/// <summary>The F12 key in the real program: real key events, the real back buffer, files on disk.</summary>
[Collection(RealWindow.Name)]
public class ScreenshotWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-shot-data-").FullName;
    private readonly string shotsDir = Directory.CreateTempSubdirectory("pellu-shots-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(shotsDir, true);
    }

    private static readonly Regex Saved = new(@"screenshot saved: (.+\.png)$", RegexOptions.Multiline);

    private static List<string> SavedFiles(RunningGame game) =>
        Saved.Matches(game.Stderr.Replace("\r", "")).Select(m => m.Groups[1].Value).ToList();

    private static void WaitForSaves(RunningGame game, int count)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (SavedFiles(game).Count < count)
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"fewer than {count} screenshots saved: {game.Stderr}");
            if (game.HasExited) throw new InvalidOperationException("the game exited: " + game.Stderr);
            Thread.Sleep(50);
        }
    }

    private static RunningGame Started(XvfbSession x, string[] args, string? workDir = null)
    {
        var game = new RunningGame(x, args, workDir: workDir);
        game.WaitUntilDrawn();
        game.WaitUntilStill(); // the title's icons have slid in
        return game;
    }

    [Fact]
    public void F12_writes_a_24_bit_rgb_png_of_the_window_named_by_the_local_time_into_the_working_directory()
    {
        using var x = XvfbSession.Start(1600, 900);
        using var game = Started(x, ["--data-dir", dataDir], workDir: shotsDir);
        var win = XInput.Geometry(game);
        var pressed = DateTime.Now;
        XInput.Keys(game, "F12");
        WaitForSaves(game, 1);
        var screen = x.CaptureScreen();

        var file = Assert.Single(Directory.GetFiles(shotsDir));
        var name = Path.GetFileName(file);
        Assert.Matches(@"^ScreenShot\d{4}-\d{2}-\d{2} \d{2}\.\d{2}\.\d{2}\.png$", name);
        var stamp = DateTime.ParseExact(name["ScreenShot".Length..^4], "yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        Assert.InRange((stamp - pressed).TotalSeconds, -2, 15);

        var png = PngFile.Read(File.ReadAllBytes(file));
        Assert.Equal((win.W, win.H), (png.Width, png.Height));
        Assert.Equal(8, png.BitDepth);
        Assert.Equal(2, png.ColourType);

        // The file shows what the window shows, the right way up.
        int same = 0, total = 0;
        for (int y = 0; y < png.Height; y += 9)
            for (int px = 0; px < png.Width; px += 9, total++)
                if (WindowPixels.Distance(png.At(px, y), screen.At(win.X + px, win.Y + y)) <= 30) same++;
        Assert.True(same >= total * 0.9, $"only {same} of {total} sampled pixels match the window");
        Assert.DoesNotContain("] error:", game.Stderr);
    }

    [Fact]
    public void Two_captures_within_one_second_leave_one_file()
    {
        using var x = XvfbSession.Start(1600, 900);
        using var game = Started(x, ["--data-dir", dataDir, "--screenshot-dir", shotsDir]);
        List<string> pair = [];
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            // Start just after a second begins, so both presses land in the same second.
            Thread.Sleep(1000 - DateTime.Now.Millisecond + 20);
            XInput.Keys(game, "F12", "F12");
            WaitForSaves(game, 2 * attempt);
            pair = SavedFiles(game)[^2..];
            if (pair[0] == pair[1]) break;
        }
        Assert.Equal(pair[0], pair[1]);
        Assert.Equal(Path.GetDirectoryName(pair[0]), shotsDir);
        // Every name written is one file: the second capture of a second replaced the first.
        Assert.Equal(SavedFiles(game).Distinct().Order(), Directory.GetFiles(shotsDir).Order());
        Assert.Equal(2, PngFile.Read(File.ReadAllBytes(pair[0])).ColourType);
    }

    [Fact]
    public void A_capture_that_cannot_be_written_is_one_error_line_and_the_game_goes_on()
    {
        // Tests run as root, so permissions stop nothing: a regular file where the folder should be does.
        var notAFolder = Path.Combine(shotsDir, "not-a-folder");
        File.WriteAllText(notAFolder, "keep me");
        using var x = XvfbSession.Start(1600, 900);
        using var game = Started(x, ["--data-dir", dataDir, "--screenshot-dir", notAFolder]);
        var win = XInput.Geometry(game);
        XInput.Keys(game, "F12");
        game.WaitForLog("not saved", TimeSpan.FromSeconds(20));

        var errors = game.Stderr.Split('\n').Where(l => l.Contains("] error:")).ToList();
        Assert.Contains("ScreenShot", Assert.Single(errors));
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
        Assert.Equal([notAFolder], Directory.GetFileSystemEntries(shotsDir));

        // Still drawing and still listening: the character window slides up on a click.
        var before = x.CaptureScreen();
        XInput.ClickCanvas(game, 180, 606);
        game.WaitUntilStill();
        var after = x.CaptureScreen();
        double changed = WindowPixels.Difference(before, after, win, 0, 0, 1280, 720);
        Assert.True(changed > 0.05, $"only {changed:P1} of the window changed after the click");
        XInput.Keys(game, "Escape"); // back closes the character window first
        game.WaitUntilStill();
        WindowPixels.QuitThroughTheDialog(game);
    }

    [Fact]
    public void A_capture_taken_as_the_player_quits_is_written_whole_before_the_program_ends()
    {
        // Encoding takes longer than the two key presses of the quit: the capture is still in flight then.
        using var x = XvfbSession.Start(1600, 900);
        using var game = Started(x, ["--data-dir", dataDir, "--screenshot-dir", shotsDir]);
        var win = XInput.Geometry(game);
        XInput.Keys(game, "Escape");
        game.WaitForLog("game paused (exit question)", 1, TimeSpan.FromSeconds(20));
        // The program quits on these: its exit is the signal, not the keys read.
        XInput.Run(game, ["key", "--delay", "60", "F12", "Left", "Return"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not quit on Yes: " + game.Stderr);
        Assert.Equal(0, game.ExitCode);

        var png = PngFile.Read(File.ReadAllBytes(Assert.Single(Directory.GetFiles(shotsDir))));
        Assert.Equal((win.W, win.H), (png.Width, png.Height));
        Assert.Single(SavedFiles(game));
        Assert.DoesNotContain("] error:", game.Stderr);
    }
}
