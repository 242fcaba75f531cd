/*
 * Drives the controls screen, where choosing a row makes the screen wait for a key and the next
 * key is bound to that row's action. Screen builds a fresh headless run for each test and reads
 * back the bindings, the row cells and the message line. Two states matter during a wait: the
 * manager's Waiting action and the engine's IsCapturing flag, and whatever ends the wait has to
 * clear both. The tests cover binding, swapping, refusal, cancelling, reset and the ways in and
 * out through the options screen.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Options;

/// <summary>The controls screen headless: choosing a control, binding it by the next key, the line that says so, reset, cancel and back.</summary>
public class ControlsScreenTests
{
    /// <summary>
    /// The properties look their objects up on each use instead of keeping them, so they show the
    /// state after the latest step.
    /// </summary>
    private sealed class Screen
    {
        /// <summary>
        /// The store is filled before the run is built and the scene loaded, so the screen comes up
        /// in the requested language. Passing another scene lets a test arrive at the controls
        /// screen the way a player does.
        /// </summary>
        public Screen(bool english = true, string scene = ControlsScene.Name)
        {
            var store = new MemoryKeyValueStore();
            store.Values["PLAYCOUNT"] = 1;
            store.Values[PlayData.LanguageKey] = english ? 1 : 0;
            Run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Store = store });
            Run.Device.IsAndroid = false; // the desktop's rules: a screen's back control takes Escape
            Run.Load(scene);
            Run.Step();
            Run.StepSeconds(0.5f); // the system keys have dropped in
        }

        public HeadlessRunner Run { get; }
        public KeyBindings Bindings => Run.Engine.Bindings;
        public ControlsManager Cm => Run.ComponentOf<ControlsManager>("ControlsManager");
        public string Message => Run.TextOf("Message").Value;
        /// <summary>
        /// A row's texts are found by path, the row's name and then the column: \"Name\", \"Key\"
        /// or \"Pad\".
        /// </summary>
        public string Cell(InputAction action, string column) => Run.TextOf(ControlsScene.RowName(action) + "/" + column).Value;

        public void FocusOn(string name)
        {
            // Stops after 14 Tabs, so a name that is not in the ring ends in a failed assert that
            // shows where the focus was, not in an endless loop.
            for (int i = 0; i < 14 && Run.Engine.Focus.FocusedName != name; i++) Run.TapKey(Key.Tab);
            Assert.Equal(name, Run.Engine.Focus.FocusedName);
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    [InlineData("pad")]
    public void A_chosen_control_takes_the_next_key_and_its_row_and_the_line_say_so(string choose)
    {
        var s = new Screen();
        var row = ControlsScene.RowName(InputAction.GameA);
        if (choose == "click") s.Run.Click(row);
        else
        {
            s.FocusOn(row);
            s.Run.TapKey(choose == "enter" ? Key.Enter : Key.PadA);
        }
        // Enter or pad A chose the row but was not itself taken as the new key: the screen is
        // still waiting after that press.
        Assert.Equal(InputAction.GameA, s.Cm.Waiting);
        Assert.Equal("GAME A: press a key or a pad button (Esc cancels)", s.Message);
        Assert.Equal(ControlsManager.WaitingColor, s.Run.ColorOf(row));

        s.Run.TapKey(Key.Z);
        Assert.Null(s.Cm.Waiting);
        Assert.Equal(Key.Z, s.Bindings.KeyOf(InputAction.GameA));
        // Keyboard and pad keys are held separately, so binding Z changes the Key cell and leaves
        // pad A in place.
        Assert.Equal(("Z", "A"), (s.Cell(InputAction.GameA, "Key"), s.Cell(InputAction.GameA, "Pad")));
        Assert.Equal("GAME A now Z", s.Message);
        Assert.Equal(ControlsManager.RowColor, s.Run.ColorOf(row));
        Assert.Equal(ControlsScene.Name, s.Run.ActiveScene); // the key did nothing else
    }

    /// <summary>
    /// A key that is already in use changes places with the old one: GAME A takes B, so GAME B gets
    /// A. Pad X on left is different, since TIME gets nothing in return and its cell shows a dash.
    /// Enter is refused as a menu key, so in those two rows the \"other\" control is SCREENSHOT
    /// itself, still on F12.
    /// </summary>
    [Theory]
    [InlineData(true, InputAction.GameA, Key.B, "GAME A now B; GAME B takes A", "GAME B", "A")]
    [InlineData(false, InputAction.GameA, Key.B, "GAME Aは B、GAME Bは A になりました", "GAME B", "A")]
    [InlineData(true, InputAction.GameA, Key.PadY, "GAME A now pad Y; ACL takes pad A", "ACL", "A")]
    [InlineData(false, InputAction.GameA, Key.PadY, "GAME Aは パッドY、ACLは パッドA になりました", "ACL", "A")]
    [InlineData(true, InputAction.Time, Key.F11, "TIME now F11; FULL SCREEN takes T", "FULL SCREEN", "T")]
    [InlineData(false, InputAction.Left, Key.PadX, "左は パッドX、TIMEはボタンなしになりました", "TIME", "—")]
    [InlineData(true, InputAction.Screenshot, Key.Enter, "Enter is a menu key: SCREENSHOT keeps F12", "SCREENSHOT", "F12")]
    [InlineData(false, InputAction.Screenshot, Key.Enter, "Enter はメニューのキーです。スクリーンショットは F12 のまま", "スクリーンショット", "F12")]
    public void A_key_another_control_has_is_swapped_and_the_line_says_which_in_the_games_language(
        bool english, InputAction action, Key key, string message, string otherName, string otherCell)
    {
        var s = new Screen(english);
        s.Run.Click(ControlsScene.RowName(action));
        s.Run.TapKey(key);
        Assert.Equal(message, s.Message);
        // The other control is found by the name shown in the chosen language; Single throws
        // unless exactly one action carries that name.
        var other = PlayerControls.Actions.Single(a => ControlNames.Of(a, english) == otherName);
        // A swap stays among keyboard keys or among pad buttons, so the pressed key's kind decides
        // which cell to read.
        string column = PlayerControls.IsPad(key) ? "Pad" : "Key";
        Assert.Equal(otherCell, s.Cell(other, column));
    }

    [Fact]
    public void The_screen_is_written_in_the_games_language()
    {
        var en = new Screen(english: true);
        var ja = new Screen(english: false);
        Assert.Equal(("CONTROLS", "操作の設定"), (en.Run.TextOf("Heading").Value, ja.Run.TextOf("Heading").Value));
        Assert.Equal(("BACK", "もどる"), (en.Cell(InputAction.Back, "Name"), ja.Cell(InputAction.Back, "Name")));
        Assert.Equal(("RESET", "リセット"), (en.Run.TextOf("ResetButton/Label").Value, ja.Run.TextOf("ResetButton/Label").Value));
        Assert.Equal(("D-pad ←", "十字 ←"), (en.Cell(InputAction.Left, "Pad"), ja.Cell(InputAction.Left, "Pad")));
        // TIME has the same name in both languages, so here it is the rest of the line that shows
        // the translation.
        ja.Run.Click(ControlsScene.RowName(InputAction.Time));
        Assert.Equal("TIME: キーかボタンを押してください（Escでキャンセル）", ja.Message);
    }

    [Fact]
    public void Escape_while_waiting_changes_nothing_and_stays_on_the_screen()
    {
        var s = new Screen();
        // Back is the hardest row for this, since Escape is its own default key: the press must
        // neither bind, nor leave the screen, nor ask about quitting.
        s.Run.Click(ControlsScene.RowName(InputAction.Back));
        s.Run.TapKey(Key.Escape);
        // A full second passes so that a delayed scene change or dialog would have shown itself
        // before the checks.
        s.Run.StepSeconds(1);
        Assert.Equal(KeyBindings.Default().All, s.Bindings.All);
        Assert.Equal("Nothing changed.", s.Message);
        Assert.Equal(ControlsScene.Name, s.Run.ActiveScene);
        Assert.Equal(0, s.Run.Dialog.TimesShown); // nor did it ask whether to quit
        Assert.Null(s.Cm.Waiting);
    }

    [Fact]
    public void Window_keys_and_the_screenshot_key_are_taken_as_keys_while_waiting()
    {
        var s = new Screen();
        s.Run.Click(ControlsScene.RowName(InputAction.Menu));
        s.Run.TapKey(Key.F12);
        Assert.Equal(Key.F12, s.Bindings.KeyOf(InputAction.Menu));
        // F12 belonged to the screenshot, so the swap hands it MENU's old key, M.
        Assert.Equal(Key.M, s.Bindings.KeyOf(InputAction.Screenshot));
        // Gives a screenshot request time to be carried out, so that zero reads means none was
        // made.
        s.Run.StepSeconds(0.5f);
        Assert.Equal(0, s.Run.Capture.Reads); // no screenshot was taken
    }

    [Fact]
    public void Reset_puts_every_key_back_and_ends_a_wait()
    {
        var s = new Screen(english: false);
        // Two changes are made first, one on a keyboard key and one on a pad button, so that reset
        // has something to undo in both kinds.
        s.Run.Click(ControlsScene.RowName(InputAction.GameA));
        s.Run.TapKey(Key.B);
        s.Run.Click(ControlsScene.RowName(InputAction.Back));
        s.Run.TapKey(Key.PadB);
        s.Run.Click(ControlsScene.RowName(InputAction.Time)); // waiting when reset is pressed
        s.Run.Click("ResetButton");
        Assert.Equal(KeyBindings.Default().All, s.Bindings.All);
        Assert.Equal("すべて最初のキーにもどしました。", s.Message);
        Assert.Null(s.Cm.Waiting);
        // Waiting is the screen's own state and IsCapturing the input's. If only the first were
        // cleared, the next key would still be swallowed.
        Assert.False(s.Run.Engine.Input.IsCapturing);
        // Checks the drawn cells as well as the table, since a reset that did not redraw the rows
        // would still show B for GAME A.
        Assert.Equal(("A", "B"), (s.Cell(InputAction.GameA, "Key"), s.Cell(InputAction.GameB, "Key")));
    }

    // However the keys are bound, Escape and pad B leave the screen (and nothing else does that first).
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Back_is_reached_by_escape_and_pad_b_whatever_is_bound(Key back)
    {
        var s = new Screen();
        // The order counts, as each bind works on the table the earlier ones left. Back gets
        // Backspace and pad A, pad B is given to GAME A and later asked for by FULL SCREEN, and
        // Escape pressed for GAME B only cancels that wait.
        foreach (var (action, key) in new[]
                 {
                     (InputAction.Back, Key.Backspace), (InputAction.Back, Key.PadA), (InputAction.GameA, Key.PadB),
                     (InputAction.Screenshot, Key.Q), (InputAction.GameB, Key.Escape), (InputAction.FullScreen, Key.PadB),
                 })
        {
            s.Run.Click(ControlsScene.RowName(action));
            s.Run.TapKey(key);
        }
        // Back's main key is now Backspace, yet Escape must still count for it. MenuBack is a
        // separate action that keeps both Escape and pad B.
        Assert.True(s.Bindings.Is(Key.Escape, InputAction.Back) && s.Bindings.Is(Key.Escape, InputAction.MenuBack));
        Assert.True(s.Bindings.Is(Key.PadB, InputAction.MenuBack));
        s.Run.TapKey(back);
        // The manager is marked as leaving at the press itself; the scene changes only later, so
        // the test has to step until it does.
        Assert.True(s.Cm.IsLeaving);
        s.Run.StepUntil(() => s.Run.ActiveScene == OptionScene.Name, what: "the options screen");
        Assert.Equal(0, s.Run.Dialog.TimesShown);
    }

    [Fact]
    public void The_options_controls_key_opens_the_screen_and_its_back_returns_to_the_options()
    {
        var s = new Screen(scene: OptionScene.Name);
        s.Run.Click("ControlsButton");
        Assert.True(s.Run.ComponentOf<OptionManager>("OptionManager").IsLeaving);
        int frames = s.Run.StepUntil(() => s.Run.ActiveScene == ControlsScene.Name, what: "the controls screen");
        // StepUntil returns the number of frames it took, which times the frame length gives
        // seconds. The range leaves slack on both sides, as the change can only fall on a whole
        // frame.
        Assert.InRange(frames * HeadlessRunner.DefaultFrameTime, GameManager.Option_SceneMoveTime - 0.05f, GameManager.Option_SceneMoveTime + 0.1f);
        s.Run.StepSeconds(0.5f);
        // No Tab was pressed, so this is the focus the screen sets by itself on opening.
        Assert.Equal(ControlsScene.RowName(InputAction.GameA), s.Run.Engine.Focus.FocusedName);
        s.Run.Click("BackButton");
        s.Run.StepUntil(() => s.Run.ActiveScene == OptionScene.Name, what: "the options screen");
    }

    [Fact]
    public void Leaving_while_waiting_stops_the_wait_and_the_next_screen_gets_its_keys()
    {
        var s = new Screen();
        s.Run.Click(ControlsScene.RowName(InputAction.GameA));
        // The back button is clicked while GAME A still waits for a key, so leaving has to end the
        // wait.
        s.Run.Click("BackButton");
        Assert.False(s.Run.Engine.Input.IsCapturing);
        s.Run.StepUntil(() => s.Run.ActiveScene == OptionScene.Name, what: "the options screen");
        s.Run.StepSeconds(0.5f);
        s.Run.TapKey(Key.Tab); // the options' ring moves: the key was not swallowed
        Assert.Equal("ReflectorButton", s.Run.Engine.Focus.FocusedName);
        // Had the wait survived the scene change, Tab would have been bound to GAME A.
        Assert.Equal(Key.A, s.Bindings.KeyOf(InputAction.GameA));
    }
}
