/*
 * Drives a ReplayHost with a headless engine through the two things it does: keeping games that
 * were played and showing replays. Window builds the pair on a temporary shelf, and Frame advances
 * both by one window frame. A replay is handed over with WatchNext before PelluScene is loaded,
 * and from then on host.Watching is its viewer. Keys given to the viewer show their effect after
 * the next Frame.
 */
using Pellu.Bot;
using Pellu.Desktop.Replays;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Scenes;
using Pellu.Tests.Storage;
using PelluController;
using PelluScore;
using PlayStatus = GameManager.PlayStatus;

namespace Pellu.Tests.Replays;

/// <summary>The window's replay host on a headless engine: games recorded and kept, replays watched.</summary>
public class ReplayHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test finds replays that another one kept.
    /// </summary>
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Attaches the host but loads no scene, which leaves the caller room to fill the shelf or call
    /// WatchNext first. Passing a store lets a test set saved values beforehand and inspect them
    /// afterwards.
    /// </summary>
    private (HeadlessRunner Run, ReplayHost Host) Window(MemoryKeyValueStore? store = null)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Seed = 77, Store = store ?? new MemoryKeyValueStore() });
        var host = new ReplayHost(new ReplayShelf(dir.Path, run.Log), run.Log, "test");
        host.Attach(run.Engine);
        return (run, host);
    }

    // The window's frame: the host decides how many engine frames, the last is ended after drawing.
    private static void Frame(HeadlessRunner run, ReplayHost host)
    {
        host.Tick(HeadlessRunner.DefaultFrameTime);
        run.Engine.EndFrame();
    }

    [Fact]
    public void A_game_played_in_the_window_is_kept_and_replays_to_its_score()
    {
        var (run, host) = Window();
        run.Load(PelluScene.Name);
        Frame(run, host);
        // GAME A by touch, a few steps by key and by touch, then the fire ends the game.
        run.Press("ButtonGameA");
        for (int i = 0; i < 10; i++) Frame(run, host);
        run.Release("ButtonGameA");
        Frame(run, host);
        run.KeyDown(Key.Right);
        Frame(run, host);
        run.KeyUp(Key.Right);
        run.Press("ButtonRight");
        Frame(run, host);
        run.Release("ButtonRight");
        var gm = run.Find("GameManager").GetRequired<GamePlayManager>();
        // The bound of 7200 frames, two minutes at 60 a second, keeps a game that never ends from
        // hanging the test; the assertion on the phase then fails.
        for (int i = 0; i < 60 * 120 && gm.PhaseOfPlay != PlayStatus.GameOver; i++) Frame(run, host);
        Frame(run, host);
        Assert.Equal(PlayStatus.GameOver, gm.PhaseOfPlay);

        var shelf = host.Shelf;
        var last = ReplayFile.ReadFile(shelf.LastPath);
        Assert.Equal(ReplayMode.GameA, last.Mode);
        Assert.Equal("test", last.GameVersion);
        // On an empty shelf the first game is both the last and the best of its variant and mode,
        // so the two files must be equal byte for byte.
        Assert.Equal(ReplayFile.Write(last), File.ReadAllBytes(shelf.BestPath(0, ReplayMode.GameA)));
        var verdict = ReplayVerifier.Verify(last);
        Assert.True(verdict.Matches, verdict.Problem);
        Assert.Contains(run.Log.Lines, l => l.Message.StartsWith("replay kept: GAME A, variant 0"));
    }

    [Fact]
    public void A_watched_replay_plays_to_its_score_without_a_recording_and_without_touching_the_bests()
    {
        var replay = new RecordedRun(seed: 3, variant: 0, gameB: false, playFrames: 1200).Play()[0].Replay;
        // With a score of 0, the check below that the stored best is still 0 would prove nothing.
        Assert.True(replay.FinalScore > 0);
        var store = new MemoryKeyValueStore();
        store.SetInt("PLAYCOUNT", 5);
        var (run, host) = Window(store);
        host.WatchNext(replay, speed: 4);
        run.Load(PelluScene.Name);
        var watch = Assert.IsType<ReplayWatch>(host.Watching);
        // No recorder is added while watching, or the replay would be recorded and kept as a game
        // of its own.
        Assert.Null(run.Find("GameManager").GetComponent<ReplayRecorder>());
        Assert.True(run.Exists("ReplayMark"));
        Assert.False(run.ControlOf("ButtonGameA").Interactable);

        // The viewer's keys stay with the replay: the handheld never sees them.
        Assert.True(host.TakeKey(Key.B, true));
        // At speed 4 a window frame plays four replay frames; the extra 10 cover the remainder of
        // the division and leave some slack. A replay of 1203 frames gets 300 + 10 turns.
        for (int i = 0; i < replay.FrameCount / 4 + 10; i++) Frame(run, host);
        Assert.True(watch.Over);
        var sm = run.Find("GameManager").GetRequired<ScoreManager>();
        Assert.Equal(replay.FinalScore, sm.score);
        Assert.Equal(0, store.GetInt("RESULTGAMEA0", 0));
        Assert.False(File.Exists(host.Shelf.LastPath));
        Assert.Contains(run.Log.Lines, l => l.Message.Contains($"score {replay.FinalScore} after {replay.FrameCount} frames (as recorded)"));

        // Over, the play key shows the game again from its start, at the speed chosen.
        watch.Key(Key.Space);
        Frame(run, host);
        var again = Assert.IsType<ReplayWatch>(host.Watching);
        Assert.NotSame(watch, again);
        Assert.Equal(4, again.Speed);
        // The new viewer may already have played a little: 8 is two window frames at speed 4.
        Assert.InRange(again.FramesPlayed, 0, 8);

        again.Key(Key.Escape);
        Frame(run, host);
        Assert.Equal(TitleScene.Name, run.ActiveScene);
        Assert.Null(host.Watching);
    }

    [Fact]
    public void Paused_the_game_stands_still_and_a_step_moves_it_one_frame()
    {
        var replay = new RecordedRun(seed: 3, variant: 0, gameB: false, playFrames: 1200).Play()[0].Replay;
        var (run, host) = Window();
        host.WatchNext(replay);
        run.Load(PelluScene.Name);
        var watch = host.Watching!;
        // Gets well into the replay first, so that the pause falls in the middle of a game.
        for (int i = 0; i < 300; i++) Frame(run, host);
        watch.Key(Key.Space);
        var fingerprint = new LcdFingerprint(run.Engine);
        ulong before = fingerprint.Now();
        int frames = ReplayFrame(watch);
        for (int i = 0; i < 120; i++) Frame(run, host);
        // The LCD and the frame counter are checked separately: a still picture alone could hide
        // frames that change nothing.
        Assert.Equal(before, fingerprint.Now());
        Assert.Equal(frames, ReplayFrame(watch));

        watch.Key(Key.Right);
        Frame(run, host);
        Assert.Equal(frames + 1, ReplayFrame(watch));
        Frame(run, host);
        // A second frame without a key must not move it: one press is worth one step.
        Assert.Equal(frames + 1, ReplayFrame(watch));

        // A speed key only sets the speed; the replay goes on at it when the pause ends.
        watch.Key(Key.D2);
        Frame(run, host);
        Assert.Equal(frames + 1, ReplayFrame(watch));
        Assert.True(watch.Paused);
        watch.Key(Key.Space);
        Frame(run, host);
        // One frame from the step and two from this single window frame at speed 2.
        Assert.Equal(frames + 3, ReplayFrame(watch));
    }

    private static int ReplayFrame(ReplayWatch w) => w.FramesPlayed;

    [Fact]
    public void The_title_offers_the_selected_variants_kept_bests_and_F5_plays_one()
    {
        var best = new RecordedRun(seed: 4, variant: 0, gameB: false, playFrames: 300).Play()[0].Replay;
        var (run, host) = Window();
        // Kept before the title loads. It is a GAME A replay of variant 0, so only WatchA may
        // show, and only while that variant is selected.
        host.Shelf.Keep(best);
        run.Load(TitleScene.Name);
        for (int i = 0; i < 90; i++) Frame(run, host);
        Assert.True(run.Find("WatchA").ActiveSelf);
        Assert.False(run.Find("WatchB").ActiveSelf);

        var pd = run.ComponentOf<PlayData>("PlayData");
        pd.SetSelectCharacterNum(2);
        Frame(run, host);
        // Nothing was kept for variant 2, so the offer goes away, and it returns with variant 0.
        Assert.False(run.Find("WatchA").ActiveSelf);
        pd.SetSelectCharacterNum(0);
        Frame(run, host);
        Assert.True(run.Find("WatchA").ActiveSelf);

        run.KeyDown(Key.F5);
        Frame(run, host);
        Frame(run, host);
        Assert.Equal(PelluScene.Name, run.ActiveScene);
        // Without a viewer the left side is null, so a game started for play instead of for
        // watching fails here too.
        Assert.Equal(best.FinalScore, host.Watching?.Replay.FinalScore);
    }
}
