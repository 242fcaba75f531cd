namespace Pellu.Tests.RealProgram;

/// <summary>The real program, started as a player or a script would start it.</summary>
[Collection(RealWindow.Name)]
public class ProgramSmokeTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-smoke-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void Help_and_version_answer_without_a_window()
    {
        var help = GameProgram.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir DIR", help.Out);

        var version = GameProgram.Run(["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^Pellu \d+\.\d+\.\d+", version.Out);
    }

    [Theory]
    [InlineData("pellu: unknown option '--bogus'", "--bogus")]
    [InlineData("pellu: --frames needs a whole number of frames, 1 or more (got 'x')", "--frames", "x")]
    [InlineData("pellu: --scene: there is no scene named 'Nowhere' (the scenes are PELLU, LU_Title, Option, PELLU_Manual, Controls)", "--scene", "Nowhere")]
    public void A_bad_command_line_prints_one_line_and_the_usage_and_exits_2(string firstLine, params string[] args)
    {
        var r = GameProgram.Run(args);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Err.Split('\n');
        Assert.Equal(firstLine, lines[0]);
        Assert.Contains("Usage:", r.Err);
        Assert.DoesNotContain("   at ", r.Err);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        var r = GameProgram.Run(["--frames", "5", "--data-dir", dataDir]);
        Assert.NotEqual(0, r.ExitCode);
        var lines = r.Err.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("pellu: no display", lines[0]);
        Assert.DoesNotContain("   at ", r.Err);
    }

    [Fact]
    public void Under_a_real_display_it_draws_the_canvas_and_exits_cleanly_after_its_frames()
    {
        using var x = XvfbSession.Start();
        // Three seconds of frames: the title is fully drawn in its first one.
        var trace = Path.Combine(dataDir, "frames.trace");
        using var game = new RunningGame(x, ["--frames", "180", "--data-dir", dataDir],
            new Dictionary<string, string> { [Pellu.Desktop.Hosting.FrameTrace.Variable] = trace });
        game.WaitUntilDrawn();

        // Poll the screen until the window shows more than a flat fill.
        int colours = 0;
        for (int i = 0; i < 30 && colours < 16 && !game.HasExited; i++)
        {
            Thread.Sleep(100);
            var shot = x.CaptureScreen();
            colours = shot.DistinctColours(0, 0, shot.Width, shot.Height);
        }
        Assert.True(colours >= 16, $"the window stayed flat ({colours} colours); stderr: {game.Stderr}");

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not stop after its frames");
        Assert.Equal(0, game.ExitCode);
        // The window shows the first step: no step was run and then waited on before the first frame.
        Assert.Equal("present 1", string.Join(' ', File.ReadLines(trace).First(l => l.StartsWith("present ")).Split(' ')[..2]));
        Assert.DoesNotContain("] error:", game.Stderr); // our own log; the sound library may complain about the missing card
        // Without a sound card the ALSA back end's search for one stays off the terminal.
        if (Pellu.Desktop.Audio.AlsaMessages.NoSoundCard()) Assert.DoesNotContain("ALSA lib", game.Stderr);
    }
}

[CollectionDefinition(Name)]
public sealed class RealWindow
{
    // Real windows are heavy: run them one after another, beside the fast tests.
    public const string Name = "real window";
}
