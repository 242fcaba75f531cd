using System.Reflection;
using Pellu.Platform;
using PelluController;

namespace Pellu.Replays;

/// <summary>
/// Records every game of the handheld it sits on, from the GAME A or GAME B release to the game
/// over: the random state at the start, the variant, the look, and each control edge with its
/// frame. A game left by ACL or MENU is dropped. Sits on the "GameManager" object, after the
/// game's own components, so it sees each frame's key edges after the game has.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private readonly EdgeBuffer edges = new();
    private readonly Action?[] pressHandlers = new Action?[HandheldInputs.ControlCount];
    private readonly Action?[] releaseHandlers = new Action?[HandheldInputs.ControlCount];
    private readonly Control?[] controls = new Control?[HandheldInputs.ControlCount];
    private GamePlayManager? gm;
    private PlayData? pd;
    private bool recording;
    private bool over;
    // Frames of this game that ran, counted here: a pause that stops the handheld's steps leaves no frames in the replay.
    private int frame;
    private int finalScore;
    private int variant;
    private bool gameA;
    private bool oldPolarizer;
    private RandomState seed;
    private ushort heldAtStart;
    private ulong course;
    private LcdFingerprint? lcd;

    /// <summary>A game was recorded to its game over.</summary>
    public event Action<Replay>? Finished;

    /// <summary>What the replay names as the game's version.</summary>
    public string GameVersion { get; set; } = DefaultGameVersion;

    public static string DefaultGameVersion { get; } =
        typeof(GamePlayManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? typeof(GamePlayManager).Assembly.GetName().Version?.ToString() ?? "0";

    protected override void Awake()
    {
        gm = GetComponent<GamePlayManager>();
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        if (gm != null)
        {
            gm.GameStarting += OnGameStarting;
            gm.GameOver += OnGameOver;
        }
        for (int i = 0; i < controls.Length; i++)
        {
            var c = HandheldInputs.FindControl(Engine, (HandheldControl)i);
            if (c == null) continue;
            var control = (HandheldControl)i;
            controls[i] = c;
            pressHandlers[i] = () => Touched(control, true);
            releaseHandlers[i] = () => Touched(control, false);
            c.Pressed += pressHandlers[i];
            c.Released += releaseHandlers[i];
        }
    }

    protected override void OnDestroy()
    {
        if (gm != null)
        {
            gm.GameStarting -= OnGameStarting;
            gm.GameOver -= OnGameOver;
        }
        for (int i = 0; i < controls.Length; i++)
        {
            if (controls[i] is not { } c) continue;
            c.Pressed -= pressHandlers[i];
            c.Released -= releaseHandlers[i];
        }
        recording = false;
    }

    protected override void Start() => lcd = new LcdFingerprint(Engine);

    private void OnGameStarting(bool isGameA)
    {
        // Taken before the game's first draw: everything the fire does follows from this state.
        seed = Engine.Random.SaveState();
        frame = 0;
        gameA = isGameA;
        variant = pd?.GetSelectCharacterNum() ?? 0;
        oldPolarizer = pd?.IsLcdOn() == true;
        edges.Clear();
        heldAtStart = 0;
        var input = Engine.Input;
        foreach (var b in Engine.Bindings.InContext(InputContext.Handheld))
            if (input.GetKey(b.Key)) heldAtStart |= Replay.HeldBit(HandheldInputs.ControlOf(b.Action), EdgeSource.Key);
        for (int i = 0; i < controls.Length; i++)
            if (controls[i]?.IsHeld == true) heldAtStart |= Replay.HeldBit((HandheldControl)i, EdgeSource.Touch);
        course = Replay.CourseStart;
        recording = true;
        over = false;
    }

    private void OnGameOver(int score)
    {
        if (!recording) return;
        over = true;
        finalScore = score;
    }

    private void Touched(HandheldControl control, bool down)
    {
        if (recording) edges.Add(new ControlEdge(frame, control, down, EdgeSource.Touch));
    }

    protected override void Update()
    {
        if (!recording) return;
        if (gm == null || !gm.IsStatusGameMode())
        {
            recording = false; // ACL or MENU ended the game: no game over, nothing to keep
            return;
        }
        // The verifier steps every frame by the fixed step; a game run at another step would not replay.
        if (Engine.Time.DeltaTime != ReplayRules.FrameTime)
        {
            recording = false;
            Engine.Log.Info($"replay: a frame of {Engine.Time.DeltaTime} s instead of 1/60 s; this game is not recorded");
            return;
        }
        RecordKeys();
        if (lcd != null) course = Replay.CourseHash(course, lcd.Now());
        if (over)
        {
            recording = false;
            Finished?.Invoke(Build());
            return;
        }
        if (++frame >= Replay.MaxFrames)
        {
            recording = false;
            Engine.Log.Info("replay: a game longer than 24 hours is not recorded");
        }
    }

    private void RecordKeys()
    {
        var input = Engine.Input;
        foreach (var b in Engine.Bindings.InContext(InputContext.Handheld))
        {
            var key = b.Key;
            bool down = input.GetKeyDown(key), up = input.GetKeyUp(key);
            if (!down && !up) continue;
            var control = HandheldInputs.ControlOf(b.Action);
            int index = b.Slot;
            // Both in one frame: a key still held came up and went down again, else it was tapped.
            if (down && up && input.GetKey(key))
            {
                edges.Add(new ControlEdge(frame, control, false, EdgeSource.Key, index));
                edges.Add(new ControlEdge(frame, control, true, EdgeSource.Key, index));
            }
            else
            {
                if (down) edges.Add(new ControlEdge(frame, control, true, EdgeSource.Key, index));
                if (up) edges.Add(new ControlEdge(frame, control, false, EdgeSource.Key, index));
            }
        }
    }

    private Replay Build()
    {
        var all = edges.ToArray();
        return new Replay
        {
            GameVersion = GameVersion,
            Variant = variant,
            Mode = gameA ? ReplayMode.GameA : ReplayMode.GameB,
            Seed = seed,
            OldPolarizer = oldPolarizer,
            HeldAtStart = HeldBefore(all),
            FrameCount = frame + 1,
            FinalScore = finalScore,
            Course = course,
            Edges = all,
        };
    }

    /// <summary>
    /// What was held just before the start: a control whose first edge is a release was, and one
    /// without an edge was if it was held at the start.
    /// </summary>
    private ushort HeldBefore(ControlEdge[] all)
    {
        ushort held = 0;
        ushort seen = 0;
        foreach (var e in all)
        {
            ushort bit = Replay.HeldBit(e.Control, e.Via);
            if ((seen & bit) != 0) continue;
            seen |= bit;
            if (!e.Down) held |= bit;
        }
        return (ushort)(held | (heldAtStart & ~seen));
    }
}
