/*
 * Drives the manual scene headless through ManualReader and checks how it is left. A press of
 * BackButton sets IsLeaving and plays its sound at once, while the title loads only when more than
 * 0.4 s of stepped time has passed; presses made in between are ignored. Each test builds its own
 * reader, which runs as a phone unless told otherwise, and that decides what Escape does.
 */
using Pellu.Platform;
using PelluManual;
using static Pellu.Tests.Manual.ManualReader;
using ButtonType = GameManager.ManualButtonType;

namespace Pellu.Tests.Manual;

public class LeavingTests
{
    [Fact]
    public void Back_plays_hit_and_the_title_loads_once_0_4_s_have_passed()
    {
        var m = new ManualReader(english: true).TurnTo(3);
        Assert.Equal([("hit", 0.8f)], m.Click("BackButton").Select(What));
        Assert.True(m.Manual.IsLeaving);
        Assert.Equal("PELLU_Manual", m.Run.ActiveScene);
        int frames = m.Run.StepUntil(() => m.Run.ActiveScene == "LU_Title", 60, what: "the title");
        // The click's own frame counted too; the load comes on the first frame past 0.4 s
        // (give or take the rounding of a float timer at an exact multiple of the frame).
        Assert.InRange((frames + 1) / 60.0, 0.4 - 1e-4, 0.4 + 1 / 60.0 + 1e-4);
    }

    [Theory]
    [InlineData(0.2f, 3)]    // 0.2 + 0.2 is exactly the delay, which is not yet past it
    [InlineData(0.0625f, 7)] // 0.375 after six frames, 0.4375 after seven
    public void The_title_loads_on_the_first_frame_past_the_delay(float frameTime, int frames)
    {
        var m = new ManualReader(english: false);
        // Called directly instead of clicked, so no frame passes before the first counted step.
        // With 0.2 s frames, steps one and two reach 0.2 and 0.4 and stay; step three, at 0.6,
        // loads the title.
        m.Manual.PushManualButton((int)ButtonType.BackButton);
        for (int i = 1; i < frames; i++)
        {
            m.Run.Step(frameTime);
            Assert.Equal("PELLU_Manual", m.Run.ActiveScene);
        }
        m.Run.Step(frameTime);
        Assert.Equal("LU_Title", m.Run.ActiveScene);
    }

    [Theory]
    [InlineData("NextButton")]
    [InlineData("PrevButton")]
    [InlineData("BackButton")]
    public void After_back_a_press_does_nothing_and_no_second_hit_plays(string key)
    {
        var m = new ManualReader(english: true).TurnTo(2);
        m.Click("BackButton");
        Assert.Empty(m.Click(key));
        m.Run.TapKey(Key.Right);
        Assert.Equal(2, m.Page);
        // The whole run is searched: turning to page 2 plays only page-turn sounds, so the one
        // "hit" is that of the first back press.
        Assert.Single(m.Run.Audio.Played, p => p.Name == "hit");
        Assert.Equal("ManualTextLeft_EN", m.ShownBodies()[0]);
    }

    [Fact]
    public void Unknown_button_values_do_nothing()
    {
        var m = new ManualReader(english: true);
        m.Manual.PushManualButton(3);
        m.Manual.PushManualButton(-1);
        // Forty frames are about 0.67 s, longer than the leaving delay, so a leave started by
        // mistake would have reached the title by now.
        m.Run.Steps(40);
        Assert.Equal(0, m.Page);
        Assert.False(m.Manual.IsLeaving);
        Assert.Equal("PELLU_Manual", m.Run.ActiveScene);
        Assert.DoesNotContain(m.Run.Audio.Played, p => p.Name is "hit" or "card-turn-over1");
    }

    [Theory]
    [InlineData(false, "LU_Title", 0)]
    [InlineData(true, "PELLU_Manual", 1)]
    public void Escape_is_back_on_the_desktop_and_the_exit_question_on_a_phone(bool onPhone, string sceneAfter, int dialogs)
    {
        var m = new ManualReader(english: true, onPhone);
        m.Run.TapKey(Key.Escape);
        m.Run.StepSeconds(0.6f);
        Assert.Equal(sceneAfter, m.Run.ActiveScene);
        Assert.Equal(dialogs, m.Run.Dialog.TimesShown);
    }
}
