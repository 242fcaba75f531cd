/*
 * Runs the replay tool's commands in process, with string writers in place of the console, and
 * checks exit code, output and error text. One bot game, recorded once and shared, is written to a
 * temporary folder under the name each test needs. Exit code 0 means success, 1 a replay that does
 * not match its claim, and 2 a file or command line the tool cannot use.
 */
using Pellu.Bot;
using Pellu.Replays;
using Pellu.ReplayTool;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Replays;

/// <summary>The replay tool's answers and exit codes, on real files.</summary>
public class ReplayToolTests : IDisposable
{
    private readonly TempFolder dir = new();
    /// <summary>
    /// Played on first use and then shared by the tests. They change it only through copies made by
    /// a with expression or through the written bytes.
    /// </summary>
    private static readonly Lazy<Replay> Game = new(() => new RecordedRun(seed: 6, variant: 3, gameB: true, playFrames: 600).Play()[0].Replay);

    public void Dispose() => dir.Dispose();

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ReplayCommands.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// This method's name hides the File class inside the tests, which is why file calls here are
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name, Replay r)
    {
        var path = dir[name];
        System.IO.File.WriteAllBytes(path, ReplayFile.Write(r));
        return path;
    }

    [Fact]
    public void Verify_prints_the_game_and_exits_0_when_it_matches_and_1_when_it_does_not()
    {
        var g = Game.Value;
        var ok = Run("verify", File("ok.pellureplay", g));
        Assert.Equal(0, ok.Code);
        Assert.Contains($"variant 3 (Shippo), GAME B, {g.FrameCount} frames", ok.Out);
        Assert.Contains($"score {g.FinalScore} (claimed {g.FinalScore}): match", ok.Out);

        // Only the claimed score is changed, so the replayed game still ends on the real one and
        // the tool can print it.
        var bad = Run("verify", File("bad.pellureplay", g with { FinalScore = g.FinalScore + 9 }));
        Assert.Equal(1, bad.Code);
        Assert.Contains("MISMATCH", bad.Out);
        Assert.Contains($"the game ends on {g.FinalScore}", bad.Out);
    }

    [Fact]
    public void Info_prints_the_header()
    {
        var r = Run("info", File("ok.pellureplay", Game.Value));
        Assert.Equal(0, r.Code);
        Assert.Contains("mode            GAME B", r.Out);
        Assert.Contains($"score           {Game.Value.FinalScore}", r.Out);
    }

    [Theory]
    [InlineData("verify")]
    [InlineData("info")]
    public void A_bad_file_is_one_line_and_exit_2(string command)
    {
        var newer = ReplayFile.Write(Game.Value);
        // Byte 4 holds the format number, so 7 must come back in the message.
        newer[4] = 7;
        var path = dir["newer.pellureplay"];
        System.IO.File.WriteAllBytes(path, newer);
        var r = Run(command, path);
        Assert.Equal(2, r.Code);
        Assert.Equal($"Pellu.Replay: {path}: made by a newer Pellu: replay format 7, this one reads up to 1", r.Err.TrimEnd());
        Assert.Equal(2, Run(command, dir["missing.pellureplay"]).Code);
        // Without a file name the command must fail with the same code as with a missing file.
        Assert.Equal(2, Run(command).Code);
    }

    /// <summary>
    /// The first string of each row is the expected first error line and the rest are the
    /// arguments; the first row passes none.
    /// </summary>
    [Theory]
    [InlineData("Pellu.Replay: name a command: verify, info or bot")]
    [InlineData("Pellu.Replay: --variant needs a variant name or a number from 0 to 6 (got '9')", "bot", "out.pellureplay", "--variant=9")]
    [InlineData("Pellu.Replay: --mode needs A or B (got 'C')", "bot", "out.pellureplay", "--mode", "C")]
    [InlineData("Pellu.Replay: --seconds needs a number of seconds from 1 to 86399", "bot", "out.pellureplay", "--seconds=0")]
    public void A_bad_command_line_is_one_line_then_the_help_and_exit_2(string firstLine, params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Equal(firstLine, r.Err.Split('\n')[0]);
        Assert.Contains("Usage:", r.Err);
        // A refused option must stop the bot before it writes its output, which would land in the
        // current directory.
        Assert.False(System.IO.File.Exists("out.pellureplay"));
    }

    [Fact]
    public void The_bot_takes_its_options_in_both_spellings_and_a_variant_by_name()
    {
        var a = Run("bot", dir["a.pellureplay"], "--seed", "6", "--variant", "shippo", "--mode", "b", "--seconds", "10");
        var b = Run("bot", dir["b.pellureplay"], "--seed=6", "--variant=3", "--mode=B", "--seconds=10");
        Assert.Equal((0, 0), (a.Code, b.Code));
        // Equal bytes show that both spellings were read alike, since seed, variant, mode and
        // length together settle the game.
        Assert.Equal(System.IO.File.ReadAllBytes(dir["a.pellureplay"]), System.IO.File.ReadAllBytes(dir["b.pellureplay"]));
        Assert.Contains("variant 3 (Shippo), GAME B", a.Out);
    }

    [Fact]
    public void Help_answers_with_exit_0()
    {
        var r = Run("--help");
        Assert.Equal(0, r.Code);
        Assert.Contains("verify", r.Out);
        Assert.Contains("bot", r.Out);
    }
}
