using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Scenes;
using PelluController;
using PelluDisplay;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Bot;

/// <summary>A game the bot played with the recorder on, and the LCD's fingerprint after each of its frames.</summary>
public sealed record RecordedGame(Replay Replay, IReadOnlyList<ulong> Frames);

/// <summary>
/// Seeded games played the way a person's hands would: the bot decides, and its presses reach the
/// handheld as key or touch edges held for a few frames, with stray presses of the other keys
/// between; some sessions play two games in a row. Every finished game is recorded, with the
/// LCD's fingerprint frame by frame, so a replay of it can be compared frame by frame.
/// </summary>
public sealed class RecordedRun
{
    private readonly ulong seed;
    private readonly GameRandom hands;
    private readonly int variant;
    private readonly bool gameB;
    private readonly int playFrames;
    private readonly List<RecordedGame> games = new();
    private HeadlessRunner run = null!;
    private GamePlayManager gm = null!;
    private LcdFingerprint lcd = null!;
    private List<ulong>? frames;
    private Replay? finished;
    // Each control's pending release: frames left, and whether a key holds it (else a touch).
    private readonly int[] releaseIn = new int[HandheldInputs.ControlCount];
    private readonly Key[] heldKey = new Key[HandheldInputs.ControlCount]; // None: held by touch

    private readonly RandomState? start;

    /// <param name="playFrames">Frames the bot plays a game; after that its hands rest and the fire ends the game.</param>
    /// <param name="start">The random state every game starts from (a daily game's); by default the stream runs on from the seed.</param>
    public RecordedRun(ulong seed, int variant, bool gameB, int playFrames = 3600, RandomState? start = null)
    {
        this.start = start;
        this.seed = seed;
        this.variant = variant;
        this.gameB = gameB;
        this.playFrames = playFrames;
        hands = new GameRandom(seed * 0x9E3779B97F4A7C15UL + 11);
    }

    /// <summary>
    /// Called between two frames of a game with the frame's number, before the bot acts: a place to
    /// hold the game (the window's pause) while the hands stay where they are.
    /// </summary>
    public Action<HeadlessRunner, int>? BetweenFrames { get; init; }

    /// <summary>Game variant and mode of the i-th seed of a check that covers them all evenly.</summary>
    public static (int Variant, bool GameB) Cover(ulong i) => ((int)(i % GameManager.CharacterCount), i / GameManager.CharacterCount % 2 == 1);

    public IReadOnlyList<RecordedGame> Play()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PlayData.LcdKey, (int)(seed % 3 == 0 ? 1 : 0));
        run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions
        {
            Seed = seed,
            Store = store,
            // A different wall clock in every session: none of it may reach a game.
            ClockStart = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local).AddSeconds(seed * 7919 % 86400),
        });
        run.Load(PelluScene.Name);
        LaunchChoices.SelectCharacter(run.Engine, variant);
        var manager = run.Find("GameManager");
        gm = manager.GetRequired<GamePlayManager>();
        var recorder = manager.AddComponent<ReplayRecorder>();
        recorder.Finished += r => finished = r;
        gm.GameStarting += _ => frames = new List<ulong>();
        run.Step(); // start steps
        lcd = new LcdFingerprint(run.Engine);

        int sessions = seed % 4 == 0 ? 2 : 1;
        for (int g = 0; g < sessions; g++) PlayGame();
        return games;
    }

    private void PlayGame()
    {
        // A moment of clock mode, sometimes ACL or TIME first, so the games start from different states.
        int idle = hands.Range(0, 90);
        for (int i = 0; i < idle; i++) Frame();
        if (hands.Range(0, 5) == 0) Tap(HandheldControl.Acl, hands.Range(1, 4));
        if (hands.Range(0, 5) == 0) Tap(HandheldControl.Time, hands.Range(1, 10));
        for (int i = hands.Range(0, 30); i > 0; i--) Frame();

        if (start is { } preset) gm.NextStart = (preset, !gameB);
        var startKey = gameB ? HandheldControl.GameB : HandheldControl.GameA;
        Press(startKey, hands.Range(0, 2) == 0, hands.Range(1, 40));
        int guard = 0;
        while (frames == null && guard++ < 200) Frame();
        if (frames == null) throw new InvalidOperationException("the game did not start");

        var dp = run.Find("GameManager").GetRequired<DisplayManager>();
        var eyes = new LcdEyes(run, dp);
        var bot = new BotPlayer(new BotStyle(), gameB, GameRun.FrameTime, seed, Bot);
        int frame = 0;
        finished = null;
        while (finished == null && frames != null)
        {
            BetweenFrames?.Invoke(run, frame);
            if (frame < playFrames)
            {
                bot.Act(frame);
                // Stray presses a game ignores while it runs, now and then.
                if (hands.Range(0, 400) == 0) Press((HandheldControl)hands.Range(2, 5), hands.Range(0, 2) == 0, hands.Range(1, 20));
            }
            Frame();
            bot.Record(frame, eyes.Look());
            frame++;
            if (frame > 6 * playFrames + 36000) throw new InvalidOperationException($"seed {seed}: the game did not end");
        }
        if (finished != null && frames != null) games.Add(new RecordedGame(finished, frames));
        frames = null;
    }

    private void Bot(ButtonStatus b) => Press(b == ButtonStatus.Right ? HandheldControl.Right : HandheldControl.Left, hands.Range(0, 2) == 0, hands.Range(1, 5));

    private void Tap(HandheldControl c, int holdFrames)
    {
        Press(c, hands.Range(0, 2) == 0, holdFrames);
        for (int i = 0; i <= holdFrames; i++) Frame();
    }

    /// <summary>Puts a thumb on a control by key or by touch, for some frames; a control held already is let go and pressed again.</summary>
    private void Press(HandheldControl c, bool byKey, int holdFrames)
    {
        int i = (int)c;
        if (releaseIn[i] > 0) Release(c);
        // The keyboard's key or the gamepad's button for it, either.
        heldKey[i] = byKey ? HandheldInputs.KeyOf(run.Engine.Bindings, c, hands.Range(0, 2)) : Key.None;
        releaseIn[i] = holdFrames;
        if (byKey) run.KeyDown(heldKey[i]);
        else run.Press(HandheldControls.NameOf(HandheldInputs.ActionOf(c)), pointerId: i + 1);
    }

    private void Release(HandheldControl c)
    {
        int i = (int)c;
        releaseIn[i] = 0;
        if (heldKey[i] != Key.None) run.KeyUp(heldKey[i]);
        else run.Release(HandheldControls.NameOf(HandheldInputs.ActionOf(c)), pointerId: i + 1);
    }

    private void Frame()
    {
        run.Step(GameRun.FrameTime);
        frames?.Add(lcd.Now());
        for (int i = 0; i < releaseIn.Length; i++)
            if (releaseIn[i] > 0 && --releaseIn[i] == 0) Release((HandheldControl)i);
    }
}
