/*
 * Checks how a loaded scene is searched, by name or path with Find and by type with FindComponent.
 * The first name of a path may match at any depth, while later names must be direct children, and
 * where several objects match, the first in scene order wins. The scenes are therefore built in an
 * order the expected results depend on. Hidden objects count for Find, but for FindComponent only
 * on request.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class FindTests
{
    private sealed class Marker : Component
    {
        public string Tag = "";
    }

    // Canvas
    //   Panel / RuleTitle            (no Text under this one)
    //   Popup / RuleTitle / Text
    //   Hidden (hidden) / Inner
    // Keeper (survives loads) / Badge
    private static HeadlessRunner Scene()
    {
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            var canvas = b.Add("Canvas");
            // The inner Add runs first and makes the parent. Panel has to come before Popup, since
            // a plain "RuleTitle" is expected to give the one under Panel.
            b.Add("RuleTitle", b.Add("Panel", canvas));
            b.Add("Text", b.Add("RuleTitle", b.Add("Popup", canvas)));
            var hidden = b.Add("Hidden", canvas);
            b.Add("Inner", hidden);
            hidden.SetActive(false);
            var keeper = b.Add("Keeper");
            b.Add("Badge", keeper);
            keeper.SurviveSceneLoads();
        }));
        return run.Load("S");
    }

    [Theory]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Text", "Canvas/Popup/RuleTitle/Text")]
    [InlineData("RuleTitle/Text", "Canvas/Popup/RuleTitle/Text")] // the first RuleTitle has no Text: keep looking
    [InlineData("Popup/RuleTitle/Text", "Canvas/Popup/RuleTitle/Text")]
    [InlineData("RuleTitle", "Canvas/Panel/RuleTitle")]
    [InlineData("Inner", "Canvas/Hidden/Inner")] // hidden objects are found
    [InlineData("Hidden/Inner", "Canvas/Hidden/Inner")]
    [InlineData("Badge", "Keeper/Badge")] // in the surviving objects
    [InlineData("Panel/Text", null)] // the rest of a path is direct children only
    [InlineData("Canvas/RuleTitle", null)]
    [InlineData("Popup/Text", null)]
    [InlineData("Nowhere", null)]
    [InlineData("Popup/RuleTitle/Text/More", null)]
    public void Finds_by_name_or_by_path_whose_first_name_sits_at_any_depth(string query, string? expectedPath)
    {
        var found = Scene().Engine.Scenes.Find(query);
        // Comparing paths tells the two RuleTitle objects apart, which a name could not; a search
        // without a match gives null on both sides.
        Assert.Equal(expectedPath, found?.Path);
    }

    [Fact]
    public void A_destroyed_object_and_what_is_under_it_are_not_found_but_a_namesake_elsewhere_is()
    {
        var run = Scene();
        run.Find("Popup").Destroy();

        // No frame has run since Destroy, so the search itself must already pass over the object
        // and its child.
        Assert.Null(run.Engine.Scenes.Find("Popup"));
        Assert.Null(run.Engine.Scenes.Find("Text"));
        Assert.Equal("Canvas/Panel/RuleTitle", run.Engine.Scenes.Find("RuleTitle")?.Path);

        // Asks again after a frame, by a path that only the destroyed branch could satisfy.
        run.Step();
        Assert.Null(run.Engine.Scenes.Find("RuleTitle/Text"));
    }

    [Fact]
    public void FindComponent_skips_hidden_disabled_and_destroyed_ones_unless_asked_for_hidden()
    {
        var run = new HeadlessRunner(s => s.Register("S", b =>
        {
            var shelf = b.Add("Shelf");
            // Added first on purpose: with hidden ones included it comes before "live", so the
            // answer shows that the flag had an effect.
            b.Add("InHidden", shelf).AddComponent(new Marker { Tag = "under hidden" });
            shelf.SetActive(false);
            b.Add("Off").AddComponent(new Marker { Tag = "disabled" }).Enabled = false;
            b.Add("Dead").AddComponent(new Marker { Tag = "destroyed" });
            b.Add("Live").AddComponent(new Marker { Tag = "live" });
        })).Load("S");
        // Destroys the component alone; its object stays in the scene, so it is the component's
        // own state that must rule it out.
        run.Find("Dead").GetComponent<Marker>()!.Destroy();

        Assert.Equal("live", run.Engine.Scenes.FindComponent<Marker>()?.Tag);
        Assert.Equal("under hidden", run.Engine.Scenes.FindComponent<Marker>(includeHidden: true)?.Tag);

        // Live held the one component that still qualified, so hiding it leaves nothing to find.
        run.Find("Live").SetActive(false);
        Assert.Null(run.Engine.Scenes.FindComponent<Marker>());
    }
}
