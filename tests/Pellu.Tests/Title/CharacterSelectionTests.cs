/*
 * Drives the title's character window through the headless TitleScreen fixture and checks what a
 * selection changes: texts, pictures, button colours, sounds and the rank button. Most tests
 * settle the title first, open the window, click a "Char" button by its number and read the scene
 * back. Where a button would be hidden or covered, a test calls GameTitleManager directly, so the
 * guard in the code is tested and not just the layout.
 */
namespace Pellu.Tests.Title;

public class CharacterSelectionTests
{
    [Fact]
    public void The_window_slides_up_and_back_down_with_its_sound()
    {
        var t = new TitleScreen().Settled();
        var window = t.Run.Find("CharacterWindow");
        // The closed window rests at -500 and the open one at 0; each slide needs its 0.4 s of
        // stepped time before the position is read.
        Assert.Equal(-500f, window.AnchoredPosition.Y);
        t.OpenWindow();
        Assert.Equal(0f, window.AnchoredPosition.Y);
        t.Click("CloseButton");
        t.Run.StepSeconds(0.4f);
        Assert.Equal(-500f, window.AnchoredPosition.Y);
        // One play belongs to the opening and one to the closing.
        Assert.Equal(2, t.Run.Audio.PlayedNames.Count(n => n == "card-turn-over1"));
    }

    [Fact]
    public void Choosing_a_variant_changes_every_text_of_it_together()
    {
        // The digit that ends a RESULTGAME key is the variant's number, so these two scores must
        // show for Char2 only.
        var t = new TitleScreen(s => { s.Values["PLAYCOUNT"] = 3; s.Values["RESULTGAMEA2"] = 120; s.Values["RESULTGAMEB2"] = 7; }).Settled();
        t.OpenWindow();
        t.Click("Char2");
        Assert.Equal(2, t.Pd.GetSelectCharacterNum());
        Assert.Equal("Kiba", t.TextOf("RuleTitle/Text"));
        Assert.Equal("Kiba", t.TextOf("CharButton/CharText"));
        Assert.Equal("Image/Body/Pellu/Kiba", t.Run.PicturePathOf("CharButton/CharImage"));
        Assert.Equal(RuleText.PelluText_En[2], t.TextOf("RuleText"));
        Assert.Equal(RuleText.PelluText_En[2], t.TextOf("CharacterWindow/CharMessage"));
        Assert.Equal("GAME A\t:\t120\nGAME B\t:\t7", t.TextOf("HiScoreText"));
        Assert.Equal("obj", t.Run.Audio.Played[^1].Name);
        Assert.Equal(0.8f, t.Run.Audio.Played[^1].Volume);
    }

    [Fact]
    public void Exactly_one_button_is_lighter_after_every_selection()
    {
        var t = new TitleScreen().Settled();
        Assert.Equal(1, t.LighterButtons());
        t.OpenWindow();
        // The repeated 3 covers pressing the variant that is already selected, and 0 goes back to
        // the one selected at the start.
        foreach (var i in new[] { 3, 3, 6, 0, 5 })
        {
            t.Click("Char" + i);
            Assert.Equal(1, t.LighterButtons());
            Assert.Equal(CharButton.Selected, t.Run.ColorOf("Char" + i));
        }
    }

    [Fact]
    public void The_rank_button_shows_for_arcade_only_and_does_nothing_for_the_others()
    {
        // The zero for game A is deliberate: a score of 0 is still reported, as the first
        // ReportScore call below shows.
        var t = new TitleScreen(s => { s.Values["PLAYCOUNT"] = 2; s.Values["RESULTGAMEA6"] = 0; s.Values["RESULTGAMEB6"] = 310; }).Settled();
        t.OpenWindow();
        t.Click("Char6");
        Assert.True(t.Run.Find("RankButton").ActiveSelf);
        t.Click("CloseButton");
        t.Run.StepSeconds(0.4f);
        t.Click("RankButton");
        // Not signed in: every one of the three calls asks for a sign-in first, and nothing waits.
        Assert.Equal(["Initialize(True)", "Activate", "Authenticate", "ReportScore(0,CgkIpelluGameA0001)", "Authenticate",
            "ReportScore(310,CgkIpelluGameB0002)", "Authenticate", "ShowLeaderboards"], t.Run.Games.Calls);

        t.OpenWindow();
        t.Click("Char1");
        Assert.False(t.Run.Find("RankButton").ActiveSelf);
        int calls = t.Run.Games.Calls.Count;
        // The button is hidden now, so the method is called directly; it must itself refuse
        // variant 1 and leave the call list as long as before.
        t.Gtm.ShowLeaderBoard();
        Assert.Equal(calls, t.Run.Games.Calls.Count);
    }

    [Fact]
    public void While_leaving_a_variant_press_is_ignored_but_the_window_still_opens_and_closes()
    {
        var t = new TitleScreen().Settled();
        // From this press on the title is leaving, but its scene stays up for the delay, which is
        // the time the rest of the test runs in.
        t.Gtm.PushMenuButton(GameManager.TitleMenuButtonType.play);
        t.Gtm.PushCharacterSelectButton();
        t.Run.Steps(15);
        Assert.Equal(0f, t.Run.Find("CharacterWindow").AnchoredPosition.Y);
        t.Gtm.PushCharacterButton(4);
        Assert.Equal(0, t.Pd.GetSelectCharacterNum());
        t.Gtm.PushCharWindowCloseButton();
        Assert.Equal(2, t.Run.Audio.PlayedNames.Count(n => n == "card-turn-over1"));
    }

    [Fact]
    public void Presses_on_the_open_window_do_not_reach_the_icons_under_it()
    {
        var t = new TitleScreen().Settled();
        t.OpenWindow();
        // Hit-tests the canvas at the centre of an icon the window covers; the window itself has
        // to be the topmost control there.
        var top = t.Run.Engine.Input.TopmostControlAt(Pellu.Platform.Layout.CanvasRectOf(t.Run.Find("ManualButton")).Center);
        Assert.Equal("CharacterWindow", top!.SceneObject.Name);
    }
}
