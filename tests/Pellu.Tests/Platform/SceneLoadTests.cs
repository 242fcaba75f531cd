/*
 * Checks when a scene load takes place and what lives through it. LoadScene only notes the
 * request; the frame's steps run to their end, and EndFrame then destroys the old scene and builds
 * and awakes the new one. The runner's Step does a whole frame, while one test calls Tick and
 * EndFrame itself to tell the two halves apart. Probes write their steps to the shared journal,
 * and the tests read order and counts from it.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class SceneLoadTests
{
    /// <summary>
    /// Holds entries such as "Asker.Update@2", with the frame number after the @, while awake and
    /// destroy entries carry none. The order of entries is the order in which the steps ran.
    /// </summary>
    private readonly List<string> journal = new();

    // Scene "Old": Asker (asks for "New" in frame 2), Late (updates after the asker), Keeper (survives, with a child).
    // Scene "New": Fresh, which looks for the keeper when it is awoken.
    private HeadlessRunner Run(out SceneObject? keeperSeenByFresh)
    {
        // A lambda cannot capture an out parameter, so Fresh writes to this local and it is copied
        // out after the steps.
        SceneObject? seen = null;
        var run = new HeadlessRunner(s =>
        {
            s.Register("Old", b =>
            {
                var asker = Probe.On(b, "Asker", journal);
                asker.OnUpdate = p =>
                {
                    if (p.Frame == 2) p.Engine.Scenes.LoadScene("New");
                };
                Probe.On(b, "Late", journal);
                var keeper = Probe.On(b, "Keeper", journal);
                // Only the parent asks to survive; the child has to come along because it hangs
                // below it.
                keeper.OnAwake = p => p.SceneObject.SurviveSceneLoads();
                Probe.On(b, "KeeperChild", journal, keeper.SceneObject);
            });
            s.Register("New", b =>
            {
                var fresh = Probe.On(b, "Fresh", journal);
                fresh.OnAwake = p => seen = p.Engine.Scenes.Find("Keeper/KeeperChild");
            });
        });
        run.Load("Old");
        // The load is done at the end of frame 2, so on return "New" is active and awake but has
        // not had an update yet.
        run.Steps(2);
        keeperSeenByFresh = seen;
        return run;
    }

    [Fact]
    public void A_load_waits_for_the_end_of_the_frame_it_was_asked_in()
    {
        var run = Run(out _);

        Assert.Equal("New", run.ActiveScene);
        int asked = journal.IndexOf("Asker.Update@2");
        int lateUpdate = journal.IndexOf("Late.Update@2");
        int oldGone = journal.IndexOf("Asker.OnDestroy");
        // Late updates after the asker in the same frame, so its entry between the two shows that
        // the frame was finished before anything was destroyed.
        Assert.True(asked < lateUpdate && lateUpdate < oldGone, string.Join(", ", journal));
        Assert.True(oldGone < journal.IndexOf("Fresh.Awake"));
    }

    [Fact]
    public void Loading_destroys_the_old_scene_once_keeps_the_survivors_and_awakes_the_new_scene()
    {
        var run = Run(out var keeperSeen);
        run.Steps(2);

        Assert.Equal(1, journal.Count(l => l == "Asker.OnDestroy"));
        Assert.Equal(1, journal.Count(l => l == "Late.OnDestroy"));
        Assert.False(run.Exists("Asker"));
        Assert.False(run.Exists("Late"));

        Assert.DoesNotContain("Keeper.OnDestroy", journal);
        Assert.DoesNotContain("KeeperChild.OnDestroy", journal);
        Assert.Contains("Keeper.Update@4", journal);
        Assert.Contains("KeeperChild.Update@4", journal);
        // Fresh looked the child up by path during its own awake, so the survivors must be in
        // place before the new scene awakes, and be the same objects afterwards, not rebuilt ones.
        Assert.Same(run.Find("Keeper/KeeperChild"), keeperSeen);

        // Awoken at the end of frame 2, but started and first updated in frame 3.
        Assert.Equal(["Fresh.Awake", "Fresh.Start@3", "Fresh.Update@3", "Fresh.Update@4"],
            journal.Where(l => l.StartsWith("Fresh.")));
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void Stepped_by_hand_the_load_happens_in_EndFrame_not_in_Tick()
    {
        var run = new HeadlessRunner(s =>
        {
            s.Register("Old", b => b.Add("OldThing"));
            s.Register("New", b => b.Add("NewThing"));
        }).Load("Old");

        run.Engine.Scenes.LoadScene("New");
        run.Engine.Tick(0.1f);
        Assert.Equal("Old", run.ActiveScene);
        Assert.True(run.Exists("OldThing"));

        run.Engine.EndFrame();
        Assert.Equal("New", run.ActiveScene);
        Assert.False(run.Exists("OldThing"));
        Assert.True(run.Exists("NewThing"));
    }

    [Fact]
    public void An_object_made_by_a_destroy_step_as_the_old_scene_unloads_is_destroyed_too()
    {
        var run = new HeadlessRunner(s =>
        {
            s.Register("Old", b =>
            {
                var leaver = Probe.On(b, "Leaver", journal);
                // Runs while the old scene is being taken down, so Spark is created in the middle
                // of the unloading.
                leaver.OnDestroyed = p => Probe.On(p.Engine.CreateObject("Spark"), journal);
            });
            s.Register("New", b => b.Add("NewThing"));
        }).Load("Old");
        run.Step();
        run.Engine.Scenes.LoadScene("New");
        run.Steps(3);

        Assert.False(run.Exists("Spark"));
        // Spark awakes at once and goes with the old scene, before it could have a start or an
        // update. NewThing carries no component, so the engine must be left with no live ones.
        Assert.Equal(["Spark.Awake", "Spark.OnDestroy"], journal.Where(l => l.StartsWith("Spark.")));
        Assert.Empty(run.Engine.LiveComponents);
    }

    [Fact]
    public void A_copy_that_destroys_itself_when_awoken_in_a_load_is_gone_by_the_end_of_that_frame()
    {
        var run = new HeadlessRunner(s =>
        {
            s.Register("Title", b =>
            {
                // the first holder survives; copies built by later loads remove themselves
                var holder = Probe.On(b, "Holder", journal);
                holder.OnAwake = p =>
                {
                    // On the first load nothing is persistent yet, so the holder moves itself
                    // there. On the second load the copy finds it there and destroys itself.
                    if (p.Engine.Scenes.Persistent.Roots.Count > 0) p.SceneObject.Destroy();
                    else p.SceneObject.SurviveSceneLoads();
                };
            });
        }).Load("Title");
        run.Step();
        run.Engine.Scenes.LoadScene("Title");
        run.Step();

        // Leaving out entries with a frame number leaves awakes and destroys: the first holder's
        // awake, then the copy's awake and destroy.
        Assert.Equal(["Holder.Awake", "Holder.Awake", "Holder.OnDestroy"], journal.Where(l => !l.Contains('@')));
        Assert.Empty(run.Engine.Scenes.Active.Roots);
        // Both updates are the first holder's, in frames 1 and 2; the copy was built at the end of
        // frame 2 and is gone before it could update.
        Assert.Equal(2, journal.Count(l => l.StartsWith("Holder.Update")));
    }

    [Fact]
    public void An_unknown_scene_name_throws_and_changes_nothing()
    {
        var run = new HeadlessRunner(s => s.Register("Old", b => b.Add("OldThing"))).Load("Old");

        // The name is checked when the load is asked for, so the caller gets the exception and no
        // pending load is left for the end of the frame to act on.
        var ex = Assert.Throws<ArgumentException>(() => run.Engine.Scenes.LoadScene("Missing"));
        Assert.Contains("Missing", ex.Message);
        Assert.Null(run.Engine.Scenes.PendingLoad);
        Assert.Throws<ArgumentException>(() => run.Load("Missing"));

        run.Step();
        Assert.Equal("Old", run.ActiveScene);
        Assert.True(run.Exists("OldThing"));
    }
}
