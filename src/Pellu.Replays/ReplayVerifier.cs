using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PelluScore;

namespace Pellu.Replays;

/// <summary>
/// Plays a replay again on a headless handheld built from the game's own scenes and says whether
/// it ends as it claims. The work is bounded by the header: at most <see cref="Replay.FrameCount"/>
/// frames (24 hours of play at most), and it stops at the first sign of a mismatch.
/// </summary>
public static class ReplayVerifier
{
    public static ReplayVerdict Verify(Replay replay) => Verify(replay, null, null);

    /// <param name="onFrame">Called after every replayed frame with its number and the LCD's fingerprint.</param>
    /// <param name="resources">Where the level tables come from; the shipped assets by default.</param>
    /// <param name="observer">Watches the replayed game, e.g. to record the LCD's timeline.</param>
    public static ReplayVerdict Verify(Replay replay, Action<int, ulong>? onFrame, IResourceStore? resources = null, IReplayObserver? observer = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (ReplayRules.Unplayable(replay.RulesRevision) is { } otherRules) return Verdict(replay, false, 0, 0, otherRules);
        if (replay.FrameCount is < 1 or > Replay.MaxFrames || (uint)replay.Variant >= GameManager.CharacterCount)
            return Verdict(replay, false, 0, 0, "implausible header");

        var run = Prepare(replay, resources ?? CachedResources.Shipped);
        if (run.Log.Errors.FirstOrDefault() is { } error)
            return Verdict(replay, false, 0, 0, "the game scene did not load: " + error);
        var driver = new ReplayDriver(run.Engine, replay);
        var sm = run.Find("GameManager").GetRequired<ScoreManager>();
        var lcd = new LcdFingerprint(run.Engine);
        observer?.Started(run.Engine);
        ulong course = Replay.CourseStart;
        var wanted = replay.Mode == ReplayMode.GameA ? GameManager.GameStatus.Game_A : GameManager.GameStatus.Game_B;

        while (!driver.Playing)
        {
            driver.BeforeFrame();
            run.Step(ReplayRules.FrameTime);
        }
        while (!driver.Done)
        {
            int frame = driver.Frame;
            driver.BeforeFrame();
            run.Step(ReplayRules.FrameTime);
            ulong look = lcd.Now();
            course = Replay.CourseHash(course, look);
            onFrame?.Invoke(frame, look);
            observer?.Frame(frame, look);
            if (run.ActiveScene != PelluScene.Name)
                return Verdict(replay, false, sm.score, frame + 1, $"the handheld left the game at frame {frame}");
            if (driver.Controller.Status != wanted)
                return Verdict(replay, false, sm.score, frame + 1,
                    frame == 0 ? $"frame 0 does not start a {replay.ModeName} game" : $"the game stopped at frame {frame} without a game over");
            if (driver.ReachedGameOver && !driver.Done)
                return Verdict(replay, false, sm.score, frame + 1, $"the game was over at frame {frame}, the replay claims {replay.FrameCount} frames");
        }
        if (!driver.ReachedGameOver)
            return Verdict(replay, false, sm.score, replay.FrameCount, $"no game over after {replay.FrameCount} frames");
        if (sm.score != replay.FinalScore)
            return Verdict(replay, false, sm.score, replay.FrameCount, $"the game ends on {sm.score}, the replay claims {replay.FinalScore}");
        if (course != replay.Course)
            return Verdict(replay, false, sm.score, replay.FrameCount, "the LCD went through other pictures than the recorded game's (its presses were changed)");
        return Verdict(replay, true, sm.score, replay.FrameCount, null);
    }

    /// <summary>A headless handheld set up as the replay's was, its game scene loaded and not yet started.</summary>
    public static HeadlessRunner Prepare(Replay replay, IResourceStore? resources = null)
    {
        var store = new MemoryKeyValueStore();
        if (replay.OldPolarizer) store.SetInt(PlayData.LcdKey, 1);
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions
        {
            Store = store,
            Resources = resources ?? CachedResources.Shipped,
            // The clock is never read during a game; a fixed one shows that nothing depends on it.
            ClockFollowsFrames = false,
        });
        run.Load(PelluScene.Name);
        LaunchChoices.SelectCharacter(run.Engine, replay.Variant);
        return run;
    }

    private static ReplayVerdict Verdict(Replay r, bool ok, int score, int frames, string? problem) => new()
    {
        Matches = ok,
        ClaimedScore = r.FinalScore,
        ClaimedFrames = r.FrameCount,
        ReplayedScore = score,
        ReplayedFrames = frames,
        Problem = problem,
    };
}
