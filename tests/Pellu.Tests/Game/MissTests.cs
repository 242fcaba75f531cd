using PlayStatus = GameManager.PlayStatus;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Tests.Game;

/// <summary>A hit, its blinking, the restart at home and the end of the game with its high score.</summary>
public class MissTests
{
    // 1/64 s frames add up exactly: 13 of them (0.203 s) are the first to exceed 0.2 s.
    private const float Dt = 1f / 64;
    private const int BlinkFrames = 13;

    /// <summary>A game with one fire burning the grass of lane 1 for good, and no other fire.</summary>
    internal static Handheld WithLane1Burning(int variant = 0, bool gameA = true, Action<Pellu.Platform.MemoryKeyValueStore>? store = null)
    {
        var h = new Handheld(store: store);
        h.NoFire();
        h.Pd.SetSelectCharacterNum(variant);
        h.StartGame(gameA);
        BurnLane1(h);
        return h;
    }

    /// <summary>A fire at the end of root 0, on FireWall0, that stays; lit by the next frame's redraw.</summary>
    internal static void BurnLane1(Handheld h)
    {
        h.En.PlaceFire(0, root: 0, rootAnm: 4, timer: 1000f);
        h.Run.Step(Dt);
        Assert.True(h.Lit("FireWall0"));
    }

    /// <summary>Steps onto lane 1 and waits out the whole miss sequence.</summary>
    internal static void MissOnLane1(Handheld h)
    {
        h.Push(ButtonStatus.Right);
        h.Run.Step(Dt);
        Assert.Equal(PlayStatus.Miss, h.Gm.PhaseOfPlay);
        h.Run.StepUntil(() => h.Gm.PhaseOfPlay != PlayStatus.Miss, maxFrames: 8 * BlinkFrames, dt: Dt, what: "the end of the miss");
    }

    [Theory]
    [InlineData(Dt, BlinkFrames)]
    [InlineData(0.1f, 3)] // two frames make exactly 0.2 s, which is not yet more
    public void A_miss_inverts_the_player_seven_times_at_0_2_s_then_restarts_at_home_with_a_life_fewer(float dt, int blinkFrames)
    {
        var h = WithLane1Burning();
        h.Push(ButtonStatus.Right);
        Assert.True(h.Lit("Pellu1"));
        h.Run.Step(dt);
        Assert.Equal(PlayStatus.Miss, h.Gm.PhaseOfPlay);
        Assert.Equal(2, h.Gm.Lives);
        Assert.Equal(1, h.Gm.GetMissCount());
        Assert.Equal(1, h.PlayedCount("miss"));

        bool lit = true;
        for (int k = 1; k <= 7; k++)
        {
            h.Run.Steps(blinkFrames - 1, dt);
            Assert.Equal(lit, h.Lit("Pellu1"));
            h.Push(ButtonStatus.Left); // the creature stands still while it blinks
            Assert.Equal(1, h.Pl.position);
            h.Run.Step(dt);
            lit = !lit;
            Assert.Equal(lit, h.Lit("Pellu1"));
            if (k < 7) Assert.Equal(PlayStatus.Miss, h.Gm.PhaseOfPlay);
        }

        Assert.Equal(PlayStatus.Play, h.Gm.PhaseOfPlay);
        Assert.Equal(0, h.Pl.position);
        Assert.True(h.Unlit("Pellu1"), "an odd number of inversions leaves the lane dark");
        Assert.True(h.Lit("Pellu0") && h.Lit("Pellu_Rest0") && h.Unlit("Pellu_Rest1"));
        Assert.Equal(1, h.En.FireCount); // the fire stays where it was
        Assert.True(h.Lit("FireWall0"));
        Assert.Equal(1, h.PlayedCount("miss"));
    }

    [Fact]
    public void A_miss_during_a_kiss_ends_the_heart_and_the_next_homecoming_needs_a_walk_to_the_girl()
    {
        var h = new Handheld();
        h.NoFire();
        h.StartGame();
        h.WalkToGirl();
        h.Push(ButtonStatus.Right);
        h.Run.Steps(12, Dt);
        Assert.True(h.Dp.IsHeartDisp());
        int got = h.PlayedCount("got");

        h.En.PlaceFire(0, root: 4, rootAnm: 3, timer: 1000f); // the grass beside the girl burns
        h.Run.StepUntil(() => h.Gm.PhaseOfPlay == PlayStatus.Miss, maxFrames: 3, dt: Dt, what: "the miss");
        Assert.True(h.Dp.IsHeartDisp(), "the heart stands still while the miss blinks");
        h.Run.StepUntil(() => h.Gm.PhaseOfPlay != PlayStatus.Miss, maxFrames: 8 * BlinkFrames, dt: Dt, what: "the end of the miss");

        Assert.Equal(0, h.Pl.position);
        Assert.False(h.Dp.IsHeartDisp());
        Assert.True(h.Unlit("Heart0") && h.Unlit("Heart1"));
        h.Run.Steps(64, Dt);
        Assert.Equal(0, h.Pl.KissCount);
        Assert.Equal(0, h.Sm.score);
        Assert.Equal(got, h.PlayedCount("got"));

        // one step out and back is no homecoming
        h.Push(ButtonStatus.Right);
        h.Push(ButtonStatus.Left);
        Assert.Equal(1, h.Pl.position);
        Assert.False(h.Pl.IsHomecoming);
        h.Run.Steps(64, Dt);
        Assert.Equal(0, h.Sm.score);
    }

    [Theory]
    [InlineData(0, true, 50, 51, true)]
    [InlineData(0, true, 50, 50, false)]
    [InlineData(0, true, 50, 49, false)]
    [InlineData(0, false, 7, 8, true)]
    [InlineData(2, true, 120, 150, true)] // Kiba's own key
    [InlineData(2, false, 120, 120, false)]
    public void The_third_miss_ends_the_game_and_saves_the_score_only_when_it_beats_the_best(
        int variant, bool gameA, int best, int final, bool saved)
    {
        string key = (gameA ? "RESULTGAMEA" : "RESULTGAMEB") + variant;
        var h = WithLane1Burning(variant, gameA, s =>
        {
            s.Values["PLAYCOUNT"] = 3;
            s.Values["BGM"] = 1;
            s.Values[key] = best;
        });
        Assert.Equal("One_step_forward", AudioManager.Instance?.CurrentBgm);
        h.Sm.AddScore(final);

        MissOnLane1(h);
        MissOnLane1(h);
        Assert.Equal(1, h.Gm.Lives);
        int writes = h.Store.Writes;
        Assert.Equal(0, h.PlayedCount("gameover"));

        MissOnLane1(h);
        Assert.Equal(PlayStatus.GameOver, h.Gm.PhaseOfPlay);
        Assert.Equal(0, h.Gm.Lives);
        Assert.Equal(1, h.PlayedCount("gameover"));
        Assert.Null(AudioManager.Instance?.CurrentBgm);
        Assert.False(h.Dp.ScoreBlinkFlag);
        Assert.Equal(final.ToString().PadLeft(4), h.Digits());
        Assert.Equal(saved ? writes + 1 : writes, h.Store.Writes);
        Assert.Equal(saved ? final : best, h.Store.Values[key]);
        Assert.Equal(saved ? final : best, h.Pd.GetHiscore(0, gameA));

        // Frozen until a key starts something else.
        h.Push(ButtonStatus.Left);
        h.Run.Steps(120, Dt);
        Assert.Equal(1, h.Pl.position); // where the last hit was
        Assert.Equal(final.ToString().PadLeft(4), h.Digits());
        Assert.Equal(1, h.PlayedCount("gameover"));
        h.StartGame(gameA: !gameA);
        Assert.True(h.Gm.IsPlayStatusGamePlay());
        Assert.Equal(3, h.Gm.Lives);
    }

    [Fact]
    public void Acl_during_a_game_ends_it_without_saving()
    {
        var h = WithLane1Burning(store: s => s.Values["PLAYCOUNT"] = 3);
        h.Sm.AddScore(40);
        int writes = h.Store.Writes;
        h.Push(ButtonStatus.Acl);
        h.Run.Steps(100, Dt);
        Assert.Equal(GameManager.GameStatus.All_Clear, h.Gm.Status);
        Assert.Equal(writes, h.Store.Writes);
        Assert.Equal(0, h.Pd.GetHiscore(0, true));
    }
}
