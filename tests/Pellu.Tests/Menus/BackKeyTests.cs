/*
 * Follows a back key from the press to its outcome on several screens. Each test starts a MenuRun
 * on one scene, presses the key inside Follow, and reads the sounds, dialogs and scene from the
 * outcome it returns. The runs count as desktop unless onPhone is given.
 */
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Tests.Menus;

/// <summary>Escape, pad B and pad Back on the desktop: back where a screen has a way back, the exit question where it has none.</summary>
public class BackKeyTests
{
    /// <summary>
    /// The last value is the delay in seconds before the title loads. At 60 frames a second the
    /// range below becomes 33 to 35 frames for 0.6 and 21 to 23 for 0.4.
    /// </summary>
    [Theory]
    [InlineData(OptionScene.Name, Key.Escape, 0.6f)]
    [InlineData(OptionScene.Name, Key.PadB, 0.6f)]
    [InlineData(ManualScene.Name, Key.Escape, 0.4f)]
    [InlineData(ManualScene.Name, Key.PadB, 0.4f)]
    public void Back_leaves_the_options_and_the_manual_as_their_back_keys_do(string scene, Key key, float delay)
    {
        // Click and key each get a run of their own, because the first one leaves the scene.
        var clicked = new MenuRun(scene);
        var byClick = clicked.Follow(() => clicked.Run.Click("BackButton"));
        var keyed = new MenuRun(scene);
        var byKey = keyed.Follow(() => keyed.Run.TapKey(key));
        Assert.Equal(byClick, byKey);
        Assert.Equal(TitleScene.Name, byKey.Scene);
        Assert.Equal(0, byKey.Dialogs);
        // Counted from the release, which is two frames into the tap.
        Assert.InRange(byKey.SceneChangedAfterFrames!.Value, (int)(delay * 60) - 3, (int)(delay * 60) - 1);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    [InlineData(Key.PadBack)]
    public void Back_on_the_title_asks_before_quitting(Key key)
    {
        var m = new MenuRun(TitleScene.Name);
        var o = m.Follow(() => m.Run.TapKey(key), frames: 10);
        Assert.Equal(1, o.Dialogs);
        Assert.Equal(PlayData.ExitMessage, m.Run.Dialog.Message);
        m.Run.Dialog.Answer(false);
        Assert.Equal(0, m.Run.Device.QuitRequests);
    }

    [Fact]
    public void Back_closes_the_character_window_and_asks_nothing()
    {
        var m = new MenuRun(TitleScene.Name).FocusOn("CharButton");
        m.Run.TapKey(Key.Enter);
        // Follow starts when the window is already open, so the sound of opening it is not in the
        // outcome.
        var o = m.Follow(() => m.Run.TapKey(Key.Escape), frames: 30);
        Assert.Equal(0, o.Dialogs);
        Assert.Equal("card-turn-over1@1", o.Sounds);
        Assert.Equal(GameTitleManager.WindowClosedY, m.Run.Find("CharacterWindow").AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(Key.Escape, 1)]
    [InlineData(Key.PadBack, 1)]
    [InlineData(Key.PadB, 0)] // on the handheld pad B is GAME B
    public void Back_on_the_handheld_asks_before_quitting(Key key, int dialogs)
    {
        var m = new MenuRun(PelluScene.Name);
        Assert.Null(m.Focus.Front); // the handheld has its own keys, no ring
        Assert.Equal(dialogs, m.Follow(() => m.Run.TapKey(key), frames: 5).Dialogs);
    }

    /// <summary>
    /// Sixty frames are a full second, longer than the 0.6 s and 0.4 s that the options and the
    /// manual take to leave, so a key that also went back would show as a changed scene.
    /// </summary>
    [Theory]
    [InlineData(TitleScene.Name)]
    [InlineData(OptionScene.Name)]
    [InlineData(ManualScene.Name)]
    [InlineData(PelluScene.Name)]
    public void On_a_phone_the_back_key_asks_on_every_screen(string scene)
    {
        var m = new MenuRun(scene, onPhone: true);
        var o = m.Follow(() => m.Run.TapKey(Key.Escape), frames: 60);
        Assert.Equal(1, o.Dialogs);
        Assert.Equal(scene, o.Scene);
    }
}
