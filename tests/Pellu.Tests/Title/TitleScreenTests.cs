/*
 * Checks the title screen itself: what it shows at start, how its icons slide in, and when each
 * menu press leads to another scene. Presses go either through the icons, as a player's would, or
 * straight to PushMenuButton; the manager then waits out a delay before it loads the scene. Time
 * moves only when a test steps the runner, so the delays are checked frame by frame. The current
 * music is read from the static AudioManager.Instance, which belongs to the title started last.
 */
using Pellu.Platform;
using Pellu.Scenes;
using MenuType = GameManager.TitleMenuButtonType;

namespace Pellu.Tests.Title;

public class TitleScreenTests
{
    [Fact]
    public void Start_up_fills_the_title_and_plays_its_music()
    {
        // The store is empty here, so the checks below pin the defaults: variant 0, English rules,
        // zero scores and a hidden rank button.
        var t = new TitleScreen();
        Assert.Equal("Ver." + t.Run.Device.Version + " ", t.TextOf("Version"));
        Assert.Equal("Image/Package/PELLU/PELLU", t.Run.PicturePathOf("Package"));
        Assert.Equal("Tovrin Lumette - No.01", t.TextOf("TovrinText"));
        Assert.Equal("PELLU", t.TextOf("TitleText"));
        Assert.Equal("GAME A\t:\t0\nGAME B\t:\t0", t.TextOf("HiScoreText"));
        Assert.Equal("Default", t.TextOf("RuleTitle/Text"));
        Assert.Equal(RuleText.PelluText_En[0], t.TextOf("RuleText"));
        Assert.Equal("One_step_forward", AudioManager.Instance!.CurrentBgm);
        Assert.Equal(Catalogue.backgroundColor[0], t.Run.Engine.CameraBackground);
        Assert.False(t.Run.Find("RankButton").ActiveSelf);
    }

    [Fact]
    public void The_menu_icons_slide_up_to_their_resting_height_one_after_another()
    {
        var t = new TitleScreen();
        var heights = new List<(float back, float manual, float play)>();
        for (int i = 0; i < 30; i++)
        {
            // Heights are noted before the step, so entry 0 is the state the fixture leaves and
            // entry 4 comes four frames later.
            heights.Add((t.Run.Find("BackButton").AnchoredPosition.Y, t.Run.Find("ManualButton").AnchoredPosition.Y,
                t.Run.Find("PlayButton").AnchoredPosition.Y));
            t.Run.Step();
        }
        Assert.Equal((54f, 54f, 54f), heights[^1]);
        Assert.Equal(54f, t.Run.Find("CharButton").AnchoredPosition.Y);
        // Staggered by 0.05 s: after four frames the first has moved further than the last.
        Assert.True(heights[4].back > heights[4].play);
    }

    [Theory]
    [InlineData("PlayButton", "PELLU", 0.8)]
    [InlineData("ManualButton", "PELLU_Manual", 0.4)]
    public void A_menu_icon_loads_its_scene_on_the_first_frame_past_its_delay(string icon, string scene, double delay)
    {
        var t = new TitleScreen().Settled();
        // A press and a release with one frame between them make the click; the 0.1 s frames keep
        // the count below easy to turn into seconds.
        t.Run.Press(icon);
        t.Run.Step(0.1f);
        t.Run.Release(icon);
        // The click's own frame counts; the load comes on the first frame whose time passes the delay
        // (give or take the rounding of float timers at an exact multiple).
        int frames = t.Run.StepUntil(() => t.Run.ActiveScene == scene, 40, 0.1f);
        // For a delay of 0.8 this admits 8 or 9 frames, for 0.4 it admits 4 or 5.
        Assert.InRange(frames * 0.1, delay - 1e-4, delay + 0.1 + 1e-4);
    }

    [Fact]
    public void Settings_loads_the_options_after_more_than_0_6_s_and_keeps_the_music()
    {
        var t = new TitleScreen().Settled();
        t.Gtm.PushMenuButton(MenuType.settings);
        // Six frames of 0.1 s reach 0.6 s but do not pass it, so the title must still be active
        // after each of them; the seventh frame loads the options.
        for (int i = 0; i < 6; i++)
        {
            t.Run.Step(0.1f);
            Assert.Equal("LU_Title", t.Run.ActiveScene);
        }
        Assert.Equal("One_step_forward", AudioManager.Instance!.CurrentBgm);
        t.Run.Step(0.1f);
        Assert.Equal("Option", t.Run.ActiveScene);
    }

    [Fact]
    public void Play_stops_the_music_at_once_and_manual_does_not()
    {
        var t = new TitleScreen().Settled();
        t.Gtm.PushMenuButton(MenuType.manual);
        Assert.Equal("One_step_forward", AudioManager.Instance!.CurrentBgm);

        // A second title is needed because the first has already accepted manual and would ignore
        // play.
        var t2 = new TitleScreen().Settled();
        t2.Gtm.PushMenuButton(MenuType.play);
        Assert.Null(AudioManager.Instance!.CurrentBgm);
        Assert.Equal("got", t2.Run.Audio.Played[^1].Name);
    }

    [Fact]
    public void The_first_accepted_menu_press_wins()
    {
        var t = new TitleScreen().Settled();
        t.Gtm.PushMenuButton(MenuType.manual);
        t.Gtm.PushMenuButton(MenuType.play);
        t.Gtm.PushMenuButton(MenuType.settings);
        Assert.Equal(GameTitleManager.PushButtonType.manual, t.Gtm.Pending);
        Assert.Equal("One_step_forward", AudioManager.Instance!.CurrentBgm); // play was ignored
        // Stepping on until the title is gone shows that the pending manual press is also the one
        // carried out, not just the one remembered.
        t.Run.StepUntil(() => t.Run.ActiveScene != "LU_Title", 60);
        Assert.Equal("PELLU_Manual", t.Run.ActiveScene);
    }

    [Theory]
    [InlineData(MenuType.none)]
    [InlineData(MenuType.back)]
    public void None_and_back_change_nothing_and_block_nothing(MenuType type)
    {
        var t = new TitleScreen().Settled();
        t.Gtm.PushMenuButton(type);
        Assert.False(t.Gtm.IsLeaving);
        t.Run.StepSeconds(1);
        Assert.Equal("LU_Title", t.Run.ActiveScene);
        // A press that had been taken silently would block this one, so play being accepted proves
        // that the earlier press left no trace.
        t.Gtm.PushMenuButton(MenuType.play);
        Assert.True(t.Gtm.IsLeaving);
    }

    [Fact]
    public void A_variant_without_games_shows_zero_after_both_labels()
    {
        // Only variant 0 has a score, and only for game A; each missing key has to read as 0
        // instead of leaving its line out.
        var t = new TitleScreen(s => { s.Values["PLAYCOUNT"] = 5; s.Values["RESULTGAMEA0"] = 44; }).Settled();
        t.OpenWindow();
        t.Click("Char3");
        Assert.Equal("GAME A\t:\t0\nGAME B\t:\t0", t.TextOf("HiScoreText"));
        t.Click("Char0");
        Assert.Equal("GAME A\t:\t44\nGAME B\t:\t0", t.TextOf("HiScoreText"));
    }

    [Fact]
    public void Texts_follow_the_language_setting()
    {
        // LANGUAGE 0 selects Japanese; with an empty store the title comes up in English, so the
        // value has to be seeded.
        var t = new TitleScreen(s => { s.Values["PLAYCOUNT"] = 1; s.Values["LANGUAGE"] = 0; });
        Assert.Equal(RuleText.PelluText[0], t.TextOf("RuleText"));
        Assert.Equal("キャラクタの選択", t.TextOf("CharacterWindow/Popup/BarTitle"));
        Assert.Equal("あそぶ", t.TextOf("PlayButton/Label"));
        Assert.Equal("GAME A\t:\t0\nGAME B\t:\t0", t.TextOf("HiScoreText")); // the LCD's words stay
    }
}
