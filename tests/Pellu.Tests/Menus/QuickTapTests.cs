/*
 * Presses keys whose down and up both arrive between two frames and checks that the menus react as
 * they do to a normal press. QuickTap sends both events and then steps once, while MenuRun.TapKey
 * serves as the ordinary press to compare with. Where two runs are compared, MenuRun.Follow turns
 * each into an Outcome of sounds, ticks, links, dialogs and scene change. The other tests queue
 * several events before a step, or mix a tap with a held key, and look at the page, window or
 * setting that results. Each test ends in AssertNothingHeld, because a lost release would leave a
 * control stuck down.
 */
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Tests.Menus;

/// <summary>
/// A key that goes down and up between two frames (a macro pad's or a remote desktop's tap) acts
/// as a held press does, and leaves no control pressed behind it.
/// </summary>
public class QuickTapTests
{
    private static void QuickTap(MenuRun m, Key key)
    {
        // Both events go in before the step, so a single frame has to deal with the press and its
        // release; a step in between would make this an ordinary held press.
        m.Run.KeyDown(key);
        m.Run.KeyUp(key);
        m.Run.Step();
    }

    private static void AssertNothingHeld(MenuRun m)
    {
        // Persistent roots are searched along with the active scene's, so a control that outlives
        // a scene change is covered too. Names are collected instead of a count so that a failure
        // says which control stayed down.
        var held = m.Run.Engine.Scenes.Active.Roots.Concat(m.Run.Engine.Scenes.Persistent.Roots)
            .SelectMany(Descendants).SelectMany(o => o.Components.OfType<Control>()).Where(c => c.IsHeld).Select(c => c.SceneObject.Name);
        Assert.Empty(held);
    }

    /// <summary>
    /// Walks the tree depth first and puts the object itself ahead of its children, so a root's own
    /// controls are checked as well.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(Descendants).Prepend(o);

    /// <summary>
    /// Scene, control to focus first, key. A null control sends the key with the focus wherever the
    /// screen put it, which suits keys that act on the whole screen, such as Escape.
    /// </summary>
    public static TheoryData<string, string?, Key> Presses => new()
    {
        { TitleScene.Name, "PlayButton", Key.Enter },
        { TitleScene.Name, "ManualButton", Key.Space },
        { TitleScene.Name, "SettingsButton", Key.PadA },
        { TitleScene.Name, "CharButton", Key.Enter },
        { TitleScene.Name, null, Key.Escape },
        { TitleScene.Name, null, Key.PadB },
        { OptionScene.Name, "LcdButton", Key.Enter },
        { OptionScene.Name, null, Key.Escape },
        { ManualScene.Name, "NextButton", Key.Space },
        { ManualScene.Name, null, Key.Right },
        { ManualScene.Name, null, Key.Escape },
        { ManualScene.Name, null, Key.PadBack },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_tap_within_one_frame_does_what_a_held_press_does(string scene, string? focusOn, Key key)
    {
        var held = new MenuRun(scene);
        if (focusOn != null) held.FocusOn(focusOn);
        var byHeld = held.Follow(() => held.Run.TapKey(key));

        // A second, separate run, so the store, sounds and scene of the held press cannot leak
        // into the tapped one.
        var tapped = new MenuRun(scene);
        if (focusOn != null) tapped.FocusOn(focusOn);
        var byTap = tapped.Follow(() => QuickTap(tapped, key));

        // Counted from the click: the tap's comes in its one frame, the held press's on its release.
        Assert.Equal(byHeld, byTap);
        // Two presses that both did nothing would also compare equal; requiring a sound rules that
        // out.
        Assert.NotEqual("", byTap.Sounds);
        AssertNothingHeld(tapped);
    }

    [Fact]
    public void After_a_tapped_back_the_next_taps_press_what_the_ring_points_at()
    {
        var m = new MenuRun(TitleScene.Name);
        QuickTap(m, Key.Escape);
        m.Run.Steps(2);
        Assert.Equal(1, m.Run.Dialog.TimesShown);
        // Declining the question keeps the title screen up, so the rest of the test can go on
        // using its focus ring.
        m.Run.Dialog.Answer(false);
        AssertNothingHeld(m);

        m.FocusOn("CharButton");
        QuickTap(m, Key.Enter);
        m.Run.StepSeconds(0.5f);
        Assert.Equal(GameTitleManager.WindowOpenY, m.Run.Find("CharacterWindow").AnchoredPosition.Y);
        AssertNothingHeld(m);

        // With the window open, the same Escape that raised the dialog above must close the window
        // instead, which is why the dialog count stays at 1.
        QuickTap(m, Key.Escape);
        m.Run.StepSeconds(0.5f);
        Assert.Equal(GameTitleManager.WindowClosedY, m.Run.Find("CharacterWindow").AnchoredPosition.Y);
        Assert.Equal(1, m.Run.Dialog.TimesShown); // the window's back closed it, nothing asked
        AssertNothingHeld(m);
    }

    [Fact]
    public void Two_taps_between_frames_count_twice()
    {
        var m = new MenuRun(ManualScene.Name);
        var manual = m.Run.ComponentOf<PelluManual.ManualManager>("ManualManager");
        // Four events are queued before any frame runs: down, up, down, up. Remembering only that
        // the key went down would merge them into one page turn, and page 2 would not be reached.
        for (int i = 0; i < 2; i++)
        {
            m.Run.KeyDown(Key.Right);
            m.Run.KeyUp(Key.Right);
        }
        m.Run.Steps(2);
        Assert.Equal(2, manual.DispPageNum);
        AssertNothingHeld(m);
    }

    [Fact]
    public void Keys_tapped_between_two_frames_act_in_the_order_they_came()
    {
        var slow = new MenuRun(TitleScene.Name).Keys(Key.Tab, Key.Tab);
        var quick = new MenuRun(TitleScene.Name);
        foreach (var k in new[] { Key.Tab, Key.Tab, Key.Enter })
        {
            quick.Run.KeyDown(k);
            quick.Run.KeyUp(k);
        }
        // The three keys are already queued, so the step inside Follow is where they act, after
        // Follow has noted its starting counts. A sound or tick caused by the two Tabs would
        // therefore show up as a difference from the slow run, which did its Tabs beforehand.
        var byQuick = quick.Follow(() => quick.Run.Step());
        var bySlow = slow.Follow(() => slow.Run.TapKey(Key.Enter));
        Assert.Equal(bySlow, byQuick);
        Assert.Equal(slow.Focused, quick.Focused);
        AssertNothingHeld(quick);
    }

    [Fact]
    public void Keys_after_a_press_in_the_same_frame_go_to_the_window_it_opened()
    {
        var m = new MenuRun(TitleScene.Name).FocusOn("CharButton");
        m.Run.KeyDown(Key.Enter);
        m.Run.KeyUp(Key.Enter);
        m.Run.KeyDown(Key.Escape);
        m.Run.KeyUp(Key.Escape);
        m.Run.StepSeconds(1f);
        // The window opened and its own back closed it; the title's back would have asked to quit.
        Assert.Equal(GameTitleManager.WindowClosedY, m.Run.Find("CharacterWindow").AnchoredPosition.Y);
        Assert.Equal(0, m.Run.Dialog.TimesShown);
        // The closed position is also where the window started, so the position alone would pass
        // if Enter had done nothing. The sound shows that something did happen.
        Assert.Contains("card-turn-over1@1", string.Join(",", m.Run.Audio.Played.Select(p => $"{p.Name}@{p.Volume}")));
        AssertNothingHeld(m);
    }

    [Fact]
    public void A_tap_while_another_key_holds_a_control_is_let_go_and_the_held_one_still_clicks()
    {
        var m = new MenuRun(OptionScene.Name).FocusOn("LcdButton");
        var data = m.Run.ComponentOf<PlayData>("PlayData");
        bool before = data.IsLcdOn();
        // Enter goes down and stays down across a frame, so the button is already held when Space
        // arrives.
        m.Run.KeyDown(Key.Enter);
        m.Run.Step();
        QuickTap(m, Key.Space); // one press at a time: the second finger does nothing
        Assert.True(m.Run.ControlOf("LcdButton").IsHeld);
        m.Run.KeyUp(Key.Enter);
        m.Run.Step();
        // Exactly one click must count: had Space clicked as well, the two toggles would cancel
        // out and the setting would equal its old value.
        Assert.Equal(!before, data.IsLcdOn());
        AssertNothingHeld(m);
    }
}
