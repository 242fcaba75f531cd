/*
 * Checks which components the engine steps in a frame, in what order, and how soon a change takes
 * effect. Small components write their object's name to a shared journal or count their calls, and
 * the tests compare these with the number of frames run. Steps follow creation order, so a
 * component that acts on another must be created before it for the change to hold in the same
 * frame. While the engine is paused, PausedUpdate is called in place of Update.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

/// <summary>The engine calls only the frame steps a component's type has: they must still reach every type that has one.</summary>
public class FrameStepTests
{
    public class Ticker : Component
    {
        /// <summary>
        /// Must be set before the first frame, as Update adds to it without a null check.
        /// </summary>
        internal List<string> Journal = null!;
        protected override void Update() => Journal.Add(SceneObject.Name);
    }

    // Its step comes from its base class.
    private sealed class InheritedTicker : Ticker;

    /// <summary>
    /// Has no step at all; it stands between the tickers to show that such a type neither upsets
    /// the order nor stops those after it.
    /// </summary>
    private sealed class Stepless : Component;

    private sealed class PausedOnly : Component
    {
        public int Paused;
        protected override void PausedUpdate() => Paused++;
    }

    private sealed class BothSteps : Component
    {
        public int Frames, Paused;
        protected override void Update() => Frames++;
        protected override void PausedUpdate() => Paused++;
    }

    [Fact]
    public void Frame_steps_come_in_creation_order_to_every_type_that_has_one_however_it_got_it()
    {
        var journal = new List<string>();
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            b.Add("A").AddComponent(new Ticker { Journal = journal });
            b.Add("Quiet").AddComponent<Stepless>();
            b.Add("B").AddComponent(new InheritedTicker { Journal = journal });
            b.Add("Shown").AddComponent<Picture>();
            b.Add("C").AddComponent(new Ticker { Journal = journal });
        })).Load("S");
        run.Steps(2);
        // D is created between frames, after two rounds of A, B, C, so it appears once, at the end
        // of the third round.
        run.Engine.CreateObject("D").AddComponent(new InheritedTicker { Journal = journal });
        run.Steps(1);

        Assert.Equal(["A", "B", "C", "A", "B", "C", "A", "B", "C", "D"], journal);
    }

    /// <summary>
    /// Each row is a way to stop the ticker paired with the way to start it again. The second
    /// argument is an object that is already hidden and lies outside the ticker's own branch.
    /// </summary>
    public static TheoryData<string, Action<Ticker, SceneObject>, Action<Ticker, SceneObject>> StepGates => new()
    {
        { "disabled", (t, _) => t.Enabled = false, (t, _) => t.Enabled = true },
        { "its object hidden", (t, _) => t.SceneObject.SetActive(false), (t, _) => t.SceneObject.SetActive(true) },
        { "its parent hidden", (t, _) => t.SceneObject.Parent!.SetActive(false), (t, _) => t.SceneObject.Parent!.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(StepGates))]
    public void A_change_made_by_an_earlier_step_holds_for_a_later_one_in_the_same_frame(string what, Action<Ticker, SceneObject> stop, Action<Ticker, SceneObject> go)
    {
        var journal = new List<string>();
        Ticker ticker = null!;
        SceneObject hidden = null!;
        int frame = 0;
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            var root = b.Add("Root");
            hidden = b.Add("Hidden", root);
            hidden.SetActive(false);
            // Created before the ticker, so its step runs first and a change it makes is in force
            // when the ticker's turn comes.
            b.Add("Switch").AddComponent(new Driver
            {
                OnUpdate = _ =>
                {
                    frame++;
                    // Frame 1 steps the ticker, frame 2 stops it before its turn, frame 3 passes
                    // without it, frame 4 starts it again before its turn and frame 5 steps it:
                    // three entries.
                    if (frame == 2) stop(ticker, hidden);
                    if (frame == 4) go(ticker, hidden);
                },
            });
            var parent = b.Add("Parent", root);
            ticker = b.Add("T", parent).AddComponent(new Ticker { Journal = journal });
        })).Load("S");
        run.Steps(5);

        Assert.True(journal.Count == 3, $"{what}: stepped in {journal.Count} of 5 frames, not in frames 1, 4 and 5");
    }

    [Fact]
    public void A_destroyed_component_gets_no_frame_step_from_the_frame_it_is_destroyed_in()
    {
        var journal = new List<string>();
        Ticker ticker = null!;
        int frame = 0;
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            // The ticker is created on the next line, but the lambda reads the variable only when
            // a frame runs, by which time it is set.
            b.Add("Switch").AddComponent(new Driver { OnUpdate = _ => { if (++frame == 2) ticker.Destroy(); } });
            ticker = b.Add("T").AddComponent(new Ticker { Journal = journal });
        })).Load("S");
        run.Steps(4);
        // The one entry is from frame 1; in frame 2 the ticker is destroyed before its turn and no
        // later frame reaches it.
        Assert.Single(journal);
    }

    [Fact]
    public void Paused_frames_step_only_the_types_with_a_paused_step_and_frames_only_those_with_a_frame_step()
    {
        PausedOnly pausedOnly = null!;
        BothSteps both = null!;
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            pausedOnly = b.Add("P").AddComponent<PausedOnly>();
            both = b.Add("B").AddComponent<BothSteps>();
        })).Load("S");
        run.Steps(3);
        // Takes effect from the next frame: the three frames before it count as Update calls and
        // the two after it as PausedUpdate calls, with no frame counted in both.
        run.Engine.Pause.Set(PauseReason.Dialog, true);
        run.Steps(2);

        Assert.Equal(2, pausedOnly.Paused);
        Assert.Equal((3, 2), (both.Frames, both.Paused));
    }
}
