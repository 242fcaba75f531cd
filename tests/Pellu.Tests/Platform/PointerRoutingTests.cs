/*
 * Tests which control receives a pointer press and what happens on release. Controls built here
 * write pressed, released and clicked lines into a journal; tests queue pointer events, step a
 * frame and compare. Among controls under the point, the one latest in scene order wins, with
 * children after their parent and surviving objects after the scene's own. The pressed control
 * then keeps that pointer until its release, wherever that happens.
 */
using System.Numerics;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of the 1280 x 720 canvas, which each shown, stretched control covers.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);
    private readonly List<string> journal = new();

    /// <summary>
    /// With stretch on, the control fills its parent or the canvas, so only order and state decide
    /// who gets a press at Middle. The journal handlers are attached first and so run before any
    /// that a test adds.
    /// </summary>
    private Control Ctl(SceneBuilder b, string name, SceneObject? parent = null, bool stretch = true)
    {
        var obj = b.Add(name, parent);
        obj.Stretch = stretch;
        var c = obj.AddComponent<Control>();
        c.Pressed += () => journal.Add(name + " pressed");
        c.Released += () => journal.Add(name + " released");
        c.Clicked += () => journal.Add(name + " clicked");
        return c;
    }

    // A small control in the top-left corner, away from the middle of the canvas.
    private Control Corner(SceneBuilder b, string name, SceneObject? parent = null)
    {
        // The corner control covers 0 to 50 on both axes, so a press at (640, 360) misses it.
        var c = Ctl(b, name, parent, stretch: false);
        c.SceneObject.Anchor = new Vector2(0, 1);
        c.SceneObject.Pivot = new Vector2(0, 1);
        c.SceneObject.Size = new Vector2(50, 50);
        return c;
    }

    /// <summary>
    /// The order of the calls in each case is the order on screen, so swapping two of them changes
    /// the expected winner.
    /// </summary>
    private void Build(string layout, SceneBuilder b)
    {
        switch (layout)
        {
            case "later root":
                Ctl(b, "A"); Ctl(b, "B"); break;
            case "later sibling":
                var p = b.Add("Panel"); p.Stretch = true; Ctl(b, "A", p); Ctl(b, "B", p); break;
            case "child over its parent":
                Ctl(b, "A"); var a = Ctl(b, "B"); Ctl(b, "BChild", a.SceneObject); break;
            case "later root over an earlier deep child":
                // AChild is deeper than B, yet B wins: a later root lies above the whole tree of
                // an earlier one.
                var a1 = Ctl(b, "A"); Ctl(b, "AChild", a1.SceneObject); Ctl(b, "B"); break;
            case "later one hidden":
                Ctl(b, "A"); Ctl(b, "B").SceneObject.SetActive(false); break;
            case "later one under a hidden parent":
                Ctl(b, "A"); var h = b.Add("Shade"); h.Stretch = true; Ctl(b, "B", h); h.SetActive(false); break;
            case "later one not interactable":
                Ctl(b, "A"); Ctl(b, "B").Interactable = false; break;
            case "later one disabled":
                Ctl(b, "A"); Ctl(b, "B").Enabled = false; break;
            case "later one elsewhere":
                Ctl(b, "A"); Corner(b, "B"); break;
            case "later one destroyed":
                Ctl(b, "A"); Ctl(b, "B").SceneObject.Destroy(); break;
            case "surviving object over the scene":
                // B is added first and would lose to A by order alone; surviving scene loads is
                // what puts it on top.
                var k = Ctl(b, "B"); k.SceneObject.SurviveSceneLoads(); Ctl(b, "A"); break;
            case "nothing there":
                Corner(b, "A"); break;
            // A mistyped layout name fails here instead of building an empty scene, which could
            // pass for "nothing there".
            default: throw new ArgumentOutOfRangeException(nameof(layout), layout, null);
        }
    }

    [Theory]
    [InlineData("later root", "B")]
    [InlineData("later sibling", "B")]
    [InlineData("child over its parent", "BChild")]
    [InlineData("later root over an earlier deep child", "B")]
    [InlineData("later one hidden", "A")]
    [InlineData("later one under a hidden parent", "A")]
    [InlineData("later one not interactable", "A")]
    [InlineData("later one disabled", "A")]
    [InlineData("later one elsewhere", "A")]
    [InlineData("later one destroyed", "A")]
    [InlineData("surviving object over the scene", "B")]
    [InlineData("nothing there", null)]
    public void A_press_goes_to_the_topmost_shown_interactable_control_under_the_point(string layout, string? expected)
    {
        var run = new HeadlessRunner(s => s.Register("S", b => Build(layout, b))).Load("S");
        run.Engine.Input.QueuePointer(new PointerEvent(PointerPhase.Down, 0, Middle));
        run.Step();

        // Comparing the whole journal also proves that covered controls heard nothing and that a
        // press alone gives no release or click.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected + " pressed" }, journal);
        // The direct query must agree with the delivered press, and gives null where no control
        // lies under the point.
        Assert.Equal(expected, run.Engine.Input.TopmostControlAt(Middle)?.SceneObject.Name);
    }

    // A covers the left half, B the right half.
    private HeadlessRunner Halves()
    {
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            // A spans x from 0 to 640 and B from 640 to 1280, both at full height, so x alone
            // tells which one is hit.
            foreach (var (name, x) in new[] { ("A", 0f), ("B", 640f) })
            {
                var c = Ctl(b, name, stretch: false);
                c.SceneObject.Anchor = Vector2.Zero;
                c.SceneObject.Pivot = Vector2.Zero;
                c.SceneObject.AnchoredPosition = new Vector2(x, 0);
                c.SceneObject.Size = new Vector2(640, 720);
            }
        })).Load("S");
        return run;
    }

    [Theory]
    [InlineData(300f, 0, new[] { "A pressed", "A released", "A clicked" })]
    [InlineData(10f, 0, new[] { "A pressed", "A released", "A clicked" })]
    [InlineData(900f, 0, new[] { "A pressed", "A released" })] // dragged off onto B: B hears nothing
    [InlineData(-5f, 0, new[] { "A pressed", "A released" })]  // dragged off the canvas
    [InlineData(300f, 1, new[] { "A pressed" })]                // another finger let go
    public void A_release_goes_to_the_pressed_control_and_clicks_only_over_it(float releaseX, int releasePointer, string[] expected)
    {
        var run = Halves();
        // Presses A with pointer 0; the rows vary only where and by which pointer the release
        // comes.
        run.Engine.Input.QueuePointer(new PointerEvent(PointerPhase.Down, 0, new Vector2(320, 360)));
        run.Step();
        // At x 300 the release is still over A and clicks. At 900 it is over B and at -5 off the
        // canvas, so A gets its release without a click. Pointer 1 does not hold A and changes
        // nothing.
        run.Engine.Input.QueuePointer(new PointerEvent(PointerPhase.Up, releasePointer, new Vector2(releaseX, 100)));
        run.Step();

        Assert.Equal(expected, journal);
        // A stays held only in the row where another pointer was let go.
        Assert.Equal(releasePointer != 0, run.ControlOf("A").IsHeld);
    }

    [Fact]
    public void Presses_are_delivered_at_the_start_of_the_next_frame_before_the_frame_steps()
    {
        var run = Halves();
        var heldSeenByUpdate = new List<bool>();
        // Records in each frame whether A is already held when components update.
        run.Engine.CreateObject("Watcher").AddComponent<Driver>().OnUpdate = _ => heldSeenByUpdate.Add(run.ControlOf("A").IsHeld);
        run.Step();

        run.Engine.Input.QueuePointer(new PointerEvent(PointerPhase.Down, 0, new Vector2(320, 360)));
        // Queuing alone calls no handler; delivery waits for the frame.
        Assert.Empty(journal);
        run.Engine.Tick(HeadlessRunner.DefaultFrameTime);

        Assert.Equal(["A pressed"], journal);
        // False comes from the frame before the press. True comes from the frame that delivered
        // it, so the press reached A before the update ran.
        Assert.Equal([false, true], heldSeenByUpdate);
    }

    [Fact]
    public void A_failing_press_handler_is_logged_and_the_frame_goes_on()
    {
        var run = Halves();
        // Pressed now has two handlers, the journal's and this one, which throws.
        run.ControlOf("A").Pressed += () => throw new InvalidOperationException("handler broke");
        bool updated = false;
        run.Engine.CreateObject("Watcher").AddComponent<Driver>().OnUpdate = _ => updated = true;

        run.Engine.Input.QueuePointer(new PointerEvent(PointerPhase.Down, 0, new Vector2(320, 360)));
        run.Step();

        var error = Assert.Single(run.Log.Errors);
        // The entry names the object and the component type whose handler failed.
        Assert.Contains("A/Control", error);
        Assert.Contains("handler broke", error);
        // The watcher updates after the pointer events are delivered, so this shows that the
        // exception did not end the frame.
        Assert.True(updated);
    }
}
