/*
 * Plays the creature's round trip by pushing switches and stepping exact frame times: out to the
 * girl on lane 5, a kiss, back to lane 1 and home. AtTheGirl and Kiss bring a game to the wanted
 * point, and HomecomingPays walks through the paid animation at home. Fire is turned off
 * throughout, so no miss can cut a sequence short. Frame lengths are chosen so that their sums are
 * exact, which lets a test check the last frame before an event and then the event itself.
 * Position, score, sounds and LCD segments are compared on both sides.
 */
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Tests.Game;

/// <summary>Walking, kissing and the way home, read off the LCD where the LCD shows it.</summary>
public class PlayerTests
{
    // 1/128 s frames add up exactly; 18 of them (0.140625 s) are the first to reach 0.14 s.
    private const float KissDt = 1f / 128;
    private const int KissStepFrames = 18;

    // 1/16 s frames: four make one homecoming step of 0.25 s exactly.
    private const float HomeDt = 1f / 16;

    /// <summary>
    /// The variant has to be chosen before the game starts. The walk ends on lane 5 with no kiss
    /// counted and no heart running.
    /// </summary>
    private static Handheld AtTheGirl(int variant = 0)
    {
        var h = new Handheld();
        h.NoFire();
        h.Pd.SetSelectCharacterNum(variant);
        h.StartGame();
        h.WalkToGirl();
        Assert.True(h.Lit("Pellu5"));
        return h;
    }

    /// <summary>
    /// Expects the creature beside the girl with no heart running, as the push would otherwise be
    /// ignored. It waits for the count to rise above its earlier value, so it also works for a
    /// second kiss. A kiss needs 54 of these frames, well under the limit of 200.
    /// </summary>
    private static void Kiss(Handheld h)
    {
        int kisses = h.Pl.KissCount;
        h.Push(ButtonStatus.Right);
        h.Run.StepUntil(() => h.Pl.KissCount > kisses, maxFrames: 200, dt: KissDt, what: "the kiss");
    }

    [Fact]
    public void A_kiss_takes_three_heart_steps_of_at_least_0_14_s_and_counts_once()
    {
        var h = AtTheGirl();
        // Sounds are compared with this count, not with zero, so whatever was played on the walk
        // does not matter.
        int got = h.PlayedCount("got");
        h.Push(ButtonStatus.Right);
        Assert.True(h.Lit("Heart0"));
        Assert.True(h.Unlit("Heart1"));

        // Step 1 relights Heart0, step 2 lights Heart1, step 3 counts the kiss.
        h.Run.Steps(2 * KissStepFrames - 1, KissDt);
        Assert.True(h.Unlit("Heart1"), "second heart before two full steps");
        // Frame 36 completes the second step of 18 frames.
        h.Run.Step(KissDt);
        Assert.True(h.Lit("Heart1"));

        h.Run.Steps(KissStepFrames - 1, KissDt);
        Assert.Equal(0, h.Pl.KissCount);
        Assert.Equal("   0", h.Digits());
        // Frame 54, the end of the third step: the count, the score, the sound and the dark hearts
        // all come in this one frame.
        h.Run.Step(KissDt);
        Assert.Equal(1, h.Pl.KissCount);
        Assert.Equal(1, h.Sm.score);
        Assert.Equal("   1", h.Digits());
        Assert.Equal(got + 1, h.PlayedCount("got"));
        Assert.True(h.Unlit("Heart0") && h.Unlit("Heart1"));

        // Nothing more comes of that press.
        h.Run.Steps(200, KissDt);
        Assert.Equal(1, h.Pl.KissCount);
        Assert.Equal(got + 1, h.PlayedCount("got"));
    }

    [Fact]
    public void A_heart_step_comes_as_soon_as_0_14_s_have_passed()
    {
        // Two frames of 0.07 s make exactly 0.14 s, and that is enough.
        var h = AtTheGirl();
        // The steps fall on frames 2, 4 and 6. After three frames only the first is done, the
        // fourth lights the second heart, and the sixth counts the kiss. If more than 0.14 s were
        // needed, each step would take three frames.
        h.Push(ButtonStatus.Right);
        h.Run.Steps(3, 0.07f);
        Assert.True(h.Unlit("Heart1"));
        h.Run.Step(0.07f);
        Assert.True(h.Lit("Heart1"));
        h.Run.Step(0.07f);
        Assert.Equal(0, h.Pl.KissCount);
        h.Run.Step(0.07f);
        Assert.Equal(1, h.Pl.KissCount);
    }

    [Fact]
    public void The_right_switch_beside_the_girl_does_nothing_while_a_heart_runs_and_starts_the_next_kiss_after()
    {
        var h = AtTheGirl();
        h.Push(ButtonStatus.Right);
        h.Run.Steps(10, KissDt);
        h.Push(ButtonStatus.Right); // would restart the heart if it were taken
        // 10 + 43 makes 53 frames, one short of the kiss. Had the second push restarted the heart,
        // the kiss would come only at frame 64.
        h.Run.Steps(3 * KissStepFrames - 11, KissDt);
        h.Push(ButtonStatus.Right);
        Assert.Equal(0, h.Pl.KissCount);
        h.Run.Step(KissDt); // 54 frames after the first press, as if the others never happened
        Assert.Equal(1, h.Pl.KissCount);
        Assert.Equal(5, h.Pl.position);

        h.Push(ButtonStatus.Right);
        Assert.True(h.Lit("Heart0"));
        h.Run.Steps(3 * KissStepFrames, KissDt);
        Assert.Equal(2, h.Pl.KissCount);
        Assert.Equal(2, h.Sm.score);
    }

    [Fact]
    public void Left_during_a_kiss_ends_the_heart_without_a_kiss_and_lane_1_without_a_kiss_is_as_far_as_it_goes()
    {
        var h = AtTheGirl();
        int got = h.PlayedCount("got");
        h.Push(ButtonStatus.Right);
        // 41 frames: the second heart is lit and the kiss is still 13 frames away.
        h.Run.Steps(2 * KissStepFrames + 5, KissDt);
        Assert.True(h.Lit("Heart1"));
        h.Push(ButtonStatus.Left);
        Assert.Equal(4, h.Pl.position);
        Assert.False(h.Dp.IsHeartDisp());
        Assert.True(h.Unlit("Heart0") && h.Unlit("Heart1"));
        // Far longer than the 13 frames that were left, so a heart still running unseen would have
        // counted its kiss by now.
        h.Run.Steps(200, KissDt);
        Assert.Equal(0, h.Pl.KissCount);
        Assert.Equal(0, h.Sm.score);
        Assert.Equal(got, h.PlayedCount("got"));

        // Three pushes lead from lane 4 to lane 1. The other two would take the creature home, but
        // with no kiss counted they do nothing.
        for (int i = 0; i < 5; i++) h.Push(ButtonStatus.Left);
        Assert.Equal(1, h.Pl.position);
        Assert.True(h.Lit("Pellu1"));
        Assert.True(h.Unlit("Pellu0"));
        Assert.False(h.Pl.IsHomecoming);
    }

    /// <summary>
    /// The last number is the whole homecoming, paid in three equal parts. For Girl the score goes
    /// 2 after the kiss, then 4, 6 and 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)] // Default
    [InlineData(3, 1, 9)] // Shippo: three steps of 3
    [InlineData(5, 2, 6)] // Girl: kiss 2, steps of 2
    [InlineData(4, 1, 3)] // Hane
    [InlineData(6, 1, 3)] // Arcade
    public void The_homecoming_pays_three_goal_scores_of_the_variant(int variant, int kiss, int homecoming)
    {
        var h = AtTheGirl(variant);
        Kiss(h);
        Assert.Equal(kiss, h.Sm.score);
        // Four pushes from lane 5 stop on lane 1, where HomecomingPays has to begin; a fifth would
        // already start the animation.
        for (int i = 0; i < 4; i++) h.Push(ButtonStatus.Left);
        Assert.Equal(1, h.Pl.position);
        HomecomingPays(h, kiss, homecoming / 3, homecoming / 3, homecoming / 3);
    }

    [Fact]
    public void Kiba_in_chance_time_gets_a_double_kiss_and_a_homecoming_of_6()
    {
        var h = AtTheGirl(variant: 2);
        // Reaching 300 opens Kiba's chance time, and a frame is run before it is checked. The kiss
        // then gives 2 and each homecoming step 2, so the score goes 302, 304, 306, 308.
        h.Sm.AddScore(300);
        h.Run.Step(KissDt);
        Assert.True(h.Sm.IsChanceTime);
        Kiss(h);
        Assert.Equal(302, h.Sm.score);
        for (int i = 0; i < 4; i++) h.Push(ButtonStatus.Left);
        HomecomingPays(h, 302, 2, 2, 2);
    }

    [Fact]
    public void A_chance_time_that_starts_during_the_homecoming_doubles_the_remaining_steps()
    {
        var h = AtTheGirl(variant: 2);
        // 298 and a plain kiss make 299, one point short of chance time. The homecoming then goes
        // 300, 302, 304.
        h.Sm.AddScore(298);
        Kiss(h);
        Assert.Equal(299, h.Sm.score);
        Assert.False(h.Sm.IsChanceTime);
        for (int i = 0; i < 4; i++) h.Push(ButtonStatus.Left);
        // The first step reaches 300; Kiba's chance time begins and the other two count double.
        HomecomingPays(h, 299, 1, 2, 2);
        Assert.True(h.Sm.IsChanceTime);
    }

    // From lane 1: left goes home, then steps at 0, 0.25 and 0.5 s each add their points, the hearts go dark at 0.75 s.
    private static void HomecomingPays(Handheld h, int before, int first, int second, int third)
    {
        int got = h.PlayedCount("got");
        h.Push(ButtonStatus.Left);
        Assert.Equal(0, h.Pl.position);
        Assert.True(h.Pl.IsHomecoming);
        // Arriving home uses up the kisses, so the next homecoming needs a new one.
        Assert.Equal(0, h.Pl.KissCount);
        Assert.True(h.Lit("Pellu0") && h.Lit("Heart_Goal0") && h.Unlit("Heart_Goal1"));
        // No frame has run since the push: the first part is paid by the move itself.
        Assert.Equal(before + first, h.Sm.score);

        // Three frames are 0.1875 s, so the second heart must still be dark; the fourth makes 0.25
        // s.
        h.Run.Steps(3, HomeDt);
        Assert.True(h.Unlit("Heart_Goal1"));
        h.Run.Step(HomeDt);
        Assert.True(h.Lit("Heart_Goal1"));
        Assert.Equal(before + first + second, h.Sm.score);

        h.Push(ButtonStatus.Right); // moves are ignored until the animation is over
        h.Push(ButtonStatus.Left);
        Assert.Equal(0, h.Pl.position);

        h.Run.Steps(4, HomeDt);
        Assert.True(h.Lit("Heart_Goal2"));
        int total = before + first + second + third;
        Assert.Equal(total, h.Sm.score);
        Assert.Equal(got + 3, h.PlayedCount("got"));

        // The third part came at 0.5 s. These frames lead to 0.6875 s, where the animation still
        // runs, and the next one ends it at 0.75 s.
        h.Run.Steps(3, HomeDt);
        Assert.True(h.Pl.IsHomecoming);
        h.Run.Step(HomeDt);
        Assert.False(h.Pl.IsHomecoming);
        Assert.True(h.Unlit("Heart_Goal0") && h.Unlit("Heart_Goal1") && h.Unlit("Heart_Goal2"));
        Assert.Equal(total, h.Sm.score);
        Assert.Equal(total.ToString().PadLeft(4), h.Digits());

        // With the animation over, the same push that was ignored before moves the creature again.
        h.Push(ButtonStatus.Right);
        Assert.Equal(1, h.Pl.position);
    }

    [Fact]
    public void A_creature_at_home_is_pushed_onto_lane_1_only_after_more_than_5_s()
    {
        var h = new Handheld();
        h.NoFire();
        h.StartGame();
        // 20 frames of a quarter second add up to 5.0 s without rounding, which is not yet more
        // than 5. The next frame makes 5.25 s and pushes the creature out.
        h.Run.Steps(20, 0.25f); // exactly 5.0 s
        Assert.Equal(0, h.Pl.position);
        Assert.True(h.Lit("Pellu0"));
        h.Run.Step(0.25f);
        Assert.Equal(1, h.Pl.position);
        Assert.True(h.Unlit("Pellu0") && h.Lit("Pellu1"));
    }

    [Fact]
    public void The_5_s_at_home_count_from_the_end_of_the_homecoming()
    {
        var h = AtTheGirl();
        Kiss(h);
        for (int i = 0; i < 5; i++) h.Push(ButtonStatus.Left);
        Assert.True(h.Pl.IsHomecoming);
        h.Run.Steps(3, 0.25f); // steps at 0.25 and 0.5 s, the end at 0.75 s
        Assert.False(h.Pl.IsHomecoming);
        // If the time counted from the arrival, 0.75 s would be gone already and the creature
        // would be pushed out during these 20 frames.
        h.Run.Steps(20, 0.25f);
        Assert.Equal(0, h.Pl.position);
        h.Run.Step(0.25f);
        Assert.Equal(1, h.Pl.position);
    }

    [Fact]
    public void A_kiss_at_999_adds_nothing_but_still_opens_the_way_home()
    {
        var h = AtTheGirl(variant: 6); // Arcade: no bonus to interrupt
        h.Sm.AddScore(995);
        // 995 + 10 would be 1005; AddScore returns the score after the limit of 999.
        Assert.Equal(999, h.Sm.AddScore(10));
        int got = h.PlayedCount("got");
        Kiss(h);
        Assert.Equal(999, h.Sm.score);
        // The sound and the way home depend on the kiss itself, not on points being added.
        Assert.Equal(got + 1, h.PlayedCount("got"));
        for (int i = 0; i < 5; i++) h.Push(ButtonStatus.Left);
        Assert.Equal(0, h.Pl.position);
        Assert.True(h.Pl.IsHomecoming);
        // 1.25 s, past the end of the animation at 0.75 s, so all three parts have been tried
        // against the limit.
        h.Run.Steps(20, HomeDt);
        Assert.Equal(" 999", h.Digits());
    }
}
