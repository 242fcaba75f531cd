using Pellu.Platform;

namespace Pellu.Tests.Platform;

/// <summary>A picture's or text's change count goes up with every real change and with nothing else.</summary>
public class ElementChangeTests
{
    public static TheoryData<string, Action<Picture>, Action<Picture>> PictureChanges => new()
    {
        { "path", p => p.Path = "Image/Number/3", p => p.Path = "Image/Number/4" },
        { "colour", p => p.Color = new Rgba(0.1f, 0.1f, 0.1f, 1f), p => p.Color = new Rgba(0.1f, 0.1f, 0.1f, 0.015f) },
        { "red alone", p => p.Color = Rgba.White, p => p.Color = new Rgba(0.9f, 1f, 1f, 1f) },
        { "fill", p => p.FillWhenEmpty = true, p => p.FillWhenEmpty = false },
    };

    [Theory]
    [MemberData(nameof(PictureChanges))]
    public void A_picture_counts_a_change_of_its_look_once_and_the_same_value_again_never(string what, Action<Picture> set, Action<Picture> other)
    {
        var p = new Picture();
        set(p);
        long after = p.Changes;
        set(p);
        Assert.True(after == p.Changes, $"setting the same {what} again counted");
        other(p);
        Assert.True(after + 1 == p.Changes, $"a new {what} was not counted once");
    }

    public static TheoryData<string, Action<Text>, Action<Text>> TextChanges => new()
    {
        { "string", t => t.Value = "GAME A", t => t.Value = "GAME B" },
        { "colour", t => t.Color = Rgba.Black, t => t.Color = Rgba.Black.WithAlpha(0.015f) },
        { "size", t => t.Size = 20, t => t.Size = 21 },
        { "alignment", t => t.Alignment = TextAlignment.UpperLeft, t => t.Alignment = TextAlignment.LowerRight },
        { "line spacing", t => t.LineSpacing = 1f, t => t.LineSpacing = 1.2f },
        { "literal", t => t.Literal = true, t => t.Literal = false },
    };

    [Theory]
    [MemberData(nameof(TextChanges))]
    public void A_text_counts_a_change_of_its_look_once_and_the_same_value_again_never(string what, Action<Text> set, Action<Text> other)
    {
        var t = new Text();
        set(t);
        long after = t.Changes;
        set(t);
        Assert.True(after == t.Changes, $"setting the same {what} again counted");
        other(t);
        Assert.True(after + 1 == t.Changes, $"a new {what} was not counted once");
    }

    [Fact]
    public void An_equal_string_made_elsewhere_is_no_change()
    {
        var p = new Picture { Path = "Image/Number/7" };
        var t = new Text { Value = "AM" };
        long pc = p.Changes, tc = t.Changes;
        p.Path = string.Concat("Image/Number/", "7");
        t.Value = new string(['A', 'M']);
        Assert.Equal((pc, tc), (p.Changes, t.Changes));
    }
}
