/*
 * Plays games on a Handheld and checks what the score does to the play phase, the lives, the fire,
 * the digits and the points for a kiss or goal. Points go in directly through AddScore, and a step
 * must follow before the phase is read. Tests that need a miss take their burning lane from
 * MissTests. Where a variant is chosen by hand, it is set before StartGame.
 */
using PlayStatus = GameManager.PlayStatus;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Tests.Game;

/// <summary>Bonuses, chance time and the cap, per variant.</summary>
public class ScoringTests
{
    // 1/32 s frames add up exactly: 13 of them (0.406 s) are the first to exceed 0.4 s.
    private const float Dt = 1f / 32;
    private const int BonusBlinkFrames = 13;

    /// <summary>
    /// A bonus lasts nine blinks of 13 frames, 117 in all, so the cap of 130 leaves one blink to
    /// spare.
    /// </summary>
    private static void WaitOutBonus(Handheld h)
        => h.Run.StepUntil(() => h.Gm.PhaseOfPlay != PlayStatus.Bonus, maxFrames: 10 * BonusBlinkFrames, dt: Dt, what: "the end of the bonus");

    [Theory]
    [InlineData(Dt, BonusBlinkFrames)]
    [InlineData(0.2f, 3)] // two frames make exactly 0.4 s, which is not yet more
    public void A_bonus_refills_the_lives_blinks_nine_times_and_clears_the_fire_when_it_ends(float dt, int blinkFrames)
    {
        var h = MissTests.WithLane1Burning();
        // The miss comes first so the refill can be seen: lives go from 2 back to 3.
        MissTests.MissOnLane1(h);
        Assert.Equal(2, h.Gm.Lives);
        Assert.True(h.Unlit("Pellu_Rest1"));
        // Later counts are taken relative to this one, so sounds played before the bonus do not
        // matter.
        int got = h.PlayedCount("got");

        h.Sm.AddScore(200);
        h.Run.Step(dt);
        Assert.Equal(PlayStatus.Bonus, h.Gm.PhaseOfPlay);
        Assert.Equal(3, h.Gm.Lives);
        // The refill gives back the life but does not wipe the miss from the count.
        Assert.Equal(1, h.Gm.GetMissCount());
        Assert.True(h.Lit("Pellu_Rest0") && h.Lit("Pellu_Rest1"));
        Assert.Equal(1, h.En.FireCount);
        Assert.True(h.Lit("FireWall0"), "the fire goes when the bonus ends, not when it starts");

        for (int k = 1; k <= 8; k++)
        {
            // Stops one frame short of the blink, where no new sound may have played; the single
            // step below must then bring both the sound and the change of the cells. At Dt that is
            // 12 frames and then the 13th.
            h.Run.Steps(blinkFrames - 1, dt);
            Assert.Equal(got + k - 1, h.PlayedCount("got"));
            h.Push(ButtonStatus.Right); // frozen
            h.Run.Step(dt);
            Assert.Equal(got + k, h.PlayedCount("got"));
            // The cells start lit, so odd blinks blank them and even ones show them: off at k = 1,
            // on at k = 8.
            bool shown = k % 2 == 0;
            Assert.Equal(shown, h.Lit("Pellu_Rest0"));
            Assert.Equal(shown, h.Lit("Pellu_Rest1"));
            Assert.Equal(PlayStatus.Bonus, h.Gm.PhaseOfPlay);
            Assert.True(h.Lit("FireWall0"));
        }
        // Eight pushes to the right during the bonus have left the creature where it was.
        Assert.Equal(0, h.Pl.position);

        h.Run.Steps(blinkFrames, dt);
        Assert.Equal(got + 8, h.PlayedCount("got")); // the ninth step is silent
        Assert.Equal(PlayStatus.Play, h.Gm.PhaseOfPlay);
        Assert.True(h.Lit("Pellu_Rest0") && h.Lit("Pellu_Rest1"));
        Assert.Equal(0, h.En.FireCount);
        Assert.True(h.Unlit("FireWall0"));
        Assert.Equal(1, h.Gm.GetMissCount());
        Assert.Equal(3, h.Gm.Lives);
    }

    /// <summary>
    /// Scores that start a bonus, by variant. An empty list means that no score up to 999 may start
    /// one.
    /// </summary>
    public static TheoryData<int, int[]> Thresholds => new()
    {
        { 0, [200, 500] },
        { 1, [300] },
        { 2, [] },
        { 3, [200, 500] },
        { 4, [200, 500] },
        { 5, [] },
        { 6, [] },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Each_variant_gets_its_bonuses_once_at_its_thresholds(int variant, int[] thresholds)
    {
        var h = new Handheld();
        h.NoFire();
        h.Pd.SetSelectCharacterNum(variant);
        h.StartGame();
        foreach (int t in thresholds)
        {
            // Brings the score to one below the threshold, where play must go on. For variant 0
            // that adds 199 from zero, then 299 from 200 to reach 499.
            h.Sm.AddScore(t - 1 - h.Sm.score);
            h.Run.Steps(3, Dt);
            Assert.Equal(PlayStatus.Play, h.Gm.PhaseOfPlay);
            h.Sm.AddScore(1);
            h.Run.Step(Dt);
            Assert.Equal(PlayStatus.Bonus, h.Gm.PhaseOfPlay);
            WaitOutBonus(h);
        }
        // Goes to the cap from wherever the score stands: thresholds already used must not fire
        // again, and variants with an empty list must stay in play.
        h.Sm.AddScore(999);
        h.Run.Steps(3, Dt);
        Assert.Equal(PlayStatus.Play, h.Gm.PhaseOfPlay);
        Assert.Equal(999, h.Sm.score);
        // In chance time the score cells blink and may be blank on this frame, so the digits are
        // read only outside it.
        if (!h.Sm.IsChanceTime) Assert.Equal(" 999", h.Digits());
    }

    [Fact]
    public void Two_thresholds_passed_at_once_give_two_bonuses_one_after_the_other()
    {
        var h = new Handheld();
        h.NoFire();
        h.StartGame();
        // Jumps over 200 and 500 in one addition. The second bonus must wait for the first to end
        // and then start on the next step.
        h.Sm.AddScore(600);
        h.Run.Step(Dt);
        Assert.Equal(PlayStatus.Bonus, h.Gm.PhaseOfPlay);
        WaitOutBonus(h);
        h.Run.Step(Dt);
        Assert.Equal(PlayStatus.Bonus, h.Gm.PhaseOfPlay);
        WaitOutBonus(h);
        // Thirty more frames give a third, unwanted bonus time to show itself.
        h.Run.Steps(30, Dt);
        Assert.Equal(PlayStatus.Play, h.Gm.PhaseOfPlay);
    }

    /// <summary>Whether the score cells blink: both shown and blank within 0.4 s of play.</summary>
    private static bool ScoreBlinks(Handheld h)
    {
        // Steps the game itself by 16 frames of 1/40 s, so a caller's game is 0.4 s further on
        // afterwards.
        bool shown = false, blank = false;
        for (int i = 0; i < 16; i++)
        {
            h.Run.Step(1f / 40);
            if (h.Lit("Number_M0")) shown = true; else blank = true;
        }
        return shown && blank;
    }

    [Fact]
    public void Tsuno_at_300_without_a_miss_gets_the_bonus_and_chance_time_and_a_miss_ends_it()
    {
        var h = MissTests.WithLane1Burning(variant: 1);
        h.Sm.AddScore(300);
        h.Run.Step(Dt);
        Assert.Equal(PlayStatus.Bonus, h.Gm.PhaseOfPlay);
        // Chance time is already on while the bonus still blinks; it does not wait for the bonus
        // to end.
        Assert.True(h.Sm.IsChanceTime);
        Assert.True(h.Dp.ScoreBlinkFlag);
        WaitOutBonus(h);
        Assert.True(ScoreBlinks(h));
        Assert.Equal(2, h.Sm.GetKissScore());
        Assert.Equal(2, h.Sm.GetGoalScore());

        MissTests.BurnLane1(h); // the bonus took the first fire away
        MissTests.MissOnLane1(h);
        Assert.False(h.Sm.IsChanceTime);
        Assert.False(h.Dp.ScoreBlinkFlag);
        Assert.False(ScoreBlinks(h));
        Assert.Equal(" 300", h.Digits());
        Assert.Equal(1, h.Sm.GetKissScore());
        Assert.Equal(1, h.Sm.GetGoalScore());
    }

    [Fact]
    public void Tsuno_after_a_miss_gets_only_the_bonus_at_300()
    {
        var h = MissTests.WithLane1Burning(variant: 1);
        MissTests.MissOnLane1(h);
        // The earlier miss bars chance time but not the bonus, so a kiss still earns one point
        // afterwards.
        h.Sm.AddScore(300);
        h.Run.Step(Dt);
        Assert.Equal(PlayStatus.Bonus, h.Gm.PhaseOfPlay);
        Assert.False(h.Sm.IsChanceTime);
        WaitOutBonus(h);
        Assert.False(ScoreBlinks(h));
        Assert.Equal(1, h.Sm.GetKissScore());
    }

    [Fact]
    public void Kiba_gets_chance_time_from_300_to_the_end_of_the_game_and_never_a_bonus()
    {
        var h = MissTests.WithLane1Burning(variant: 2);
        h.Sm.AddScore(299);
        h.Run.Steps(3, Dt);
        Assert.False(h.Sm.IsChanceTime);
        Assert.Equal(1, h.Sm.GetKissScore());
        // The step from 299 to 300 turns chance time on while the phase stays at Play.
        h.Sm.AddScore(1);
        h.Run.Step(Dt);
        Assert.Equal(PlayStatus.Play, h.Gm.PhaseOfPlay);
        Assert.True(h.Sm.IsChanceTime);
        Assert.True(ScoreBlinks(h));
        Assert.Equal(2, h.Sm.GetKissScore());
        Assert.Equal(2, h.Sm.GetGoalScore());

        MissTests.MissOnLane1(h); // a miss does not end Kiba's
        Assert.True(h.Sm.IsChanceTime);
        Assert.True(ScoreBlinks(h));
        Assert.Equal(2, h.Gm.Lives);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 3)]
    [InlineData(4, 1, 1)]
    [InlineData(5, 2, 2)]
    [InlineData(6, 1, 1)]
    public void Outside_chance_time_each_variant_has_its_kiss_and_goal_points(int variant, int kiss, int goal)
    {
        var h = new Handheld();
        h.Pd.SetSelectCharacterNum(variant);
        h.StartGame();
        // Read at score 0, before any threshold, so these are the plain points: variant 3 earns 3
        // for a goal, variant 5 earns 2 for either.
        Assert.Equal(kiss, h.Sm.GetKissScore());
        Assert.Equal(goal, h.Sm.GetGoalScore());
    }

    [Fact]
    public void The_score_stops_at_999()
    {
        var h = new Handheld();
        h.NoFire();
        // Variant 5 has no bonus thresholds, so nothing interrupts play on the way to the cap.
        h.Pd.SetSelectCharacterNum(5);
        h.StartGame();
        // AddScore returns the new total: 998 + 2 gives 999 rather than 1000, and 5 more changes
        // nothing.
        Assert.Equal(998, h.Sm.AddScore(998));
        Assert.Equal(999, h.Sm.AddScore(2));
        Assert.Equal(999, h.Sm.AddScore(5));
        h.Run.Step(Dt);
        Assert.Equal(" 999", h.Digits());
    }
}
