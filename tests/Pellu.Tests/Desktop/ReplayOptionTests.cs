/*
 * Checks how the command line reads the replay file and its speed. Parse gives a result with
 * either Options or an Error, and the tests read one or the other.
 */
using Pellu.Desktop.Cli;

namespace Pellu.Tests.Desktop;

public class ReplayOptionTests
{
    private static ParseResult Parse(params string[] args) => CommandLine.Parse(args, name => name is "LU_Title" or "PELLU");

    [Theory]
    [InlineData("--replay", "/tmp/my game.pellureplay", "--replay-speed", "4")]
    [InlineData("--replay=/tmp/my game.pellureplay", "--replay-speed=4")]
    public void The_replay_options_are_read_in_both_spellings(params string[] args)
    {
        var o = Parse(args).Options!;
        Assert.Equal("/tmp/my game.pellureplay", o.Replay);
        Assert.Equal(4, o.ReplaySpeed);
        // With no arguments the speed is 1.
        Assert.Equal(1, Parse().Options!.ReplaySpeed);
        Assert.Contains("--replay FILE", CommandLine.Usage);
        Assert.Contains("--replay-speed N", CommandLine.Usage);
    }

    /// <summary>
    /// The message comes first because the params array must be last. In the second case
    /// --fullscreen is not swallowed as the file name, and a missing speed is reported like an
    /// empty one.
    /// </summary>
    [Theory]
    [InlineData("--replay needs a replay file", "--replay")]
    [InlineData("--replay needs a replay file", "--replay", "--fullscreen")]
    [InlineData("--replay contains a NUL character", "--replay=a\0b")]
    [InlineData("--replay-speed needs 1, 2 or 4 (got '3')", "--replay-speed", "3")]
    [InlineData("--replay-speed needs 1, 2 or 4 (got '')", "--replay-speed")]
    [InlineData("--replay-speed needs 1, 2 or 4 (got '2x')", "--replay-speed=2x")]
    public void Bad_replay_options_say_what_is_wrong(string message, params string[] args)
    {
        var r = Parse(args);
        Assert.Null(r.Options);
        Assert.Equal(message, r.Error);
    }
}
