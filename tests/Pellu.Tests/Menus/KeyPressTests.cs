using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Tests.Menus;

/// <summary>A key press on the focused control does exactly what a click does: sounds, ticks, delays, loads.</summary>
public class KeyPressTests
{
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
        { ManualScene.Name, "NextButton" },
        { ManualScene.Name, "PrevButton" },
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
        Assert.NotEqual("", byKey.Sounds); // every one of them makes a sound
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void Space_and_pad_A_press_like_enter(Key key)
    {
        var entered = new MenuRun(TitleScene.Name);
        var byEnter = entered.Follow(() => entered.Run.TapKey(Key.Enter));
        var other = new MenuRun(TitleScene.Name);
        Assert.Equal(byEnter, other.Follow(() => other.Run.TapKey(key)));
        Assert.Equal(PelluScene.Name, byEnter.Scene);
    }

    [Fact]
    public void A_press_key_bound_elsewhere_presses_and_the_old_key_no_longer_does()
    {
        var entered = new MenuRun(TitleScene.Name);
        var byEnter = entered.Follow(() => entered.Run.TapKey(Key.Enter));
        var rebound = new MenuRun(TitleScene.Name);
        rebound.Run.Engine.Bindings.Bind(InputAction.MenuPress, 0, Key.G);
        var byOldKey = rebound.Follow(() => rebound.Run.TapKey(Key.Enter));
        Assert.Equal(TitleScene.Name, byOldKey.Scene);
        Assert.Equal(byEnter, rebound.Follow(() => rebound.Run.TapKey(Key.G)));
    }

    [Fact]
    public void A_held_key_keeps_the_control_held_and_the_click_comes_on_release()
    {
        var m = new MenuRun(OptionScene.Name).FocusOn("LcdButton");
        bool before = m.Run.ComponentOf<PlayData>("PlayData").IsLcdOn();
        m.Run.KeyDown(Key.Enter);
        m.Run.Steps(5);
        Assert.True(m.Run.ControlOf("LcdButton").IsHeld);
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
        m.Run.TapKey(Key.Left);
        Assert.Equal(1, manual.DispPageNum);
        Assert.Equal("PrevButton", m.Focused);
        m.Run.TapKey(Key.Enter);
        Assert.Equal(0, manual.DispPageNum);
    }
}
