/*
 * Checks Engine.LookChanges, a running count, by reading it before and after values are set on a
 * picture and a text in a loaded scene. A table of setter pairs covers the properties one at a
 * time, and two further tests cover equal strings, idle frames and components added late. Only
 * differences between two readings matter, since building the scene may already have moved the
 * count.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

/// <summary>The engine's count of look changes goes up with every real change of a picture or text, and with nothing else.</summary>
public class ElementChangeTests
{
    /// <summary>
    /// The builder assigns both variables when the scene loads, so they are filled by the time the
    /// tuple is returned.
    /// </summary>
    private static (HeadlessRunner Run, Picture Picture, Text Text) Scene()
    {
        Picture picture = null!;
        Text text = null!;
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            picture = b.Add("P").AddComponent<Picture>();
            text = b.Add("T").AddComponent<Text>();
        })).Load("S");
        return (run, picture, text);
    }

    public static TheoryData<string, Action<Picture, Text>, Action<Picture, Text>> Changes => new()
    {
        { "picture path", (p, _) => p.Path = "Image/Number/3", (p, _) => p.Path = "Image/Number/4" },
        { "picture alpha", (p, _) => p.Color = new Rgba(0.1f, 0.1f, 0.1f, 1f), (p, _) => p.Color = new Rgba(0.1f, 0.1f, 0.1f, 0.015f) },
        { "picture red alone", (p, _) => p.Color = Rgba.White, (p, _) => p.Color = new Rgba(0.9f, 1f, 1f, 1f) },
        { "picture fill", (p, _) => p.FillWhenEmpty = true, (p, _) => p.FillWhenEmpty = false },
        { "text string", (_, t) => t.Value = "GAME A", (_, t) => t.Value = "GAME B" },
        { "text colour", (_, t) => t.Color = Rgba.Black, (_, t) => t.Color = Rgba.Black.WithAlpha(0.015f) },
        { "text size", (_, t) => t.Size = 20, (_, t) => t.Size = 21 },
        { "text alignment", (_, t) => t.Alignment = TextAlignment.UpperLeft, (_, t) => t.Alignment = TextAlignment.LowerRight },
        { "text line spacing", (_, t) => t.LineSpacing = 1f, (_, t) => t.LineSpacing = 1.2f },
        { "text literal", (_, t) => t.Literal = true, (_, t) => t.Literal = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_counts_once_and_the_same_value_again_never(string what, Action<Picture, Text> set, Action<Picture, Text> other)
    {
        var (run, p, t) = Scene();
        set(p, t);
        // Read only after the first set, because that one counts or not depending on the value the
        // property started with. From here the same value must add 0 and the other value exactly
        // 1.
        long after = run.Engine.LookChanges;
        set(p, t);
        Assert.True(after == run.Engine.LookChanges, $"setting the same {what} again counted");
        other(p, t);
        Assert.True(after + 1 == run.Engine.LookChanges, $"a new {what} was not counted once");
    }

    [Fact]
    public void An_equal_string_made_elsewhere_is_no_change_and_frames_alone_change_nothing()
    {
        var (run, p, t) = Scene();
        p.Path = "Image/Number/7";
        t.Value = "AM";
        long before = run.Engine.LookChanges;
        // Concat makes a new string object at run time, as does the char array below, so the count
        // stays put only if strings are compared by content and not by reference.
        p.Path = string.Concat("Image/Number/", "7");
        t.Value = new string(['A', 'M']);
        run.Steps(3);
        Assert.Equal(before, run.Engine.LookChanges);
    }

    [Fact]
    public void A_picture_put_on_an_object_counts_with_what_was_set_on_it_before()
    {
        var (run, _, _) = Scene();
        long before = run.Engine.LookChanges;
        // The path is set while the picture belongs to no engine, so nothing can be counted then;
        // adding it to the object has to make up for that. The test asks for a rise, not for a
        // certain number.
        run.Engine.CreateObject("Late").AddComponent(new Picture { Path = "Image/Number/1" });
        Assert.True(run.Engine.LookChanges > before);
    }
}
