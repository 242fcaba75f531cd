/*
 * Compares key presses on menu controls with clicks on the same controls. The usual pattern is two
 * fresh MenuRuns of one scene, one clicked and one keyed, whose outcomes from Follow must be
 * equal. Separate runs are needed because a press can change a setting or leave the scene. The
 * later tests look closer: at rebinding, at a key held down, and at the manual, where the arrow
 * keys turn pages and the ring has to follow.
 */
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Tests.Menus;

/// <summary>A key press on the focused control does exactly what a click does: sounds, ticks, delays, loads.</summary>
public class KeyPressTests
{
    /// <summary>
    /// Each entry must name a control that makes a sound when pressed, since the test that uses
    /// this list asserts it.
    /// </summary>
    public static TheoryData<string, string> Controls => new()
    {
        { TitleScene.Name, "PlayButton" },
        { TitleScene.Name, "ManualButton" },
        { TitleScene.Name, "SettingsButton" },
        { TitleScene.Name, "CharButton" },
        { TitleScene.Name, "BackButton" },
        { OptionScene.Name, "VibrateButton" },
        { OptionScene.Name, "ReflectorButton" },
        { OptionScene.Name, "LanguageButton" },
        { OptionScene.Name, "PrivacyButton" },
        { OptionScene.Name, "BackButton" },
        { OptionScene.Name, "ControlsButton" },
        { ControlsScene.Name, "RowGameA" },
        { ControlsScene.Name, "ResetButton" },
        { ControlsScene.Name, "BackButton" },
        { ManualScene.Name, "NextButton" },
        { ManualScene.Name, "BackButton" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Enter_on_the_focused_control_equals_a_click(string scene, string control)
    {
        var clicked = new MenuRun(scene);
        var byClick = clicked.Follow(() => clicked.Run.Click(control));
        var keyed = new MenuRun(scene).FocusOn(control);
        var byKey = keyed.Follow(() => keyed.Run.TapKey(Key.Enter));
        Assert.Equal(byClick, byKey);
        // Guards the comparison above: if neither the click nor the key did anything, the two
        // outcomes would be equal as well.
        Assert.NotEqual("", byKey.Sounds); // every one of them makes a sound
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void Space_and_pad_A_press_like_enter(Key key)
    {
        // The title starts with the focus on PlayButton, so that is what the keys press here
        // without a FocusOn.
        var entered = new MenuRun(TitleScene.Name);
        var byEnter = entered.Follow(() => entered.Run.TapKey(Key.Enter));
        var other = new MenuRun(TitleScene.Name);
        Assert.Equal(byEnter, other.Follow(() => other.Run.TapKey(key)));
        // Shows that the outcome being compared is a real press of PLAY, which ends in the game
        // scene.
        Assert.Equal(PelluScene.Name, byEnter.Scene);
    }

    [Fact]
    public void A_press_key_bound_elsewhere_presses_and_the_old_key_no_longer_does()
    {
        var entered = new MenuRun(TitleScene.Name);
        var byEnter = entered.Follow(() => entered.Run.TapKey(Key.Enter));
        var rebound = new MenuRun(TitleScene.Name);
        rebound.Run.Engine.Bindings.Bind(InputAction.MenuPress, 0, Key.G);
        // The old key is tried first and does nothing, so the same run can then be used for the
        // new one and still match a fresh run.
        var byOldKey = rebound.Follow(() => rebound.Run.TapKey(Key.Enter));
        Assert.Equal(TitleScene.Name, byOldKey.Scene);
        Assert.Equal(byEnter, rebound.Follow(() => rebound.Run.TapKey(Key.G)));
    }

    [Fact]
    public void A_held_key_keeps_the_control_held_and_the_click_comes_on_release()
    {
        var m = new MenuRun(OptionScene.Name).FocusOn("LcdButton");
        // The setting is read instead of assumed, and the test only asks that it flips.
        bool before = m.Run.ComponentOf<PlayData>("PlayData").IsLcdOn();
        m.Run.KeyDown(Key.Enter);
        m.Run.Steps(5);
        Assert.True(m.Run.ControlOf("LcdButton").IsHeld);
        // Five frames into the hold the setting is unchanged. It flips in the frame after the key
        // goes up, so acting on the press instead of the release would fail here.
        Assert.Equal(before, m.Run.ComponentOf<PlayData>("PlayData").IsLcdOn());
        m.Run.KeyUp(Key.Enter);
        m.Run.Step();
        Assert.False(m.Run.ControlOf("LcdButton").IsHeld);
        Assert.Equal(!before, m.Run.ComponentOf<PlayData>("PlayData").IsLcdOn());
    }

    [Fact]
    public void The_manual_turns_its_pages_with_the_arrows_and_the_ring_follows()
    {
        var m = new MenuRun(ManualScene.Name);
        var manual = m.Run.ComponentOf<PelluManual.ManualManager>("ManualManager");
        m.Keys(Key.Right, Key.Right);
        Assert.Equal(2, manual.DispPageNum);
        // Turning back with the arrow key also moves the ring to PrevButton, which is why the
        // Enter below turns back once more, from page 1 to the cover.
        m.Run.TapKey(Key.Left);
        Assert.Equal(1, manual.DispPageNum);
        Assert.Equal("PrevButton", m.Focused);
        m.Run.TapKey(Key.Enter);
        Assert.Equal(0, manual.DispPageNum);
        // The ring leaves a control that has just become useless one frame later, so the focus
        // must not be read before this step.
        m.Run.Step();
        Assert.Equal("NextButton", m.Focused); // previous leads nowhere now: the ring moved on
    }

    [Fact]
    public void At_the_ends_the_arrow_with_no_page_its_way_is_dimmed_passed_by_and_still_sounds_when_pressed()
    {
        var m = new MenuRun(ManualScene.Name);
        var manual = m.Run.ComponentOf<PelluManual.ManualManager>("ManualManager");
        // Reads the alpha of the button's picture, which is how an arrow with no page its way is
        // dimmed. The button itself stays enabled to the keys: the turn is still made and heard.
        float Alpha(string name) => m.Run.Find(name).GetRequired<Picture>().Color.A;
        Assert.Equal(PelluManual.ManualArrowEnds.DimmedAlpha, Alpha("PrevButton"));
        Assert.Equal(1, Alpha("NextButton"));
        // Counted just before the key, so that exactly one new sound can be expected whatever was
        // played earlier.
        int sounds = m.Run.Audio.Played.Count;
        m.Run.TapKey(Key.Left); // the leaflet's own turn: it stays on the first page, with its sound
        Assert.Equal(0, manual.DispPageNum);
        Assert.Equal(sounds + 1, m.Run.Audio.Played.Count);
        Assert.Equal("NextButton", m.Focused);

        // To the last page: next dims, the ring goes to previous and Tab never lands on next.
        for (int i = 0; i < 12 && manual.DispPageNum != PelluManual.ManualArrowEnds.LastPage; i++) m.Run.TapKey(Key.Enter);
        // The last page is six turns from the cover in either language, so the limit of 12 only
        // ends a loop that is stuck, and this line then reports it.
        Assert.Equal(PelluManual.ManualArrowEnds.LastPage, manual.DispPageNum);
        Assert.Equal(PelluManual.ManualArrowEnds.DimmedAlpha, Alpha("NextButton"));
        Assert.Equal(1, Alpha("PrevButton"));
        m.Run.Step();
        Assert.Equal("PrevButton", m.Focused);
        var seen = new List<string?>();
        // With next passed by, back and previous are left in the ring, so four Tabs go round it
        // twice.
        for (int i = 0; i < 4; i++)
        {
            m.Run.TapKey(Key.Tab);
            seen.Add(m.Focused);
        }
        Assert.DoesNotContain("NextButton", seen);
        sounds = m.Run.Audio.Played.Count;
        // The arrow key turns the page itself and does not need the focus on NextButton, so the
        // sound comes although the ring passes that button by.
        m.Run.TapKey(Key.Right);
        Assert.Equal(PelluManual.ManualArrowEnds.LastPage, manual.DispPageNum);
        Assert.Equal(sounds + 1, m.Run.Audio.Played.Count);
    }
}
