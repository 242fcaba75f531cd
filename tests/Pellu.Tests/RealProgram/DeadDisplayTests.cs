namespace Pellu.Tests.RealProgram;

/// <summary>
/// A display that does not answer ends the start with one line naming it; without this the window
/// library draws off screen and the game runs on where nobody can see it.
/// </summary>
public class DeadDisplayTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-nodisplay-").FullName;
    private readonly string runtimeDir = Directory.CreateTempSubdirectory("pellu-runtime-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(runtimeDir, true);
    }

    // A display number no X server of this machine listens on.
    private static string DeadX()
    {
        for (int n = 949; n < 999; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
        throw new InvalidOperationException("every display from :949 to :998 is taken");
    }

    public static TheoryData<string, string, string> Displays => new()
    {
        // which, DISPLAY, WAYLAND_DISPLAY
        { "a free display number", "dead-x", "" },
        { "words", "not a display", "" },
        { "a Wayland socket that is not there", "", "wayland-pellu-none" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_that_does_not_answer_is_named_in_one_line_and_exits_1(string which, string x, string wayland)
    {
        if (x == "dead-x") x = DeadX();
        var r = GameProgram.Run(["--frames", "120", "--data-dir", dataDir],
            new Dictionary<string, string> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtimeDir },
            timeout: TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 1, $"{which}: exit {r.ExitCode}; stderr: {r.Err}");
        var line = Assert.Single(r.Err.Trim().Split('\n'));
        Assert.StartsWith("pellu: cannot open a window: ", line);
        Assert.Contains($"\"{(x != "" ? x : wayland)}\"", line);
        Assert.Contains("does not answer", line);
    }

    [Fact]
    public void A_display_without_gl_is_named_in_one_line_and_exits_1()
    {
        using var x = XvfbSession.Start(1280, 720, "-extension", "GLX");
        var r = GameProgram.Run(["--frames", "120", "--data-dir", dataDir],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display }, timeout: TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}; stderr: {r.Err}");
        // The scenes are built while the window opens, so their log lines may come first; the error is one line.
        var line = Assert.Single(r.Err.Trim().Split('\n'), l => !l.StartsWith('['));
        Assert.StartsWith($"pellu: cannot open a window on the display \"{x.Display}\": ", line);
        Assert.DoesNotContain("   at ", r.Err);
    }
}
