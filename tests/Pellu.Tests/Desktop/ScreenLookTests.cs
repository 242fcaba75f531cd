/*
 * Checks ScreenLook.Of, which boils the visible state of the engine and the letterbox down to one
 * number. Equal numbers have to mean that the screen would look the same. Scene builds a small
 * scene with a picture, a text, a shadow and a hidden picture; the tests take the look, change
 * something and take it again.
 */
using Pellu.Desktop.Rendering;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Desktop;

public class ScreenLookTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1280, 720, Layout.CanvasWidth, Layout.CanvasHeight);

    /// <summary>
    /// Each call builds a new runner, so a change made by one case cannot reach the next.
    /// </summary>
    private static (HeadlessRunner Run, SceneObject Obj, Picture Pic, Text Label, SceneObject Hidden) Scene()
    {
        var run = new HeadlessRunner(scenes => scenes.Register("S", b =>
        {
            var o = b.Add("Thing");
            o.Size = new System.Numerics.Vector2(100, 50);
            o.AddComponent(new Picture { Path = "Image/Number/3" });
            var label = b.Add("Label");
            label.AddComponent(new Text { Value = "12:00" });
            var shade = b.Add("Shade");
            shade.AddComponent(new Shadows { Offset = new System.Numerics.Vector2(2, 2) });
            var hidden = b.Add("Hidden");
            hidden.AddComponent(new Picture { Path = "Image/Number/4" });
            // The inactive object serves both ways: showing it must change the look, while
            // changing its picture as it stays hidden must not.
            hidden.SetActive(false);
        }));
        run.Load("S");
        run.Step();
        var obj = run.Find("Thing");
        return (run, obj, obj.GetRequired<Picture>(), run.Find("Label").GetRequired<Text>(), run.Find("Hidden"));
    }

    /// <summary>
    /// Each row names a change for the failure message and makes it. The shadow's object is not
    /// among the four arguments, so its row finds it through the engine.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Picture, Text, SceneObject>> VisibleChanges => new()
    {
        { "picture path", (_, p, _, _) => p.Path = "Image/Number/5" },
        { "segment alpha", (_, p, _, _) => p.Color = p.Color with { A = 0.2f } },
        { "picture switched off", (_, p, _, _) => p.Enabled = false },
        { "object moved", (o, _, _, _) => o.AnchoredPosition += new System.Numerics.Vector2(1, 0) },
        { "object hidden", (o, _, _, _) => o.SetActive(false) },
        { "text", (_, _, t, _) => t.Value = "12:01" },
        { "text colour", (_, _, t, _) => t.Color = Rgba.White },
        { "hidden object shown", (_, _, _, h) => h.SetActive(true) },
        { "shadow offset", (o, _, _, _) => o.Engine.Scenes.Find("Shade")!.GetRequired<Shadows>().Offset = new System.Numerics.Vector2(3, 3) },
    };

    [Theory]
    [MemberData(nameof(VisibleChanges))]
    public void Every_visible_change_changes_the_look(string what, Action<SceneObject, Picture, Text, SceneObject> change)
    {
        var (run, obj, pic, label, hidden) = Scene();
        ulong before = ScreenLook.Of(run.Engine, Box);
        // No step runs between the change and the second look, so the look must read the objects'
        // current values.
        change(obj, pic, label, hidden);
        Assert.True(before != ScreenLook.Of(run.Engine, Box), $"a change of the {what} left the look the same");
    }

    [Fact]
    public void Steps_that_change_nothing_and_changes_inside_hidden_objects_keep_the_look()
    {
        var (run, _, _, _, hidden) = Scene();
        ulong before = ScreenLook.Of(run.Engine, Box);
        run.Steps(10);
        hidden.GetRequired<Picture>().Path = "Image/Number/9";
        var sameText = run.Find("Label").GetRequired<Text>();
        // Concat builds a new string object at run time, so the look has to go by the characters
        // and not by the reference.
        sameText.Value = string.Concat("12:", "00"); // an equal string made anew
        Assert.Equal(before, ScreenLook.Of(run.Engine, Box));
    }

    [Fact]
    public void A_resized_window_changes_the_look()
    {
        var (run, _, _, _, _) = Scene();
        // Both windows are 16:9, so the picture's shape stays the same and only its scale differs.
        Assert.NotEqual(ScreenLook.Of(run.Engine, Box), ScreenLook.Of(run.Engine, Letterbox.Fit(1920, 1080, 1280, 720)));
    }
}
