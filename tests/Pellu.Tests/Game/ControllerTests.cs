/*
 * Tests how switches and keys move the game manager between clock, high score, play, menu and
 * all-clear. Each test builds a Handheld, which starts in clock mode, presses controls through it
 * or through the run, and then reads the status, the lit segments or the player's position. Hold
 * presses a switch and leaves it down, Let releases it and Tap does both, which matters because a
 * game key acts on the press and again on the release.
 */
using PelluDisplay;
using GameStatus = GameManager.GameStatus;
using PlayStatus = GameManager.PlayStatus;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Tests.Game;

public class ControllerTests
{
    [Fact]
    public void Acl_lights_everything_only_after_more_than_one_second()
    {
        var h = new Handheld();
        // 0.25 s frames add up exactly: four make 1.0 s, which is not yet "more than".
        // The press lands before the frame's steps, so its own frame already counts.
        h.Run.Press("SwitchAcl");
        h.Run.Step(0.25f);
        Assert.Equal(GameStatus.All_Clear, h.Gm.Status);
        h.Run.Release("SwitchAcl");
        for (int i = 0; i < 2; i++) h.Run.Step(0.25f);
        // Three frames so far, 0.75 s. The next makes exactly 1.0 s and must still not light
        // everything; the fifth, at 1.25 s, does.
        Assert.True(h.LitSegments().Count < LcdMap.AllSegments.Length);
        h.Run.Step(0.25f);
        Assert.True(h.LitSegments().Count < LcdMap.AllSegments.Length, "lit at exactly 1.0 s");
        h.Run.Step(0.25f);
        Assert.Equal(LcdMap.AllSegments.Length, h.LitSegments().Count);
        Assert.Equal("8888", h.Digits());
        Assert.Contains("hit", h.PlayedNames);
    }

    [Fact]
    public void Menu_returns_to_the_title_on_the_first_frame_past_its_delay()
    {
        var h = new Handheld();
        h.Tap("SwitchMenu"); // press frame + release frame
        Assert.Equal(GameStatus.Menu, h.Gm.Status);
        Assert.Empty(h.LitSegments());
        h.Run.StepUntil(() => h.Run.ActiveScene == "LU_Title", maxFrames: 60);
        // Two frames of the tap plus the frames counted above: the load came once 0.8 s had passed.
        Assert.InRange(h.Run.Engine.Time.SinceStart, 0.8, 0.8 + 3.5 / 60);
    }

    [Fact]
    public void A_key_within_the_menu_delay_cancels_the_return()
    {
        var h = new Handheld();
        h.Tap("SwitchMenu");
        // 0.5 s is still inside the 0.8 s delay. The 1.5 s after the key goes well past it, so a
        // return that had not been cancelled would have left the scene.
        h.Run.StepSeconds(0.5f);
        h.Hold("ButtonGameA");
        Assert.Equal(GameStatus.Game_A_HiScore, h.Gm.Status);
        h.Run.StepSeconds(1.5f);
        Assert.Equal("PELLU", h.Run.ActiveScene);
    }

    [Fact]
    public void Game_A_held_shows_the_best_and_released_starts_the_game()
    {
        // The stored 321 is what the display must show while the key is held; the release then
        // starts the game with a score of 0.
        var h = new Handheld(store: s => { s.Values["PLAYCOUNT"] = 4; s.Values["RESULTGAMEA0"] = 321; });
        h.Hold("ButtonGameA");
        Assert.Equal(GameStatus.Game_A_HiScore, h.Gm.Status);
        Assert.Equal(" 321", h.Digits());
        Assert.True(h.Lit("GAME_A"));
        Assert.True(h.Unlit("GAME_B"));
        h.Let("ButtonGameA");
        Assert.Equal(GameStatus.Game_A, h.Gm.Status);
        Assert.Equal(PlayStatus.Play, h.Gm.PhaseOfPlay);
        Assert.Equal("   0", h.Digits());
        Assert.True(h.Lit("Pellu0") && h.Lit("Pellu_Rest0") && h.Lit("Pellu_Rest1") && h.Lit("Pyrok") && h.Lit("PelluGirl0"));
    }

    [Fact]
    public void While_a_game_runs_game_keys_and_time_do_nothing()
    {
        var h = new Handheld();
        h.Tap("ButtonGameB");
        h.Run.Steps(10);
        foreach (var key in new[] { "ButtonGameA", "ButtonGameB", "ButtonTime" })
        {
            // Press and release are checked apart, since outside a game the press shows the high
            // score and the release starts a new game.
            h.Hold(key);
            Assert.Equal(GameStatus.Game_B, h.Gm.Status);
            h.Let(key);
            Assert.Equal(GameStatus.Game_B, h.Gm.Status);
            Assert.True(h.Gm.IsPlayStatusGamePlay());
        }
    }

    [Fact]
    public void Time_goes_back_to_the_clock_from_a_high_score_display_on_the_way_down()
    {
        var h = new Handheld();
        h.Hold("ButtonGameB");
        h.Run.Steps(3);
        Assert.Equal(GameStatus.Game_B_HiScore, h.Gm.Status);
        // ButtonGameB is still down here, and the status must change on the press of ButtonTime
        // without waiting for a release.
        h.Hold("ButtonTime");
        Assert.Equal(GameStatus.Time, h.Gm.Status);
    }

    [Theory]
    [InlineData(ButtonStatus.Jump)]
    [InlineData(ButtonStatus.Rank)]
    [InlineData(ButtonStatus.Up)]
    [InlineData(ButtonStatus.None)]
    public void Buttons_without_a_meaning_change_nothing(ButtonStatus button)
    {
        var h = new Handheld();
        var before = h.LitSegments();
        // Calls the manager directly, past the switches, for both the short and the long push. No
        // frame runs in between, so the clock display cannot change the lit segments by itself.
        h.Gm.PushButton(button);
        h.Gm.PushLongButton(button);
        Assert.Equal(GameStatus.Time, h.Gm.Status);
        Assert.Equal(before, h.LitSegments());
    }

    [Fact]
    public void The_arrow_keys_walk_like_the_switches()
    {
        var h = new Handheld();
        h.StartGameA();
        // From position 0 to 1; Left then leaves the player at 1 instead of going back to 0.
        h.Run.TapKey(Pellu.Platform.Key.Right);
        Assert.Equal(1, h.Pl.position);
        h.Run.TapKey(Pellu.Platform.Key.Left);
        Assert.Equal(1, h.Pl.position); // lane 1 without a kiss stays
        Assert.True(h.Lit("Pellu1"));
    }

    [Fact]
    public void The_handheld_keys_drive_the_controls_with_hold_and_release()
    {
        var h = new Handheld();
        // The key stays down until KeyUp, so the first step sees a hold, which shows the high
        // score, and the second a release, which starts the game.
        h.Run.KeyDown(Pellu.Platform.Key.A);
        h.Run.Step();
        Assert.Equal(GameStatus.Game_A_HiScore, h.Gm.Status);
        h.Run.KeyUp(Pellu.Platform.Key.A);
        h.Run.Step();
        Assert.Equal(GameStatus.Game_A, h.Gm.Status);
        h.Run.TapKey(Pellu.Platform.Key.C);
        Assert.Equal(GameStatus.All_Clear, h.Gm.Status);
    }

    [Fact]
    public void A_switch_held_down_acts_once()
    {
        var h = new Handheld();
        h.StartGameA();
        h.Hold("ButtonRight");
        // Thirty frames of holding still count as one move. Only a release and a new press take
        // the player on to 2.
        h.Run.Steps(30);
        Assert.Equal(1, h.Pl.position);
        h.Let("ButtonRight");
        h.Tap("ButtonRight");
        Assert.Equal(2, h.Pl.position);
    }
}
