/*
 * Sends window keys through an InputRouter whose ReplayKeys is the host's TakeKey, and checks
 * whether the viewer, the dialog or the handheld gets them. The constructor leaves every test with
 * a replay loaded and ready to play; Frame then advances the host and the engine together.
 */
using Pellu.Bot;
using Pellu.Desktop.Input;
using Pellu.Desktop.Replays;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using Pellu.Tests.Storage;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pellu.Tests.Replays;

/// <summary>The viewer's keys and pad while a replay is on screen, through the window's input router.</summary>
public class ReplayInputTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly HeadlessRunner run = new(GameScenes.RegisterAll, new HeadlessOptions { Seed = 3 });
    private readonly ReplayHost host;
    private readonly InputRouter router;
    private readonly WindowDialog dialog = new();

    public ReplayInputTests()
    {
        host = new ReplayHost(new ReplayShelf(dir.Path, run.Log), run.Log, "test");
        host.Attach(run.Engine);
        router = new InputRouter(run.Engine, dialog, new LeaderboardScreen(), () => { }) { ReplayKeys = host.TakeKey };
        // Handed over before the scene loads, because the load is what starts the viewer.
        host.WatchNext(new RecordedRun(seed: 3, variant: 0, gameB: false, playFrames: 600).Play()[0].Replay);
        run.Load(PelluScene.Name);
    }

    public void Dispose() => dir.Dispose();

    private void Frame()
    {
        host.Tick(HeadlessRunner.DefaultFrameTime);
        run.Engine.EndFrame();
    }

    [Fact]
    public void The_viewers_keys_work_the_replay_and_never_reach_the_handheld()
    {
        for (int i = 0; i < 30; i++) Frame();
        var watch = host.Watching!;
        router.Keyboard(XKeys.Space, true);
        Frame();
        Assert.True(watch.Paused);
        router.Keyboard(XKeys.Space, false);
        router.Keyboard(XKeys.B, true); // GAME B would end the replay's game if it got through
        Frame();
        Assert.False(run.Engine.Input.GetKey(Key.B));
        router.Keyboard(XKeys.B, false);
        router.Keyboard(XKeys.D4, true);
        // Released before any frame has run, so the speed must come from the press itself and not
        // from a key still held.
        router.Keyboard(XKeys.D4, false);
        Frame();
        Assert.Equal(4, watch.Speed);
        Assert.True(watch.Paused); // a speed key sets the speed; only the play key ends the pause
    }

    [Fact]
    public void A_dialog_in_front_takes_the_keys_and_the_window_pause_holds_the_replay()
    {
        for (int i = 0; i < 30; i++) Frame();
        var watch = host.Watching!;
        dialog.ShowSelectDialog("Quit?", _ => { });
        // The dialog takes the keys, while this pause holds the frames; the test sets both by
        // hand.
        run.Engine.Pause.Set(PauseReason.Dialog, true);
        router.Keyboard(XKeys.D2, true);
        int frames = watch.FramesPlayed;
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(frames, watch.FramesPlayed);
        // The 2 pressed above went to the dialog, so the speed is still 1 and the frame after the
        // pause adds exactly one.
        Assert.Equal(1, watch.Speed);
        run.Engine.Pause.Set(PauseReason.Dialog, false);
        Frame();
        Assert.Equal(frames + 1, watch.FramesPlayed);
    }
}
