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

    private static readonly Regex Saved = new(@"^\[(\d\d:\d\d:\d\d\.\d{3})\] info: screenshot saved: (.+\.png)$", RegexOptions.Multiline);

    private static List<string> SavedFiles(RunningGame game) =>
        Saved.Matches(game.Stderr.Replace("\r", "")).Select(m => m.Groups[2].Value).ToList();

    /// <summary>When the game says it wrote its first capture: its log's time of day, on the day the line was read.</summary>
    private static DateTime FirstSavedAt(RunningGame game, DateTime readBy)
    {
        var time = TimeSpan.ParseExact(Saved.Match(game.Stderr.Replace("\r", "")).Groups[1].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
        var at = readBy.Date + time;
        return at > readBy ? at.AddDays(-1) : at;
    }

    private static void WaitForSaves(RunningGame game, int count)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (SavedFiles(game).Count < count)
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"fewer than {count} screenshots saved: {game.Stderr}");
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
        var read = DateTime.Now;
        var screen = x.CaptureScreen();

        // The file the game says it wrote, and nothing else, named by the second of the capture:
        // after the key went out, and no later than the game's log says the file was written.
        var file = Assert.Single(Directory.GetFiles(shotsDir));
        var name = Path.GetFileName(file);
        Assert.Equal([name], SavedFiles(game).Select(Path.GetFileName)); // the working folder is logged as the system resolves it
        Assert.Matches(@"^ScreenShot\d{4}-\d{2}-\d{2} \d{2}\.\d{2}\.\d{2}\.png$", name);
        var stamp = DateTime.ParseExact(name["ScreenShot".Length..^4], "yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        Assert.InRange(stamp, pressed.AddTicks(-(pressed.Ticks % TimeSpan.TicksPerSecond)), FirstSavedAt(game, read));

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
        // Two taps back to back are read in two frames in a row. Their captures fall in one second
        // unless a second turns between those frames: the names the game logs tell, and then the
        // pair is pressed again. A busy machine spreads the frames, so a few pairs may be needed.
        List<string> pair = [];
        for (int attempt = 1; attempt <= 10; attempt++)
        {
            XInput.Taps(game, "F12", "F12");
            WaitForSaves(game, 2 * attempt);
            pair = SavedFiles(game)[^2..];
            if (pair[0] == pair[1]) break;
        }
        Assert.True(pair[0] == pair[1], $"ten pairs of captures, each pair named by two seconds: {game.Stderr}");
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
        // The program quits on these: its exit is the signal, not the keys read. Back to back, they
        // reach the window in one batch: the question is answered before the frame that reads F12.
        XInput.Run(game, ["key", "--delay", "0", "F12", "Left", "Return"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not quit on Yes: " + game.Stderr);
        Assert.Equal(0, game.ExitCode);

        var png = PngFile.Read(File.ReadAllBytes(Assert.Single(Directory.GetFiles(shotsDir))));
        Assert.Equal((win.W, win.H), (png.Width, png.Height));
        Assert.Single(SavedFiles(game));
        Assert.DoesNotContain("] error:", game.Stderr);
    }
}
