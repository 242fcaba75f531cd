/*
 * Fixes the order in which components get their awake, start, update and destroy steps, and what
 * hiding, destroying or throwing does to it. Probes write each step into a shared journal, with
 * the frame number for starts and updates, and tests compare that journal with the expected lines.
 * Hooks on the probes create or destroy things in the middle of a chosen frame. Loading a scene
 * runs the awakes only; starts and updates need frame steps, and the first frame is number 1.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty journal.
    /// </summary>
    private readonly List<string> journal = new();

    private static HeadlessRunner Run(Action<SceneBuilder> build)
        => new HeadlessRunner(s => s.Register("S", build)).Load("S");

    [Fact]
    public void A_built_scene_is_awoken_after_it_is_whole_so_an_awake_finds_later_objects()
    {
        SceneObject? seen = null;
        var run = Run(b =>
        {
            var first = Probe.On(b, "First", journal);
            // Setting the hook after adding the probe works here only because a scene under
            // construction holds its awakes back until the build action returns.
            first.OnAwake = p => seen = p.Engine.Scenes.Find("Later/Child");
            var later = b.Add("Later");
            b.Add("Child", later);
            journal.Add("built");
        });

        Assert.Equal(["built", "First.Awake"], journal);
        Assert.Same(run.Find("Later/Child"), seen);
    }

    [Fact]
    public void Steps_come_in_order_awake_start_then_one_update_a_frame()
    {
        var run = Run(b => Probe.On(b, "A", journal));
        run.Steps(3);

        Assert.Equal(["A.Awake", "A.Start@1", "A.Update@1", "A.Update@2", "A.Update@3"], journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_awoken_at_once_and_started_before_its_first_update()
    {
        var run = Run(b => b.Add("Host"));
        run.Steps(2);

        // On a live object the awake runs inside this call, so an OnAwake hook set on the returned
        // probe would come too late.
        var p = Probe.On(run.Find("Host"), journal);
        Assert.Equal(["Host.Awake"], journal);

        run.Steps(2);
        // Two frames had already passed, so the first start and update carry the number 3.
        Assert.Equal(["Host.Awake", "Host.Start@3", "Host.Update@3", "Host.Update@4"], journal);
        Assert.Equal(1, p.Starts);
    }

    [Fact]
    public void A_component_made_in_an_update_starts_and_updates_from_the_next_frame()
    {
        Probe? child = null;
        var run = Run(b =>
        {
            var maker = Probe.On(b, "Maker", journal);
            maker.OnUpdate = p =>
            {
                // The frame check keeps the maker from creating another object in every frame.
                if (p.Frame == 2) child = Probe.On(p.Engine.CreateObject("Made"), journal);
            };
            // This probe still has its update to come in frame 2. Made.Awake must therefore land
            // before After.Update@2 to stand directly behind Maker.Update@2 in the journal.
            Probe.On(b, "After", journal); // later in the frame than the maker
        });
        run.Steps(3);

        Assert.NotNull(child);
        var made = journal.Where(l => l.StartsWith("Made.")).ToList();
        Assert.Equal(["Made.Awake", "Made.Start@3", "Made.Update@3"], made);
        // awoken right where it was made, in the middle of frame 2
        Assert.Equal(journal.IndexOf("Maker.Update@2") + 1, journal.IndexOf("Made.Awake"));
    }

    /// <summary>
    /// The two cases that destroy only the component must leave its object alive; the other four
    /// take the object away as well. Combined cases check that a second destroy brings no second
    /// destroy step.
    /// </summary>
    public enum Kill { Component, Object, Parent, ComponentThenObject, ObjectThenComponent, ComponentTwice }

    [Theory]
    [InlineData(Kill.Component)]
    [InlineData(Kill.Object)]
    [InlineData(Kill.Parent)]
    [InlineData(Kill.ComponentThenObject)]
    [InlineData(Kill.ObjectThenComponent)]
    [InlineData(Kill.ComponentTwice)]
    public void A_destroyed_component_gets_no_further_call_gets_one_destroy_step_and_is_gone_after_the_frame(Kill how)
    {
        Probe victim = null!;
        var run = Run(b =>
        {
            var killer = Probe.On(b, "Killer", journal);
            var parent = b.Add("Parent");
            // Added after the killer, so the victim is destroyed in frame 2 before its own update
            // would have run.
            victim = Probe.On(b, "Victim", journal, parent);
            killer.OnUpdate = p =>
            {
                if (p.Frame != 2) return;
                switch (how)
                {
                    case Kill.Component: victim.Destroy(); break;
                    case Kill.Object: victim.SceneObject.Destroy(); break;
                    case Kill.Parent: parent.Destroy(); break;
                    case Kill.ComponentThenObject: victim.Destroy(); victim.SceneObject.Destroy(); break;
                    case Kill.ObjectThenComponent: victim.SceneObject.Destroy(); victim.Destroy(); break;
                    case Kill.ComponentTwice: victim.Destroy(); victim.Destroy(); break;
                }
            };
        });
        // Fetched while the victim is still alive, for the checks made after its end.
        var victimObject = victim.SceneObject;

        run.Steps(2);
        // Destroying a component that has already been removed must also do nothing: no journal
        // line and no logged error.
        if (how == Kill.ComponentTwice) victim.Destroy(); // once more, after it is gone
        run.Steps(2);

        // The absence of Victim.Update@2 shows that the destroy takes effect at once, not at the
        // end of the frame.
        Assert.Equal(["Victim.Start@1", "Victim.Update@1", "Victim.OnDestroy"],
            journal.Where(l => l.StartsWith("Victim.") && l != "Victim.Awake"));
        Assert.False(victim.IsAlive);
        Assert.DoesNotContain(victim, run.Engine.LiveComponents);
        if (how is Kill.Component or Kill.ComponentTwice)
        {
            Assert.True(victimObject.IsAlive);
            Assert.DoesNotContain(victim, victimObject.Components);
        }
        else Assert.False(run.Exists("Victim"));
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void A_destroyed_object_leaves_its_parent_and_is_not_found_even_within_the_frame()
    {
        // Stays null if the hook never runs, and Assert.False rejects null, so the test cannot
        // pass without the lookup.
        bool? foundRightAfter = null;
        var run = Run(b =>
        {
            var killer = Probe.On(b, "Killer", journal);
            var parent = b.Add("Parent");
            b.Add("Doomed", parent);
            killer.OnUpdate = p =>
            {
                if (p.Frame != 2) return;
                // A bare name finds an object at any depth, while the lookup below uses the path
                // from its root.
                p.Engine.Scenes.Find("Doomed")!.Destroy();
                foundRightAfter = p.Engine.Scenes.Find("Parent/Doomed") != null;
            };
        });
        run.Steps(2);

        Assert.False(foundRightAfter);
        Assert.False(run.Exists("Doomed"));
        Assert.Empty(run.Find("Parent").Children);
    }

    [Fact]
    public void Destroying_a_parent_ends_its_childrens_components_too()
    {
        var run = Run(b =>
        {
            var top = b.Add("Top");
            var mid = Probe.On(b, "Mid", journal, top);
            Probe.On(b, "Leaf", journal, mid.SceneObject);
        });
        run.Step();
        // Called between frames 1 and 2, so neither descendant may update in frame 2. Leaf sits
        // two levels down, which shows that the destroy reaches beyond direct children.
        run.Find("Top").Destroy();
        run.Steps(2);

        Assert.Equal(1, journal.Count(l => l == "Mid.OnDestroy"));
        Assert.Equal(1, journal.Count(l => l == "Leaf.OnDestroy"));
        Assert.DoesNotContain("Leaf.Update@2", journal);
        Assert.False(run.Exists("Leaf"));
    }

    [Theory]
    [InlineData(false)] // the object itself is hidden
    [InlineData(true)]  // an ancestor is hidden
    public void A_component_on_a_hidden_object_waits_for_its_start_and_updates_until_shown(bool hideAncestor)
    {
        Probe p = null!;
        var run = Run(b =>
        {
            var outer = b.Add("Outer");
            p = Probe.On(b, "Hidden", journal, outer);
            (hideAncestor ? outer : p.SceneObject).SetActive(false);
        });
        var hidden = hideAncestor ? run.Find("Outer") : run.Find("Hidden");

        run.Steps(3);
        // Hiding delays the start and the updates but not the awake, which already ran at load.
        Assert.Equal((1, 0, 0), (p.Awakes, p.Starts, p.Updates));

        hidden.SetActive(true);
        run.Steps(2);
        // Frames are counted while the object is hidden, so its start carries the number 4 and not
        // 1.
        Assert.Equal(["Hidden.Awake", "Hidden.Start@4", "Hidden.Update@4", "Hidden.Update@5"], journal);

        hidden.SetActive(false);
        run.Steps(2);
        // Still the two updates from frames 4 and 5; frames 6 and 7 add none.
        Assert.Equal(2, p.Updates);
        Assert.Equal(1, p.Starts);
    }

    /// <summary>
    /// Throws in the one step named by FailIn and passes quietly through the others, with the step
    /// in the message so the log can be matched to it.
    /// </summary>
    private sealed class Faulty : Component
    {
        public string FailIn = "";
        private void FailIf(string step)
        {
            if (FailIn == step) throw new InvalidOperationException("boom in " + step);
        }
        protected override void Awake() => FailIf("Awake");
        protected override void Start() => FailIf("Start");
        protected override void Update() => FailIf("Update");
        protected override void OnDestroy() => FailIf("OnDestroy");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnDestroy")]
    public void A_failing_step_is_logged_with_object_and_component_and_the_frame_goes_on(string step)
    {
        var run = Run(b =>
        {
            var holder = b.Add("Holder");
            b.Add("Bad", holder).AddComponent(new Faulty { FailIn = step });
            Probe.On(b, "Next", journal);
        });
        run.Steps(2);
        // Destroyed after two frames, so the OnDestroy row gets its failing step too; the two
        // frames that follow show that the engine keeps running.
        run.Find("Bad").Destroy();
        run.Steps(2);

        // an update fails in each of the two frames before the object goes
        Assert.Equal(step == "Update" ? 2 : 1, run.Log.Errors.Count());
        Assert.All(run.Log.Errors, error =>
        {
            // The log must give the object's path from its root, not just its name.
            Assert.Contains("Holder/Bad", error);
            Assert.Contains(nameof(Faulty), error);
            Assert.Contains("boom in " + step, error);
        });
        // Next comes after the faulty component in the scene, so its update in frame 4 proves that
        // no failure cut a frame short.
        Assert.Contains("Next.Update@4", journal);
    }
}
