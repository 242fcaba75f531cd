using Pellu.Platform;
using PelluController;
using PlayStatus = GameManager.PlayStatus;

namespace Pellu.Replays;

/// <summary>
/// Plays a replay into a game scene, frame by frame: call <see cref="BeforeFrame"/> before each
/// frame of the engine, from the first frame after the scene was loaded. The first frame runs the
/// start steps, the second holds what was held before the start, and from the third on the
/// recorded frames follow; the random state is put back at the moment the game starts, so the
/// fire is the recorded fire. Nothing of the viewer's input is needed or taken.
/// </summary>
public sealed class ReplayDriver
{
    /// <summary>Frames the driver runs before the replay's frame 0: start steps, then the held controls.</summary>
    public const int LeadInFrames = 2;

    private readonly Engine engine;
    private readonly Replay replay;
    private readonly ControlEdge[] edges; // the replay's, as an array: read every frame
    private readonly GamePlayManager gm;
    private int lead;
    private int next; // next edge to deliver
    private bool seedRestored;

    public ReplayDriver(Engine engine, Replay replay)
    {
        this.engine = engine;
        this.replay = replay;
        edges = replay.Edges as ControlEdge[] ?? [.. replay.Edges];
        gm = engine.Scenes.Find("GameManager")?.GetComponent<GamePlayManager>()
            ?? throw new InvalidOperationException("the game scene has no GameManager to play a replay into");
        gm.KeepsHighScores = false;
        gm.GameStarting += RestoreSeed;
    }

    public Replay Replay => replay;

    /// <summary>Frames of the replay handed to the engine so far (0 during the lead-in).</summary>
    public int Frame { get; private set; }

    /// <summary>The lead-in is over: the frames handed on now are the replay's own.</summary>
    public bool Playing => lead >= LeadInFrames;

    /// <summary>All the replay's frames have been played.</summary>
    public bool Done => Frame >= replay.FrameCount;

    /// <summary>The game the replay started has reached its game over.</summary>
    public bool ReachedGameOver => gm.IsStatusGameMode() && gm.PhaseOfPlay == PlayStatus.GameOver;

    public GamePlayManager Controller => gm;

    /// <summary>Queues what the next engine frame receives. After the last frame it queues nothing.</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        if (lead < LeadInFrames)
        {
            if (lead == 0) LetGoOfHeldKeys();
            if (lead == 1) HoldWhatWasHeld();
            lead++;
            return;
        }
        while (next < edges.Length && edges[next].Frame == Frame)
        {
            var e = edges[next++];
            if (e.Via == EdgeSource.Key)
            {
                var key = HandheldInputs.KeyOf(engine.Bindings, e.Control, e.Key);
                if (key != Key.None) engine.Input.QueueKey(key, e.Down);
            }
            else if (HandheldInputs.FindControl(engine, e.Control) is { } c) engine.Input.QueueControl(c, e.Down);
        }
        Frame++;
    }

    // Keys still held from before the replay would swallow its first press of them.
    private void LetGoOfHeldKeys()
    {
        foreach (var b in engine.Bindings.InContext(InputContext.Handheld))
            if (engine.Input.GetKey(b.Key)) engine.Input.QueueKey(b.Key, false);
    }

    // Holding a control in clock mode may show a best or blank the LCD; the game's start resets all of it.
    private void HoldWhatWasHeld()
    {
        for (int i = 0; i < HandheldInputs.ControlCount; i++)
        {
            var c = (HandheldControl)i;
            if (replay.HeldByKey(c) && HandheldInputs.KeyOf(engine.Bindings, c, FirstKeyOf(c)) is var key and not Key.None) engine.Input.QueueKey(key, true);
            if (replay.HeldByTouch(c) && HandheldInputs.FindControl(engine, c) is { } ctl) engine.Input.QueueControl(ctl, true);
        }
    }

    // The key that was held is the one whose release comes first (the keyboard's or the pad's).
    private int FirstKeyOf(HandheldControl c)
    {
        foreach (var e in edges)
            if (e.Control == c && e.Via == EdgeSource.Key) return e.Key;
        return 0;
    }

    private void RestoreSeed(bool gameA)
    {
        if (seedRestored || Frame == 0) return;
        seedRestored = true;
        engine.Random.RestoreState(replay.Seed);
    }

    /// <summary>Lets go of the controller, e.g. when the viewer leaves.</summary>
    public void Detach() => gm.GameStarting -= RestoreSeed;
}
