/*
 * Records one bot game and checks that the verifier accepts it, then changes one thing at a time
 * and expects a refusal. Verification plays the replay again, so the tests look at the replayed
 * score and frames and at the problem text as well as the verdict. The recorded game is shared and
 * never altered: each test works on a copy made by a with expression or on a copied array of
 * edges.
 */
using Pellu.Bot;
using Pellu.Replays;

namespace Pellu.Tests.Replays;

/// <summary>A recorded game checks out; the same game changed in any one way does not.</summary>
public class ReplayVerifierTests
{
    /// <summary>
    /// The game goes through the file format once, so the tests start from what a reader of the
    /// file would get.
    /// </summary>
    private static readonly Lazy<Replay> Recorded = new(() =>
    {
        var games = new RecordedRun(seed: 3, variant: 0, gameB: false, playFrames: 1200).Play();
        return ReplayFile.Read(ReplayFile.Write(games[0].Replay));
    });

    private static Replay Game => Recorded.Value;

    [Fact]
    public void The_recorded_game_matches_its_claim()
    {
        var v = ReplayVerifier.Verify(Game);
        Assert.True(v.Matches, v.Problem);
        Assert.Null(v.Problem);
        Assert.Equal(Game.FinalScore, v.ReplayedScore);
        Assert.Equal(Game.FrameCount, v.ReplayedFrames);
        Assert.True(Game.FinalScore > 0, "the bot should score in the sample game");
    }

    [Fact]
    public void An_edited_score_is_rejected_with_the_real_one()
    {
        var v = ReplayVerifier.Verify(Game with { FinalScore = Game.FinalScore + 1 });
        Assert.False(v.Matches);
        Assert.Equal(Game.FinalScore, v.ReplayedScore);
        Assert.Contains($"ends on {Game.FinalScore}", v.Problem);
    }

    [Fact]
    public void A_press_moved_by_one_frame_is_rejected()
    {
        var edges = Game.Edges.ToArray();
        // A press of a movement switch in the middle of the game, with room on both sides of it.
        int i = Enumerable.Range(edges.Length / 3, edges.Length / 3).First(k =>
            edges[k].Down && edges[k].Control is HandheldControl.Right or HandheldControl.Left
            && edges[k + 1].Frame > edges[k].Frame + 1 && edges[k - 1].Frame < edges[k].Frame);
        // The next edge lies at least two frames later, so the order survives the move: a press at
        // frame 100 goes to 101 while the next edge is at 102 or beyond. The refusal then comes
        // from the play and not from edges out of order.
        edges[i] = edges[i] with { Frame = edges[i].Frame + 1 };
        var v = ReplayVerifier.Verify(ReplayFile.Read(ReplayFile.Write(Game with { Edges = edges })));
        Assert.False(v.Matches);
        Assert.NotNull(v.Problem);
    }

    [Fact]
    public void Frames_claimed_past_the_game_over_stop_at_the_game_over()
    {
        var v = ReplayVerifier.Verify(Game with { FrameCount = Game.FrameCount + 600 });
        Assert.False(v.Matches);
        Assert.Equal(Game.FrameCount, v.ReplayedFrames);
        Assert.Contains("was over at frame", v.Problem);
    }

    [Fact]
    public void A_replay_cut_before_its_game_over_does_not_match()
    {
        int frames = Game.FrameCount / 2;
        // The edges are cut with the frames, so none lies beyond the shortened end.
        var v = ReplayVerifier.Verify(Game with { FrameCount = frames, Edges = Game.Edges.Where(e => e.Frame < frames).ToArray() });
        Assert.False(v.Matches);
        Assert.Contains("no game over", v.Problem);
    }

    [Fact]
    public void A_replay_that_never_starts_its_game_stops_at_once()
    {
        // A game starts from the key held at the start and its release at frame 0. With both gone
        // nothing starts, and the verifier gives up after one frame.
        var v = ReplayVerifier.Verify(Game with { Edges = Game.Edges.Where(e => e.Frame > 0).ToArray(), HeldAtStart = 0 });
        Assert.False(v.Matches);
        Assert.Equal(1, v.ReplayedFrames);
        Assert.Contains("does not start a GAME A game", v.Problem);
    }

    [Fact]
    public void The_other_mode_in_the_header_is_rejected()
    {
        var v = ReplayVerifier.Verify(Game with { Mode = ReplayMode.GameB });
        Assert.False(v.Matches);
    }

    [Fact]
    public void Another_variant_plays_another_game()
    {
        var v = ReplayVerifier.Verify(Game with { Variant = 5 });
        Assert.False(v.Matches);
    }

    [Fact]
    public void Another_random_state_throws_other_fire()
    {
        // Flipping the lowest bit of one state word is enough to make the play differ.
        var v = ReplayVerifier.Verify(Game with { Seed = Game.Seed with { S0 = Game.Seed.S0 ^ 1 } });
        Assert.False(v.Matches);
    }

    [Fact]
    public void Replays_of_other_rules_are_refused_without_playing()
    {
        var v = ReplayVerifier.Verify(Game with { RulesRevision = ReplayRules.Revision + 1 });
        Assert.False(v.Matches);
        // Zero frames shows that the revision is compared before any play.
        Assert.Equal(0, v.ReplayedFrames);
        Assert.Contains("rules revision", v.Problem);
    }
}
