/*
 * Exercises InputRouter against a headless game, a WindowDialog and a LeaderboardScreen. Host
 * wires them together; the tests feed it key, pad and pointer events and then look at who reacted:
 * the dialog's answers, the full-screen counter, the focus ring or the game's own key state. An
 * open dialog or leaderboard takes presses before the scene does, while a release still gets
 * through to the scene. Dialog answers and toggles show at once, but the runner is stepped between
 * a key event and a check on the game's side.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pellu.Desktop.Input;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PKey = Pellu.Platform.Key;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pellu.Tests.Desktop;

/// <summary>The host's one input path: keys, pad buttons and the pointer to the frontmost layer.</summary>
public class InputRouterTests
{
    /// <summary>
    /// The router and its surroundings, with a counter where the window would switch full screen.
    /// The scene is loaded and stepped once before the router is built, so the tests start on a
    /// running scene.
    /// </summary>
    private sealed class Host
    {
        public Host(string scene = TitleScene.Name)
        {
            Run = new HeadlessRunner(GameScenes.RegisterAll);
            Run.Device.IsAndroid = false;
            Run.Load(scene);
            Run.Step();
            Router = new InputRouter(Run.Engine, Dialog, Board, () => Toggles++);
        }

        public HeadlessRunner Run { get; }
        public WindowDialog Dialog { get; } = new();
        public LeaderboardScreen Board { get; } = new();
        public InputRouter Router { get; }
        public int Toggles { get; private set; }
        public List<bool> Answers { get; } = new();

        /// <summary>
        /// Answers collects what the dialog calls back with, true for yes and false for no, so a
        /// test also sees if it answered more than once.
        /// </summary>
        public void Ask() => Dialog.ShowSelectDialog("Quit?", Answers.Add);

        public void Tap(XKeys key)
        {
            Router.Keyboard(key, true);
            Router.Keyboard(key, false);
        }

        /// <summary>
        /// Passes the complete pad state, as polling would: a button missing from held counts as
        /// up, so Pad() with no arguments lets go of them all.
        /// </summary>
        public void Pad(params Buttons[] held) => Router.Pad(PadState(held));
    }

    public static GamePadState PadState(params Buttons[] held)
    {
        // The buttons travel as one set of flags, but the d-pad is a struct of its own in
        // GamePadState, so its four directions are spelled out separately below.
        Buttons face = 0;
        foreach (var b in held) face |= b;
        var dpad = new GamePadDPad(
            held.Contains(Buttons.DPadUp) ? ButtonState.Pressed : ButtonState.Released,
            held.Contains(Buttons.DPadDown) ? ButtonState.Pressed : ButtonState.Released,
            held.Contains(Buttons.DPadLeft) ? ButtonState.Pressed : ButtonState.Released,
            held.Contains(Buttons.DPadRight) ? ButtonState.Pressed : ButtonState.Released);
        return new GamePadState(new GamePadThumbSticks(), new GamePadTriggers(), new GamePadButtons(face), dpad);
    }

    [Fact]
    public void With_only_a_pad_the_exit_question_can_be_answered_yes()
    {
        var h = new Host();
        h.Ask();
        // Left moves the choice onto yes, the empty state lets the d-pad go, and A then confirms.
        h.Pad(Buttons.DPadLeft);
        h.Pad();
        h.Pad(Buttons.A);
        Assert.Equal([true], h.Answers);
    }

    [Theory]
    [InlineData(Buttons.B)]
    [InlineData(Buttons.Back)]
    public void Pad_b_and_back_answer_no(Buttons button)
    {
        var h = new Host();
        h.Ask();
        h.Pad(button);
        Assert.Equal([false], h.Answers);
    }

    [Fact]
    public void Keys_go_to_the_dialog_and_not_to_the_scene_and_their_releases_still_reach_it()
    {
        var h = new Host();
        h.Router.Keyboard(XKeys.Enter, true); // down before the question
        h.Run.Step();
        h.Ask();
        h.Router.Keyboard(XKeys.Enter, false);
        h.Run.Step();
        Assert.False(h.Run.Engine.Input.GetKey(PKey.Enter)); // not left held in the scene
        // One press to the right lands on the last of the dialog's three keys, index 2, which
        // shows that the dialog did get the key.
        h.Tap(XKeys.Right);
        h.Run.Step();
        Assert.Equal("PlayButton", h.Run.Engine.Focus.FocusedName); // the ring did not move under the dialog
        Assert.Equal(2, h.Dialog.Selected);
    }

    [Fact]
    public void The_leaderboard_screen_takes_keys_and_pad_a_closes_it()
    {
        var h = new Host();
        h.Board.Open("you", []);
        h.Tap(XKeys.Left);
        h.Run.Step();
        Assert.Equal("PlayButton", h.Run.Engine.Focus.FocusedName);
        h.Pad(Buttons.A);
        Assert.False(h.Board.IsOpen);
    }

    [Fact]
    public void F11_and_alt_enter_switch_full_screen_once_per_press_and_never_reach_the_game()
    {
        var h = new Host();
        h.Router.Keyboard(XKeys.F11, true);
        h.Router.Keyboard(XKeys.F11, true); // key repeat
        h.Router.Keyboard(XKeys.F11, false);
        h.Router.Keyboard(XKeys.LeftAlt, true);
        h.Tap(XKeys.Enter);
        h.Router.Keyboard(XKeys.LeftAlt, false);
        h.Run.Step();
        // One toggle for F11, whose repeated down event adds nothing, and one for Alt with Enter.
        Assert.Equal(2, h.Toggles);
        Assert.Equal(TitleScene.Name, h.Run.ActiveScene);
        Assert.Null(h.Run.Engine.Scenes.PendingLoad); // Enter did not press PLAY
    }

    [Fact]
    public void The_controls_screen_waiting_for_a_key_gets_the_full_screen_key_as_a_key()
    {
        var h = new Host(ControlsScene.Name);
        h.Run.StepSeconds(0.5f);
        // The click sets the row for TIME waiting. From there the next key is taken as its new
        // binding, ahead of the full-screen shortcut, which is why the toggle count stays at 0.
        h.Run.Click(ControlsScene.RowName(InputAction.Time));
        h.Tap(XKeys.F11);
        h.Run.Step();
        Assert.Equal(0, h.Toggles);
        Assert.Equal(PKey.F11, h.Run.Engine.Bindings.KeyOf(InputAction.Time));
        h.Tap(XKeys.T); // TIME's old key went to full screen, and works it once nothing waits
        Assert.Equal(1, h.Toggles);
    }

    [Fact]
    public void A_pointer_move_hides_the_ring_and_a_key_brings_it_back()
    {
        var h = new Host();
        h.Router.PointerAt(new Vector2(10, 10));
        Assert.True(h.Run.Engine.Focus.Visible); // the first reading is where the pointer was
        h.Router.PointerAt(new Vector2(12, 10));
        Assert.False(h.Run.Engine.Focus.Visible);
        h.Tap(XKeys.Left);
        h.Run.Step();
        Assert.True(h.Run.Engine.Focus.Visible);
        Assert.Equal("PlayButton", h.Run.Engine.Focus.FocusedName);
    }

    [Fact]
    public void Keys_held_when_the_window_loses_focus_are_let_go()
    {
        var h = new Host(PelluScene.Name);
        h.Router.Keyboard(XKeys.A, true);
        h.Pad(Buttons.B);
        h.Run.Step();
        Assert.True(h.Run.Engine.Input.GetKey(PKey.A));
        Assert.True(h.Run.Engine.Input.GetKey(PKey.PadB));
        // No up event arrives for either key here: the router has to know by itself what is held,
        // on the keyboard and on the pad, and let go of both.
        h.Router.ReleaseHeldKeys();
        h.Run.Step();
        Assert.False(h.Run.Engine.Input.GetKey(PKey.A));
        Assert.False(h.Run.Engine.Input.GetKey(PKey.PadB));
    }
}
