/*
 * Walks the focus ring of the menu screens with Tab and the arrow keys and checks which control
 * holds it. Tab follows a declared order, while arrows go by where the controls stand on screen,
 * so the two can lead to different places from the same control. The ring also depends on state:
 * an open character window takes it over, hidden controls are left out, and the title puts it back
 * on the control that was used to leave.
 */
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Tests.Menus;

/// <summary>Where the focus starts on each menu screen, where Tab takes it, and where each arrow leads.</summary>
public class FocusOrderTests
{
    /// <summary>
    /// Each list is one full lap: it begins with the control after the first one and ends on the
    /// first again, which shows that Tab wraps round. A control added to a screen has to be added
    /// at its place in the list.
    /// </summary>
    [Theory]
    [InlineData(TitleScene.Name, "PlayButton", "SettingsButton,CharButton,BackButton,ManualButton,PlayButton")]
    [InlineData(OptionScene.Name, "VibrateButton", "ReflectorButton,LcdButton,ShadowButton,BgmButton,BackButton,ControlsButton,LanguageButton,PrivacyButton,VibrateButton")]
    [InlineData(ManualScene.Name, "NextButton", "BackButton,NextButton")] // on the first page previous is passed by
    [InlineData(ControlsScene.Name, "RowGameA", "RowGameB,RowTime,RowAcl,RowMenu,RowScreenshot,RowFullScreen,RowView,RowBack,BackButton,ResetButton,RowLeft,RowRight,RowGameA")]
    public void The_focus_starts_on_the_main_control_and_tab_walks_the_declared_order(string scene, string first, string tabs)
    {
        var m = new MenuRun(scene);
        Assert.Equal(first, m.Focused);
        var seen = new List<string?>();
        // One Tab is pressed for each name in the list, so the length of the list sets the length
        // of the walk.
        foreach (var _ in tabs.Split(','))
        {
            m.Run.TapKey(Key.Tab);
            seen.Add(m.Focused);
        }
        Assert.Equal(tabs, string.Join(",", seen));
    }

    [Theory]
    [InlineData(TitleScene.Name, "PlayButton", "Left", "ManualButton")]
    [InlineData(TitleScene.Name, "PlayButton", "Left,Left,Left", "CharButton")]
    [InlineData(TitleScene.Name, "PlayButton", "Up", "SettingsButton")]
    [InlineData(TitleScene.Name, "ManualButton", "Up", "SettingsButton")]
    [InlineData(TitleScene.Name, "SettingsButton", "Down", "PlayButton")]
    [InlineData(TitleScene.Name, "PlayButton", "Right", "SettingsButton")] // the only control further right
    [InlineData(TitleScene.Name, "CharButton", "Left", "CharButton")] // nothing that way: it stays
    [InlineData(OptionScene.Name, "VibrateButton", "Right,Right,Right,Right", "BgmButton")]
    [InlineData(OptionScene.Name, "VibrateButton", "Up", "BackButton")]
    [InlineData(OptionScene.Name, "BgmButton", "Up", "PrivacyButton")]
    [InlineData(OptionScene.Name, "BackButton", "Right", "ControlsButton")]
    [InlineData(OptionScene.Name, "ControlsButton", "Right", "LanguageButton")]
    [InlineData(OptionScene.Name, "LanguageButton", "Down", "ShadowButton")]
    [InlineData(ManualScene.Name, "NextButton", "Up", "BackButton")]
    [InlineData(ManualScene.Name, "BackButton", "Down", "NextButton")]
    [InlineData(ControlsScene.Name, "RowGameA", "Right", "RowFullScreen")]
    [InlineData(ControlsScene.Name, "RowLeft", "Up", "BackButton")]
    [InlineData(ControlsScene.Name, "RowMenu", "Up", "ResetButton")]
    [InlineData(ControlsScene.Name, "RowAcl", "Down", "RowAcl")] // the last row: it stays
    public void Arrows_move_the_focus_to_the_neighbour_on_screen(string scene, string from, string keys, string to)
    {
        var m = new MenuRun(scene).FocusOn(from);
        // The names are parsed as members of Key, so they must be spelled and cased as in the
        // enum. Only the end of the walk is checked: "Left,Left,Left" from PlayButton passes
        // ManualButton first and must finish on CharButton.
        m.Keys(keys.Split(',').Select(Enum.Parse<Key>).ToArray());
        Assert.Equal(to, m.Focused);
    }

    [Fact]
    public void The_open_character_window_takes_the_focus_and_gives_it_back_when_closed()
    {
        var m = new MenuRun(TitleScene.Name).FocusOn("CharButton");
        m.Run.TapKey(Key.Enter);
        Assert.Equal("Char0", m.Focused); // the selected variant
        m.Keys(Key.Right, Key.Right);
        Assert.Equal("Char2", m.Focused);
        m.Run.TapKey(Key.Up);
        Assert.Equal("CloseButton", m.Focused);
        m.Run.TapKey(Key.Down);
        // The focus went up from Char2 but comes down on Char6: the arrow looks for a neighbour of
        // the close button and does not remember where the focus came from.
        Assert.Equal("Char6", m.Focused);
        m.Run.TapKey(Key.Escape);
        Assert.Equal("CharButton", m.Focused);
        Assert.False(m.Run.ComponentOf<GameTitleManager>("GameTitleManager").IsCharacterWindowOpen);
    }

    [Theory]
    [InlineData("SettingsButton", OptionScene.Name, false)]
    [InlineData("ManualButton", ManualScene.Name, false)]
    [InlineData("SettingsButton", OptionScene.Name, true)] // pressed by the pointer, then back by key
    public void Back_on_the_title_the_ring_is_on_the_key_that_left_it(string key, string scene, bool byPointer)
    {
        // A fresh title starts on PlayButton, so finding another control focused at the end shows
        // that the title remembered which one was used to leave.
        var m = new MenuRun(TitleScene.Name);
        if (byPointer) m.Run.Click(key);
        else m.FocusOn(key).Run.TapKey(Key.Enter);
        m.Run.StepUntil(() => m.Run.ActiveScene == scene, 120, what: scene);
        m.Run.Steps(60);
        m.Run.TapKey(Key.Escape);
        m.Run.StepUntil(() => m.Run.ActiveScene == TitleScene.Name, 120, what: "the title");
        // The focus is read one frame after the title has become the active scene.
        m.Run.Step();
        Assert.Equal(key, m.Focused);
    }

    /// <summary>
    /// The focus inside the window is not kept between openings. It is moved to Char3 and the
    /// window is closed without a choice, so the second opening must start on Char0 again.
    /// </summary>
    [Fact]
    public void The_character_window_always_opens_on_the_chosen_character()
    {
        var m = new MenuRun(TitleScene.Name).FocusOn("CharButton");
        m.Run.TapKey(Key.Enter);
        m.Keys(Key.Right, Key.Right, Key.Right);
        Assert.Equal("Char3", m.Focused);
        m.Run.TapKey(Key.Escape); // closed without choosing: Default is still the choice
        m.Run.Steps(30);
        // Closing gave the focus back to CharButton, so Enter opens the window again without
        // another FocusOn.
        m.Run.TapKey(Key.Enter);
        Assert.Equal("Char0", m.Focused);
    }

    [Fact]
    public void The_rank_button_joins_the_ring_only_while_it_is_shown()
    {
        var m = new MenuRun(TitleScene.Name).FocusOn("CharButton");
        m.Run.TapKey(Key.Right);
        Assert.Equal("BackButton", m.Focused); // the rank button is hidden
        // Choosing this character makes the rank button appear. The method is called directly, so
        // the window stays closed and the focus stays on BackButton.
        m.Run.ComponentOf<GameTitleManager>("GameTitleManager").PushCharacterButton(6);
        m.Run.Step();
        // Right went from CharButton straight to BackButton while the rank button was hidden. The
        // way back now stops at the rank button, which stands between them.
        m.Run.TapKey(Key.Left);
        Assert.Equal("RankButton", m.Focused);
    }

    [Fact]
    public void A_pointer_hides_the_ring_and_the_next_key_only_brings_it_back()
    {
        var m = new MenuRun(TitleScene.Name);
        m.Focus.HideForPointer();
        Assert.False(m.Focus.Visible);
        var o = m.Follow(() => m.Run.TapKey(Key.Enter), frames: 60);
        Assert.True(m.Focus.Visible);
        Assert.Equal(TitleScene.Name, o.Scene); // the unseen PLAY was not pressed
        Assert.Equal("", o.Sounds);
        // Left from PlayButton would normally lead to ManualButton. With the ring hidden the key
        // is spent on showing it, so the focus stays where it was.
        m.Focus.HideForPointer();
        m.Run.TapKey(Key.Left);
        Assert.Equal("PlayButton", m.Focused);
    }
}
