/*
 * Drives whole headless games with the engine's pause switched on and off, and checks that nothing
 * a player could notice moves on in between. Pause reasons are set and cleared one by one on the
 * shared Pause object, and the engine stays paused while one of them is set. Clearing Dialog or
 * Board resumes at once, while clearing Unfocused first counts in 3, 2, 1. Frames are then stepped
 * by the thousand or one at a time, and the LCD, game time, active scene or pause mark is compared
 * with its earlier value.
 */
using Pellu.Platform;
using Pellu.Scenes;
using Pellu.Tests.Menus;

namespace Pellu.Tests.Game;

/// <summary>A paused game stands still in every part: timers, fire, the creature, tweens, delays, music.</summary>
public class PauseTests
{
    /// <summary>
    /// Counted in frames: 36000 of them, at 60 frames a second.
    /// </summary>
    private const int TenMinutes = 10 * 60 * 60;

    // Everything a player could tell apart: the LCD, the game's counters, the time, the sounds.
    private static string State(Handheld h)
        => string.Join("|", string.Join(",", h.LitSegments().Order()), h.Gm.Status, h.Gm.PhaseOfPlay, h.Gm.Lives, h.Sm.score,
            h.Run.Engine.Time.SinceStart, h.Run.Engine.Time.FrameCount, h.Run.Audio.Played.Count);

    [Theory]
    [InlineData(PauseReason.Dialog)]
    [InlineData(PauseReason.Board)]
    [InlineData(PauseReason.Unfocused)]
    public void Ten_minutes_of_paused_frames_change_nothing_in_a_running_game(PauseReason reason)
    {
        var h = new Handheld(seed: 3);
        h.StartGameA();
        h.Run.Steps(200); // fire on its way, timers part-way
        // Taken before the pause is set. The text holds the frame count and the time since start,
        // so a single frame let through to the game makes the later comparison fail.
        var before = State(h);
        var pause = h.Run.Engine.Pause;

        pause.Set(reason, true);
        h.Run.Steps(TenMinutes);
        Assert.Equal(before, State(h));
        Assert.True(h.Run.Audio.MusicPaused);

        pause.Set(reason, false);
        // Only Unfocused has to wait here, for about 180 frames of counting in; 240 leaves some
        // room. The other two reasons are already over, so the wait must end without running a
        // frame, or the frame count in the next comparison would differ.
        h.Run.StepUntil(() => !pause.IsPaused, maxFrames: 240, what: "the resume count");
        Assert.Equal(before, State(h));
        Assert.False(h.Run.Audio.MusicPaused);
        // Guards against a pause that never lets go: a frozen game would pass each check above.
        h.Run.Steps(600);
        Assert.NotEqual(before, State(h)); // and the game goes on
    }

    [Fact]
    public void Keys_pressed_while_paused_wait_for_the_game()
    {
        var h = new Handheld(seed: 3);
        h.NoFire();
        h.StartGameA();
        h.Run.Step();
        h.Run.Engine.Pause.Set(PauseReason.Dialog, true);
        // The key arrives while the game stands still, so the creature must still be at home after
        // it.
        h.Run.TapKey(Key.Right);
        Assert.True(h.Lit("Pellu0"));
        h.Run.Engine.Pause.Set(PauseReason.Dialog, false);
        // One frame is enough because a cleared Dialog has no count-in. The creature on lane 1
        // shows that the key was kept, not dropped.
        h.Run.Step();
        Assert.True(h.Lit("Pellu1"));
    }

    [Fact]
    public void The_clock_mode_keeps_the_real_time_while_paused()
    {
        // With no game started the LCD shows the time. Starting at 15 seconds past keeps the check
        // away from the change of minute: 60 seconds later it is 10:31:15, well inside the next
        // minute.
        var h = new Handheld(clock: new DateTime(2026, 3, 1, 10, 30, 15, DateTimeKind.Local));
        Assert.Equal("1030", h.Digits());
        double gameTime = h.Run.Engine.Time.SinceStart;
        h.Run.Engine.Pause.Set(PauseReason.Unfocused, true);
        h.Run.Steps(60 * 60); // a minute of wall clock
        Assert.Equal("1031", h.Digits());
        // Two clocks are told apart here: the wall clock moved on by a minute, the engine's own
        // time not at all.
        Assert.Equal(gameTime, h.Run.Engine.Time.SinceStart);
    }

    [Fact]
    public void The_pause_mark_sits_on_the_lcd_clear_of_the_question_and_counts_in_a_second_a_number()
    {
        var h = new Handheld();
        var mark = h.Run.TextOf("PauseMark");
        var lcd = Layout.CanvasRectOf(h.Run.Find("LcdWindow"));
        var at = Layout.CanvasRectOf(h.Run.Find("PauseMark"));
        var question = Pellu.Desktop.Services.WindowDialog.Panel;
        Assert.True(at.X >= lcd.X && at.Right <= lcd.Right && at.Y >= lcd.Y && at.Bottom <= lcd.Bottom, "the mark is off the LCD");
        // Y grows downwards in these rectangles, so the mark has to end above the top edge of the
        // panel.
        Assert.True(at.Bottom <= question.Y, "the exit question's panel covers the mark");
        Assert.False(mark.Enabled);

        var pause = h.Run.Engine.Pause;
        pause.Set(PauseReason.Unfocused, true);
        h.Run.Step();
        Assert.True(mark.Enabled);
        Assert.Equal("PAUSED", mark.Value);

        pause.Set(PauseReason.Unfocused, false);
        // One entry for each run of frames with the same label. A new label opens an entry at 0
        // and the line after it counts the frame, so 60 frames of "3" end as ("3", 60).
        var shown = new List<(string Label, int Frames)>();
        for (int i = 0; i < 240 && pause.IsPaused; i++)
        {
            h.Run.Step();
            if (!mark.Enabled) break;
            if (shown.Count == 0 || shown[^1].Label != mark.Value) shown.Add((mark.Value, 0));
            shown[^1] = (shown[^1].Label, shown[^1].Frames + 1);
        }
        Assert.Equal(["3", "2", "1"], shown.Select(s => s.Label));
        Assert.All(shown, s => Assert.InRange(s.Frames, 59, 61)); // a second each
        // The loop can stop because the pause is over before the mark has been redrawn; one more
        // frame lets it go dark.
        h.Run.Step();
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void The_pause_mark_speaks_the_chosen_language()
    {
        var h = new Handheld();
        var pd = h.Run.ComponentOf<PlayData>("PlayData");
        // Flipped only when English is on, so the test ends up in Japanese whatever language the
        // device started with.
        if (pd.IsLanguageEnglish()) pd.FlipLanguageSetting();
        h.Run.Engine.Pause.Set(PauseReason.Dialog, true);
        h.Run.Step();
        Assert.Equal(PelluController.PauseMark.Japanese, h.Run.TextOf("PauseMark").Value);
    }

    [Fact]
    public void A_question_answered_resumes_at_once_and_going_away_under_it_counts_in_after()
    {
        // Works on a Pause without an engine or frames, so each label follows from the calls to
        // Set alone.
        var pause = new Pause();
        pause.Set(PauseReason.Dialog, true);
        pause.Set(PauseReason.Dialog, false);
        Assert.False(pause.IsPaused);

        pause.Set(PauseReason.Dialog, true);
        pause.Set(PauseReason.Unfocused, true);
        pause.Set(PauseReason.Unfocused, false);
        Assert.Equal("PAUSED", pause.Label); // the question is still open
        // The last reason to go is Dialog, which alone would resume at once. The count starts at
        // "3" all the same, because the focus was lost during this pause.
        pause.Set(PauseReason.Dialog, false);
        Assert.Equal("3", pause.Label);
    }

    [Fact]
    public void A_pending_scene_change_and_the_slide_ins_wait_out_the_pause()
    {
        var m = new MenuRun(TitleScene.Name);
        m.Run.Click("PlayButton");
        // Uses up 10 of the 48 frames that make 0.8 s, so about 38 must be left after the pause.
        m.Run.Steps(10);
        var pause = m.Run.Engine.Pause;
        pause.Set(PauseReason.Board, true);
        m.Run.Steps(TenMinutes);
        Assert.Equal(TitleScene.Name, m.Run.ActiveScene);
        pause.Set(PauseReason.Board, false);
        int frames = m.Run.StepUntil(() => m.Run.ActiveScene == PelluScene.Name, maxFrames: 120);
        Assert.InRange(frames, 30, 40); // the rest of the 0.8 s, not all of it and not none

        var r = new Pellu.Platform.Headless.HeadlessRunner(GameScenes.RegisterAll);
        r.Load(OptionScene.Name);
        // Set before the first frame, so the slide-in has not begun and the button must still be
        // at its starting height after 120 frames.
        r.Engine.Pause.Set(PauseReason.Dialog, true);
        r.Steps(120);
        Assert.Equal(-150, r.Find("VibrateButton").AnchoredPosition.Y); // still waiting below
        r.Engine.Pause.Set(PauseReason.Dialog, false);
        r.StepSeconds(0.5f);
        Assert.Equal(64, r.Find("VibrateButton").AnchoredPosition.Y);
    }
}
