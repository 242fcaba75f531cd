/*
 * Plays the game headless through key edges and checks which games the recorder hands over through
 * its Finished event. The constructor loads the scene, adds the recorder to the manager object and
 * steps once, so it is in place before a game starts. Each test then starts a game by key, steps
 * it and looks at the shared list of kept replays, which a finished game reaches only after its
 * last step.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Scenes;
using PelluController;
using PlayStatus = GameManager.PlayStatus;

namespace Pellu.Tests.Replays;

/// <summary>What the recorder keeps of a game played headless through real key edges.</summary>
public class ReplayRecorderTests
{
    private readonly HeadlessRunner run = new(GameScenes.RegisterAll, new HeadlessOptions { Seed = 5 });
    private readonly List<Replay> kept = new();
    private readonly GamePlayManager gm;
    private readonly SceneObject manager;

    public ReplayRecorderTests()
    {
        run.Load(PelluScene.Name);
        manager = run.Find("GameManager");
        gm = manager.GetRequired<GamePlayManager>();
        manager.AddComponent<ReplayRecorder>().Finished += kept.Add;
        run.Step();
    }

    private void StartByKey(Key key)
    {
        run.KeyDown(key);
        run.Steps(20);
        run.KeyUp(key);
        run.Step();
    }

    /// <summary>
    /// Stops at game over or after 7200 frames, two minutes at 1/60 s. Reaching that limit raises
    /// no failure here, so the caller's look at the kept list has to show it.
    /// </summary>
    private void PlayToGameOver(float dt = 1f / 60f)
    {
        for (int i = 0; i < 60 * 120 && gm.PhaseOfPlay != PlayStatus.GameOver; i++)
        {
            if (i % 97 == 5) run.KeyDown(Key.Right);
            if (i % 97 == 9) run.KeyUp(Key.Right);
            run.Step(dt);
        }
        run.Step(dt);
    }

    [Fact]
    public void A_pause_that_stops_the_handhelds_steps_leaves_no_frames_in_the_replay()
    {
        StartByKey(Key.B);
        run.Steps(200);
        // The recorder is one of these components, so it is switched off with the rest and the 150
        // steps must not count as frames.
        foreach (var c in manager.Components) c.Enabled = false;
        run.Steps(150);
        foreach (var c in manager.Components) c.Enabled = true;
        PlayToGameOver();

        var r = Assert.Single(kept);
        Assert.Equal(ReplayMode.GameB, r.Mode);
        Assert.True(r.HeldByKey(HandheldControl.GameB));
        // The key is already down when the recording begins, so the first edge is its release at
        // frame 0.
        Assert.Equal(new ControlEdge(0, HandheldControl.GameB, false, EdgeSource.Key), r.Edges[0]);
        var v = ReplayVerifier.Verify(r);
        Assert.True(v.Matches, v.Problem);
    }

    [Fact]
    public void A_game_ended_by_acl_is_not_kept_and_the_next_one_is()
    {
        StartByKey(Key.A);
        run.Steps(100);
        run.TapKey(Key.C);
        run.Steps(100);
        Assert.Empty(kept);
        StartByKey(Key.A);
        PlayToGameOver();
        var r = Assert.Single(kept);
        Assert.True(ReplayVerifier.Verify(r).Matches);
    }

    [Fact]
    public void A_game_stepped_at_another_frame_time_is_not_recorded()
    {
        StartByKey(Key.A);
        PlayToGameOver(dt: 1f / 50f);
        Assert.Empty(kept);
        Assert.Contains(run.Log.Lines, l => l.Message.Contains("instead of 1/60 s; this game is not recorded"));
    }
}
