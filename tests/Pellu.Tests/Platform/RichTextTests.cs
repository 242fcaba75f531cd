/*
 * Checks how RichText cuts marked-up text into runs and how it strips the markup. Parse gets a
 * base size and colour and must return runs in text order, each with the size and colour in force
 * at that point; Strip must give the text with the known tags gone. Both tests read tables of
 * input and expected output, so a new case is one more row.
 */
using Pellu.Platform;

namespace Pellu.Tests.Platform;

public class RichTextTests
{
    private const float Base = 24;
    private static readonly Rgba Ink = Rgba.Black;
    private static readonly Rgba Red = new(1, 0, 0, 1);
    private static readonly Rgba Blue = new(0, 0, 1, 1);

    /// <summary>
    /// Closing a tag brings back the value that held before it, for size and colour separately: in
    /// the A to F row, closing size 10 returns to 30 while red stays, and closing red returns to
    /// Ink while 30 stays. Unreadable values and closing tags with nothing open stay as text.
    /// </summary>
    public static TheoryData<string, TextRun[]> ParseCases => new()
    {
        { "plain", [new("plain", Base, Ink)] },
        { "", [] },
        { "a<size=40>big</size>b", [new("a", Base, Ink), new("big", 40, Ink), new("b", Base, Ink)] },
        { "<color=red>hot</color> cold", [new("hot", Base, Red), new(" cold", Base, Ink)] },
        { "<color=#0000FF>x</color>", [new("x", Base, Blue)] },
        {
            "<size=30>A<color=red>B<size=10>C</size>D</color>E</size>F",
            [new("A", 30, Ink), new("B", 30, Red), new("C", 10, Red), new("D", 30, Red), new("E", 30, Ink), new("F", Base, Ink)]
        },
        { "<color=blue><color=red>in</color>out</color>", [new("in", Base, Red), new("out", Base, Blue)] },
        { "<b>bold</b>", [new("<b>bold</b>", Base, Ink)] },
        { "1 < 2", [new("1 < 2", Base, Ink)] },
        { "x <", [new("x <", Base, Ink)] },
        { "<<size=12>s</size>", [new("<", Base, Ink), new("s", 12, Ink)] },
        { "a < b <size=12>c</size>", [new("a < b ", Base, Ink), new("c", 12, Ink)] },
        { "<size=big>t</size>", [new("<size=big>t</size>", Base, Ink)] },
        { "<color=nosuch>t", [new("<color=nosuch>t", Base, Ink)] },
        { "</size>t", [new("</size>t", Base, Ink)] },
        { "<size=20>two\nlines</size>", [new("two\nlines", 20, Ink)] },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Parse_splits_into_runs_and_keeps_what_is_not_a_known_tag_as_text(string text, TextRun[] expected)
        => Assert.Equal(expected, RichText.Parse(text, Base, Ink));

    /// <summary>
    /// A known tag goes even when it is never closed.
    /// </summary>
    [Theory]
    [InlineData("no tags", "no tags")]
    [InlineData("<size=40>2</size>:<color=red>30</color>", "2:30")]
    [InlineData("<size=30><color=red>deep</color></size>", "deep")]
    [InlineData("<i>kept</i>", "<i>kept</i>")]
    [InlineData("a<b", "a<b")]
    [InlineData("<", "<")]
    [InlineData("<size=12>left open", "left open")]
    public void Strip_removes_only_the_known_tags(string text, string expected)
        => Assert.Equal(expected, RichText.Strip(text));
}
