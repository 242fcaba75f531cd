using Pellu.Desktop.Cli;

namespace Pellu.Tests.Desktop;

public class CommandLineTests
{
    private static ParseResult Parse(params string[] args) => CommandLine.Parse(args, name => name is "LU_Title" or "PELLU");

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var a = Parse("--data-dir", "/tmp/x", "--scene", "PELLU", "--frames", "30", "--fullscreen", "--character", "6", "--seed", "42",
            "--screenshot-dir", "/tmp/my shots", "--record-pictures", "out/pictures").Options!;
        var b = Parse("--data-dir=/tmp/x", "--scene=PELLU", "--frames=30", "--fullscreen", "--character=6", "--seed=42",
            "--screenshot-dir=/tmp/my shots", "--record-pictures=out/pictures").Options!;
        foreach (var o in new[] { a, b })
        {
            Assert.Equal("/tmp/x", o.DataDir);
            Assert.Equal("PELLU", o.Scene);
            Assert.Equal(30, o.Frames);
            Assert.True(o.Fullscreen);
            Assert.Equal(6, o.Character);
            Assert.Equal(42UL, o.Seed);
            Assert.Equal("/tmp/my shots", o.ScreenshotDir);
            Assert.Equal("out/pictures", o.RecordPicturesInto);
        }
    }

    [Fact]
    public void No_options_mean_a_plain_start()
    {
        var o = Parse().Options!;
        Assert.Equal(new LaunchOptions(), o);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a whole number of frames, 1 or more (got '0')", "--frames", "0")]
    [InlineData("--frames needs a whole number of frames, 1 or more (got '-5')", "--frames=-5")]
    [InlineData("--frames needs a whole number of frames, 1 or more (got 'ten')", "--frames", "ten")]
    [InlineData("--frames needs a whole number of frames, 1 or more (got '')", "--frames")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--fullscreen")]
    [InlineData("--scene: there is no scene named 'Nowhere' (the scenes are PELLU, LU_Title, Option, PELLU_Manual, Controls)", "--scene", "Nowhere")]
    [InlineData("--character needs a variant number from 0 to 6 (got '7')", "--character", "7")]
    [InlineData("--character needs a variant number from 0 to 6 (got '-1')", "--character=-1")]
    [InlineData("unknown option '--help=yes'", "--help=yes")]
    [InlineData("--seed needs a whole number, 0 or more (got '-3')", "--seed=-3")]
    [InlineData("--screenshot-dir needs a folder", "--screenshot-dir")]
    [InlineData("--screenshot-dir needs a folder", "--screenshot-dir=")]
    [InlineData("--screenshot-dir needs a folder", "--screenshot-dir", "--frames", "3")]
    [InlineData("--screenshot-dir contains a NUL character", "--screenshot-dir=a\0b")]
    [InlineData("--record-pictures needs a folder", "--record-pictures")]
    [InlineData("--record-pictures contains a NUL character", "--record-pictures=a\0b")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        var r = Parse(args);
        Assert.Null(r.Options);
        Assert.Equal(message, r.Error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (var opt in new[] { "--help", "--version", "--data-dir", "--scene", "--frames", "--fullscreen", "--character", "--seed", "--screenshot-dir", "--record-pictures" })
            Assert.Contains(opt, CommandLine.Usage);
    }

    [Fact]
    public void Usage_names_every_scene_and_the_program_as_its_errors_do()
    {
        foreach (var scene in Pellu.Scenes.GameScenes.Names) Assert.Contains(scene, CommandLine.Usage);
        Assert.StartsWith($"Usage: {Pellu.Desktop.Program.Name} [options]", CommandLine.Usage);
    }
}
