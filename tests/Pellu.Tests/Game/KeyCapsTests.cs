using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Game;

/// <summary>The keys printed beside the handheld's controls follow the player's keys.</summary>
public class KeyCapsTests
{
    [Fact]
    public void A_rebound_control_shows_its_new_key_over_the_printed_one_and_the_others_stay_as_printed()
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll);
        PlayerControls.Rebind(run.Engine.Bindings, InputAction.GameA, Key.Z);
        PlayerControls.Rebind(run.Engine.Bindings, InputAction.Time, Key.Enter);
        run.Load(PelluScene.Name);
        run.Step();

        var shown = PelluLayout.Parts.Where(p => p.Kind == "keycap" && run.Find(p.Name).ActiveInHierarchy).Select(p => p.Name).Order();
        Assert.Equal(["KeyCapButtonGameA", "KeyCapButtonTime"], shown);
        Assert.Equal("Z", run.PlainTextOf("KeyCapButtonGameA"));
        Assert.Equal("Enter", run.PlainTextOf("KeyCapButtonTime"));
        // A longer name widens the cap to the left, away from its label, and still covers the printed key.
        var printed = PelluLayout.Parts.Single(p => p.Name == "KeyCapButtonTime");
        var cap = Layout.CanvasRectOf(run.Find("KeyCapButtonTime"));
        Assert.True(cap.Width > printed.W * 2 && cap.Right >= printed.X + printed.W && cap.X <= printed.X,
            $"the cap is at {cap}, the printed key at {printed.X}, {printed.W}");
    }
}
