/*
 * Pins down what the command line accepts and the exact words it answers with when something is
 * wrong. The tests go through the Parse helper, which calls CommandLine.Parse with a small check
 * for scene names, and then look at the result: Options on success, Error on failure. One test
 * also calls ParseWithLibrary directly, to hold the shortcut for an empty command line to the same
 * result. The last tests check that the usage text keeps up with the options, the scenes and the
 * program's name.
 */
using Pellu.Desktop.Cli;

namespace Pellu.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The parser asks the caller whether a scene exists, and here only LU_Title and PELLU do. The
    /// scene list in the "Nowhere" message below also has other names, so it does not come from
    /// this check.
    /// </summary>
    private static ParseResult Parse(params string[] args) => CommandLine.Parse(args, name => name is "LU_Title" or "PELLU");

    /// <summary>
    /// A constant, because attribute arguments must be known at compile time. It repeats the
    /// parser's wording, so a variant that is added, renamed or renumbered has to be changed here
    /// too.
    /// </summary>
    private const string Variants = "default (0), tsuno (1), kiba (2), shippo (3), hane (4), girl (5), arcade (6)";

    [Fact]
    public void No_arguments_give_what_the_parser_gives_for_none()
    {
        // The empty command line skips the parser: it must still mean exactly the parser's defaults.
        var quick = Parse();
        var parsed = CommandLine.ParseWithLibrary([], name => name is "LU_Title" or "PELLU");
        Assert.Null(quick.Error);
        Assert.Null(parsed.Error);
        // The options are compared as a whole, so a default changed on only one of the two paths
        // fails here without a check for that option.
        Assert.Equal(parsed.Options, quick.Options);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Both command lines carry the same values, once as a separate argument and once after an
        // equals sign, so a single set of checks serves for both. The values with a space in them
        // must come through unsplit.
        var a = Parse("--data-dir", "/tmp/x", "--scene", "PELLU", "--frames", "30", "--fullscreen", "--character", "6", "--seed", "42",
            "--screenshot-dir", "/tmp/my shots", "--record-pictures", "out/pictures", "--leaderboard-server", "http://127.0.0.1:5080",
            "--player-name", "Mio 2").Options!;
        var b = Parse("--data-dir=/tmp/x", "--scene=PELLU", "--frames=30", "--fullscreen", "--character=6", "--seed=42",
            "--screenshot-dir=/tmp/my shots", "--record-pictures=out/pictures", "--leaderboard-server=http://127.0.0.1:5080",
            "--player-name=Mio 2").Options!;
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
            Assert.Equal("http://127.0.0.1:5080", o.LeaderboardServer);
            Assert.Equal("Mio 2", o.PlayerName);
        }
    }

    /// <summary>
    /// Names match in any mix of upper and lower case, and a number is taken as the variant itself:
    /// "kiba" and "2" mean the same character.
    /// </summary>
    [Theory]
    [InlineData("arcade", 6)]
    [InlineData("ARCADE", 6)]
    [InlineData("Default", 0)]
    [InlineData("kiba", 2)]
    [InlineData("5", 5)]
    public void A_character_is_named_or_numbered(string given, int variant)
    {
        Assert.Equal(variant, Parse("--character", given).Options!.Character);
        Assert.Equal(variant, Parse($"--character={given}").Options!.Character);
    }

    [Fact]
    public void Leaderboard_server_none_goes_back_to_the_local_boards()
    {
        // The word "none" is not kept as an address: it is stored as an empty string, whereas
        // leaving out the value altogether is an error, as a row below shows.
        Assert.Equal("", Parse("--leaderboard-server", "none").Options!.LeaderboardServer);
        // Spaces around the address are trimmed, while its final slash stays.
        Assert.Equal("https://boards.example.org/", Parse("--leaderboard-server= https://boards.example.org/ ").Options!.LeaderboardServer);
    }

    [Fact]
    public void A_value_that_looks_like_an_option_file_is_taken_as_it_is()
    {
        // The library would read "@name" as a file of more options; here it is a folder's name.
        Assert.Equal("@shots", Parse("--screenshot-dir", "@shots").Options!.ScreenshotDir);
    }

    [Fact]
    public void No_options_mean_a_plain_start()
    {
        var o = Parse().Options!;
        // Compared with a freshly made LaunchOptions, so a start without arguments must not fill
        // in anything beyond that type's own defaults.
        Assert.Equal(new LaunchOptions(), o);
    }

    /// <summary>
    /// Each row gives the full message first and then the arguments that cause it. An option
    /// followed by another option counts as having no value, so "--data-dir --fullscreen" does not
    /// take "--fullscreen" for a folder. Switches refuse a value, even "=no". Negative numbers are
    /// mostly written with an equals sign, which ties them to their option. A name of spaces only
    /// counts as empty, and "Seventeen letters" has 17 characters, one over the limit.
    /// </summary>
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
    [InlineData("--character needs a character variant: " + Variants + " (got '7')", "--character", "7")]
    [InlineData("--character needs a character variant: " + Variants + " (got '-1')", "--character=-1")]
    [InlineData("--character needs a character variant: " + Variants + " (got 'pellu')", "--character", "pellu")]
    [InlineData("--character needs a character variant: " + Variants + " (got '')", "--character")]
    [InlineData("unknown option '--fullscreen=no'", "--fullscreen=no")]
    [InlineData("--replay-speed needs 1, 2 or 4 (got '3')", "--replay-speed", "3")]
    [InlineData("--leaderboard-server is not an http or https address (got 'ftp://x')", "--leaderboard-server", "ftp://x")]
    [InlineData("--leaderboard-server is a plain http address of another machine; use https, the player's secret must not travel in the clear (got 'http://example.org')", "--leaderboard-server=http://example.org")]
    [InlineData("--leaderboard-server is not an http or https address (got '')", "--leaderboard-server")]
    [InlineData("--player-name needs a name of 1 to 16 characters", "--player-name", "   ")]
    [InlineData("--player-name needs a name of 1 to 16 characters", "--player-name=Seventeen letters")]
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
        // An error comes without options, so a caller cannot start the game with a half-read
        // command line.
        Assert.Null(r.Options);
        Assert.Equal(message, r.Error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        // The names are written out by hand, so a new option is checked here only after it is
        // added to this list.
        foreach (var opt in new[] { "--help", "--version", "--data-dir", "--scene", "--frames", "--fullscreen", "--character", "--seed", "--screenshot-dir",
                     "--record-pictures", "--leaderboard-server", "--player-name" })
            Assert.Contains(opt, CommandLine.Usage);
    }

    [Fact]
    public void Usage_names_every_scene_and_the_program_as_its_errors_do()
    {
        // The scene names come from the game's own list, so a scene added there must also appear
        // in the usage text.
        foreach (var scene in Pellu.Scenes.GameScenes.Names) Assert.Contains(scene, CommandLine.Usage);
        // The program's name is read from Program.Name, so renaming it there must change the usage
        // line as well.
        Assert.StartsWith($"Usage: {Pellu.Desktop.Program.Name} [options]", CommandLine.Usage);
    }
}
