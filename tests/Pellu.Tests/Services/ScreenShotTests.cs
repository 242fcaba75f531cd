using System.Globalization;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Services;

/// <summary>The F12 key on the persistent holder, headless: the fake capture counts reads and keeps files in memory.</summary>
public class ScreenShotTests
{
    private static HeadlessRunner Title(DateTime? clock = null)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions
        {
            ClockStart = clock ?? new DateTime(2026, 5, 4, 21, 7, 3, DateTimeKind.Local),
            ClockFollowsFrames = false,
        });
        run.Load(TitleScene.Name);
        run.Step();
        return run;
    }

    [Fact]
    public void Holding_F12_for_many_frames_makes_one_capture()
    {
        var run = Title();
        run.KeyDown(Key.F12);
        for (int i = 0; i < 90; i++)
        {
            run.KeyDown(Key.F12); // the window's key repeat while held
            run.Step();
        }
        run.KeyUp(Key.F12);
        run.Steps(3);
        Assert.Equal(1, run.Capture.Reads);
        Assert.Single(run.Capture.Files);
    }

    [Fact]
    public void The_screen_is_read_at_the_end_of_the_frame_of_the_key_after_everything_was_drawn()
    {
        var run = Title();
        run.KeyDown(Key.F12);
        run.Engine.Tick(HeadlessRunner.DefaultFrameTime);
        Assert.Equal(0, run.Capture.Reads); // the host draws between the two halves of the frame
        run.Engine.EndFrame();
        Assert.Equal(1, run.Capture.Reads);
        Assert.Single(run.Capture.Files);
    }

    [Fact]
    public void A_frame_stepped_over_without_drawing_is_not_read_the_next_drawn_one_is()
    {
        // A window catching up after a slow frame steps two frames and draws the last: the
        // first one's end comes before anything was drawn, when the back buffer holds nothing.
        var run = Title();
        run.KeyDown(Key.F12);
        run.Engine.Tick(HeadlessRunner.DefaultFrameTime);
        run.Engine.EndFrame(drawn: false);
        Assert.Equal(0, run.Capture.Reads);
        run.Engine.Tick(HeadlessRunner.DefaultFrameTime);
        run.Engine.EndFrame();
        Assert.Equal(1, run.Capture.Reads);
        Assert.Single(run.Capture.Files);
    }

    [Fact]
    public void Two_presses_within_one_second_write_one_file_name_and_a_press_a_second_later_a_second()
    {
        var run = Title(new DateTime(2026, 5, 4, 21, 7, 3, 100, DateTimeKind.Local));
        run.TapKey(Key.F12);
        run.Clock.Advance(TimeSpan.FromMilliseconds(500));
        run.TapKey(Key.F12);
        Assert.Equal(2, run.Capture.Reads);
        Assert.Equal(["ScreenShot2026-05-04 21.07.03.png"], run.Capture.Files.Keys);

        run.Clock.Advance(TimeSpan.FromMilliseconds(500));
        run.TapKey(Key.F12);
        Assert.Equal(["ScreenShot2026-05-04 21.07.03.png", "ScreenShot2026-05-04 21.07.04.png"], run.Capture.Files.Keys.Order());
    }

    public static TheoryData<DateTime, string, string> Stamps => new()
    {
        { new DateTime(2026, 1, 2, 3, 4, 5), "en-US", "ScreenShot2026-01-02 03.04.05.png" },
        { new DateTime(2026, 12, 31, 23, 59, 59), "en-US", "ScreenShot2026-12-31 23.59.59.png" },
        { new DateTime(2027, 7, 9, 13, 0, 0), "de-DE", "ScreenShot2027-07-09 13.00.00.png" },
        // A Buddhist calendar and its own separators in the player's culture change nothing.
        { new DateTime(2026, 3, 8, 0, 30, 9), "th-TH", "ScreenShot2026-03-08 00.30.09.png" },
        { new DateTime(2026, 3, 8, 16, 30, 9), "ar-SA", "ScreenShot2026-03-08 16.30.09.png" },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void The_file_is_named_by_the_local_time_of_the_capture(DateTime at, string culture, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var run = Title(at);
            run.TapKey(Key.F12);
            Assert.Equal([expected], run.Capture.Files.Keys);
            Assert.Equal(expected, "ScreenShot" + run.ComponentOf<ScreenShot>("PlayData").Date + ".png");
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_failing_write_is_one_error_line_and_the_game_steps_on()
    {
        var run = Title();
        run.Capture.FailWrites = true;
        run.TapKey(Key.F12);
        var error = Assert.Single(run.Log.Errors);
        Assert.Contains("ScreenShot2026-05-04 21.07.03.png", error);
        Assert.Empty(run.Capture.Files);

        // The title goes on: its menu still answers, and the next capture works once the disk does.
        run.StepSeconds(0.5f);
        run.Click("ManualButton");
        Assert.True(run.ComponentOf<GameTitleManager>("GameTitleManager").IsLeaving);
        run.Capture.FailWrites = false;
        run.TapKey(Key.F12);
        Assert.Single(run.Capture.Files);
        Assert.Single(run.Log.Errors);
    }

    [Fact]
    public void A_capture_pressed_just_before_yes_to_quitting_is_taken_before_the_game_quits()
    {
        // The window's exit question takes its keys as they come, while F12 waits for the frame:
        // F12, Left and Return in one batch of events give the answer before that frame has run.
        var run = Title();
        run.TapKey(Key.Escape);
        Assert.True(run.Dialog.IsOpen);
        run.KeyDown(Key.F12);
        run.KeyUp(Key.F12);
        run.Dialog.Answer(true);
        Assert.Equal(0, run.Device.QuitRequests); // a host told to quit now never draws the frame of the capture
        run.Step();
        Assert.Equal(1, run.Capture.Reads);
        Assert.Single(run.Capture.Files);
        Assert.Equal(1, run.Device.QuitRequests);
    }

    [Fact]
    public void One_screenshot_key_serves_every_scene()
    {
        var run = Title();
        foreach (var scene in new[] { OptionScene.Name, PelluScene.Name, TitleScene.Name })
        {
            run.Engine.Scenes.LoadScene(scene);
            run.Steps(2);
            Assert.Single(run.Engine.Scenes.FindAllComponents<ScreenShot>());
        }
        run.TapKey(Key.F12);
        Assert.Equal(1, run.Capture.Reads);
    }
}
