/*
 * Feeds argument lists to BotOptions.Parse and checks either the options it returns or the text it
 * writes to the error writer. A rejected command line gives null options, so the tests of valid
 * input read Options directly and the one for bad input looks at the error text.
 */
using Pellu.Bot;

namespace Pellu.Tests.Replays;

/// <summary>The difficulty bot's command line.</summary>
public class BotOptionsTests
{
    private static (BotOptions? Options, string Err) Parse(params string[] args)
    {
        var err = new StringWriter();
        return (BotOptions.Parse(args, err), err.ToString());
    }

    [Fact]
    public void Both_spellings_mean_the_same_and_a_variant_goes_by_name()
    {
        var a = Parse("--games", "7", "--mode", "b", "--variant", "Kiba", "--seed", "9", "--max-minutes", "2", "--delay", "0.1-0.2", "--list").Options!;
        var b = Parse("--games=7", "--mode=B", "--variant=2", "--seed=9", "--max-minutes=2", "--delay=0.1-0.2", "--list").Options!;
        foreach (var o in new[] { a, b })
        {
            Assert.Equal(7, o.Games);
            Assert.Equal([true], o.Modes);
            Assert.Equal([2], o.Variants);
            Assert.Equal(9UL, o.FirstSeed);
            // Minutes are turned into frames at 60 a second: 2 × 60 × 60 = 7200.
            Assert.Equal(2 * 3600, o.MaxFrames);
            Assert.Equal((0.1f, 0.2f), (o.Style.MinDelay, o.Style.MaxDelay));
            Assert.True(o.List);
        }
        // "all" expands to the seven variants, numbered 0 to 6.
        Assert.Equal(7, Parse("--variant", "all").Options!.Variants.Length);
    }

    [Fact]
    public void The_beginner_is_a_style_the_style_options_adjust()
    {
        // --kisses comes before --beginner and still holds, so the preset does not overwrite a
        // style option given earlier.
        var o = Parse("--kisses", "3", "--beginner").Options!;
        Assert.Equal(BotStyle.Beginner with { KissesPerTrip = 3 }, o.Style);
        Assert.Equal(new BotOptions().Style, Parse().Options!.Style);
    }

    [Theory]
    [InlineData("Pellu.Bot: --games needs a whole number of games, 1 or more (got '0')", "--games=0")]
    [InlineData("Pellu.Bot: --mode needs A, B or AB (got 'C')", "--mode", "C")]
    [InlineData("Pellu.Bot: --variant needs a variant's name, a number from 0 to 6, or all (got '7')", "--variant", "7")]
    [InlineData("Pellu.Bot: --delay needs two numbers of seconds from 0 to 0.8, the smaller first (got '0.3-0.1')", "--delay", "0.3-0.1")]
    [InlineData("Pellu.Bot: Unrecognized command or argument '--bogus'.", "--bogus")]
    public void A_bad_command_line_is_one_line_then_the_help(string firstLine, params string[] args)
    {
        var (options, err) = Parse(args);
        Assert.Null(options);
        // Only the first line is compared exactly; the help that follows is just checked for its
        // presence.
        Assert.Equal(firstLine, err.Split('\n')[0]);
        Assert.Contains("Usage:", err);
    }
}
