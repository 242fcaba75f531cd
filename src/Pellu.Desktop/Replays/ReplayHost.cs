using Pellu.Platform;
using Pellu.Replays;
using Pellu.Scenes;

namespace Pellu.Desktop.Replays;

/// <summary>
/// Replays in the window: every game played is recorded and kept on the shelf; a replay asked
/// for (from the title or the command line) is shown on the game scene instead, with the viewer's
/// keys kept away from the handheld. The window asks it how to run each frame.
/// </summary>
public sealed class ReplayHost
{
    private readonly ReplayShelf shelf;
    private readonly ILog log;
    private readonly string gameVersion;
    private Engine? engine;
    private Replay? pending;
    private int pendingSpeed = 1;
    private ReplayWatch? watch;

    public ReplayHost(ReplayShelf shelf, ILog log, string gameVersion)
    {
        this.shelf = shelf;
        this.log = log;
        this.gameVersion = gameVersion;
    }

    public ReplayShelf Shelf => shelf;

    /// <summary>The replay on screen, if one is.</summary>
    public ReplayWatch? Watching => watch;

    /// <summary>Call before the first scene is loaded.</summary>
    public void Attach(Engine e)
    {
        engine = e;
        e.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Shows this replay on the game scene the next time it loads (at once at start-up).</summary>
    public void WatchNext(Replay replay, int speed = 1)
    {
        pending = replay;
        pendingSpeed = speed;
    }

    /// <summary>Leaves whatever scene is up and shows the replay.</summary>
    public void Watch(Replay replay, int speed = 1)
    {
        WatchNext(replay, speed);
        engine?.Scenes.LoadScene(PelluScene.Name);
    }

    /// <summary>
    /// A key of the viewer: true when the replay on screen took it. It takes every press, and the
    /// releases of the handheld's keys, which the replay itself holds and lets go.
    /// </summary>
    public bool TakeKey(Key key, bool down)
    {
        if (watch == null) return false;
        if (down)
        {
            watch.Key(key);
            return true;
        }
        return HandheldInputs.IsHandheldKey(engine!.Bindings, key);
    }

    /// <summary>Runs this window frame's engine frames; the last one is left open for drawing.</summary>
    public void Tick(float dt)
    {
        if (watch != null) watch.Tick(dt);
        else engine!.Tick(dt);
    }

    private void OnSceneLoaded(Scene scene)
    {
        var e = engine!;
        watch?.Close();
        watch = null;
        if (scene.Name == PelluScene.Name)
        {
            if (pending is { } r)
            {
                pending = null;
                watch = new ReplayWatch(e, r, pendingSpeed, Leave, speed => Watch(r, speed));
                return;
            }
            var recorder = e.Scenes.Find("GameManager")?.AddComponent(new ReplayRecorder { GameVersion = gameVersion });
            if (recorder != null) recorder.Finished += Keep;
        }
        else if (scene.Name == TitleScene.Name)
        {
            e.CreateObject("ReplayButtons").AddComponent(new TitleWatchButtons { Shelf = shelf, Watch = r => Watch(r) });
        }
    }

    private void Keep(Replay r)
    {
        shelf.Keep(r);
        log.Info($"replay kept: {r.ModeName}, variant {r.Variant}, score {r.FinalScore}, {r.FrameCount} frames, {r.Edges.Count} edges");
    }

    private void Leave()
    {
        AudioManager.Instance?.StopBGM();
        engine!.Scenes.LoadScene(TitleScene.Name);
    }
}
