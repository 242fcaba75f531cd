using Pellu.Platform;
using Pellu.Scenes;
using PelluController;
using PelluDisplay;
using PelluEnemy;
using PelluPlayer;
using PelluScore;
using PlayStatus = GameManager.PlayStatus;

namespace Pellu.Tests.Game;

/// <summary>
/// One seeded session of the soak: a variant and a game, random presses at random frame times
/// until the game is over or the frame budget is spent, the invariants checked after every frame.
/// </summary>
internal sealed class SoakGame
{
    public const int MaxFrames = 4000;
    private const float MinDt = 1f / 240, MaxDt = 1f / 20;

    private static readonly Key[] BodyKeys = [Key.A, Key.B, Key.T, Key.C, Key.M];

    private readonly ulong seed;
    private readonly GameRandom rnd;
    private readonly int variant;
    private readonly bool gameA;
    private readonly Dictionary<string, int> heldControls = new();
    private readonly HashSet<Key> heldKeys = new();
    private Handheld h = null!;
    private GamePlayManager gm = null!;
    private PlayerManager pl = null!;
    private ScoreManager sm = null!;
    private EnemyManager en = null!;
    private DisplayManager dp = null!;
    private static readonly string[] Segments = LcdMap.AllSegments;
    private static readonly int[] FireSegment = LcdMap.FirePositionName.Select(n => Array.IndexOf(Segments, n)).ToArray();
    private static readonly int[] PlayerSegment = LcdMap.PlayerCells.Select(n => Array.IndexOf(Segments, n)).ToArray();
    private Func<float>[] alphaOf = [];
    private readonly bool[] fireAt = new bool[EnemyManager.ObstacleNum];
    private int logLinesSeen;
    private int framesAfterOver;
    private bool running;

    public SoakGame(ulong seed)
    {
        this.seed = seed;
        // Its own stream for the presses, apart from the game's, so the game sees the same draws it always does.
        rnd = new GameRandom(seed * 0x9E3779B97F4A7C15UL + 17);
        variant = (int)((seed - 1) % GameManager.CharacterCount);
        gameA = (seed - 1) / GameManager.CharacterCount % 2 == 0;
    }

    public long Frames { get; private set; }
    public int GamesStarted { get; private set; }
    public int GamesOver { get; private set; }
    public int Misses { get; private set; }
    public int Bonuses { get; private set; }
    public int Homecomings { get; private set; }
    public long ChanceFrames { get; private set; }
    private PlayStatus lastPhase;
    private bool lastHomecoming;

    /// <summary>Where the session stands, for a failure message.</summary>
    public string Where
    {
        get
        {
            var text = $"variant {variant}, first game GAME {(gameA ? "A" : "B")}, frame {Frames}";
            if (h is null || gm is null) return text;
            text += $", scene {h.Run.ActiveScene}";
            return h.Run.ActiveScene == PelluScene.Name ? text + $", status {gm.Status}/{gm.PhaseOfPlay}, score {sm.score}" : text;
        }
    }

    public void Play()
    {
        h = new Handheld(seed: seed, store: FillStore);
        h.Pd.SetSelectCharacterNum(variant);
        TakeHandles();
        PressGameKey();
        while (Frames < MaxFrames)
        {
            if (h.Run.ActiveScene != PelluScene.Name)
            {
                BackFromTheTitle();
                continue;
            }
            Act();
            Step();
            if (h.Run.ActiveScene != PelluScene.Name) continue;
            Check();
            bool nowRunning = gm.IsStatusGameMode() && gm.PhaseOfPlay != PlayStatus.GameOver;
            if (nowRunning && !running) GamesStarted++;
            running = nowRunning;
            Count();
            if (gm.IsStatusGameMode() && gm.PhaseOfPlay == PlayStatus.GameOver)
            {
                if (framesAfterOver++ == 0) GamesOver++;
                if (framesAfterOver > 30) return;
            }
            else framesAfterOver = 0;
        }
    }

    private void FillStore(MemoryKeyValueStore s)
    {
        if (seed % 5 != 0) s.Values["PLAYCOUNT"] = (int)(seed % 50);
        s.Values["LCD"] = seed % 3 == 0 ? 1 : 0; // the old polarizer's alphas half the time
        s.Values["BGM"] = (int)(seed / 3 % 2);
        s.Values["REFLECTOR"] = (int)(seed / 2 % 2);
        s.Values[(gameA ? "RESULTGAMEA" : "RESULTGAMEB") + variant] = (int)(seed * 7 % 120);
    }

    private void TakeHandles()
    {
        gm = h.Gm;
        pl = h.Pl;
        sm = h.Sm;
        en = h.En;
        dp = h.Dp;
        // Found once per scene: the checks run after every frame and must not cost more than the frame.
        alphaOf = Segments.Select(name =>
        {
            var obj = h.Run.Find(name);
            if (obj.GetComponent<Picture>() is { } p) return (Func<float>)(() => p.Color.A);
            var t = obj.GetComponent<Text>() ?? throw new InvalidOperationException($"{name} has no picture or text");
            return () => t.Color.A;
        }).ToArray();
    }

    private void Step()
    {
        h.Run.Step(MinDt + rnd.Value() * (MaxDt - MinDt));
        Frames++;
        CheckLog();
    }

    // MENU took the handheld to the title: look at it a moment, then come back and play on.
    private void BackFromTheTitle()
    {
        heldControls.Clear();
        foreach (var k in heldKeys) h.Run.KeyUp(k);
        heldKeys.Clear();
        int frames = rnd.Range(1, 30);
        for (int i = 0; i < frames && Frames < MaxFrames; i++) Step();
        h.Run.Load(PelluScene.Name);
        TakeHandles();
        running = false;
        Step(); // start steps: the controls find the controller before they are pressed
        Check();
        PressGameKey();
    }

    private void PressGameKey() => PressControl(gameA ? "ButtonGameA" : "ButtonGameB");

    private void PressControl(string name)
    {
        if (heldControls.ContainsKey(name)) return;
        int id = Array.FindIndex(PelluController.HandheldControls.All, c => c.Name == name) + 1;
        h.Run.Press(name, id);
        heldControls[name] = id;
    }

    private void Act()
    {
        foreach (var (name, id) in heldControls.ToArray())
            if (rnd.Range(0, 100) < 35)
            {
                h.Run.Release(name, id);
                heldControls.Remove(name);
            }
        foreach (var k in heldKeys.ToArray())
            if (rnd.Range(0, 100) < 50)
            {
                h.Run.KeyUp(k);
                heldKeys.Remove(k);
            }

        // Mostly toward the girl until a kiss, then mostly toward home, as a player would.
        bool homeward = pl.KissCount > 0;
        int a = rnd.Range(0, 10000);
        switch (a)
        {
            case < 900: PressControl(homeward ? "ButtonLeft" : "ButtonRight"); break;
            case < 1200: PressControl(homeward ? "ButtonRight" : "ButtonLeft"); break;
            case < 1700: PressKey(Key.Right); break;
            case < 1850: PressKey(Key.Left); break;
            case < 1860: PressControl("SwitchAcl"); break;
            case < 1865: PressControl("SwitchMenu"); break;
            case < 1900: PressControl("ButtonTime"); break;
            case < 1950: PressControl(rnd.Range(0, 2) == 0 ? "ButtonGameA" : "ButtonGameB"); break;
            case < 1980: PressKey(BodyKeys[rnd.Range(0, BodyKeys.Length)]); break;
            case < 2060:
                // Points now and then, so games reach the later level rows, the bonuses, chance time and the cap.
                if (gm.IsStatusGameMode()) sm.AddScore(rnd.Range(1, 120));
                break;
        }
        // Whatever stopped the game (ACL, TIME, a high-score key), play on.
        if (!gm.IsStatusGameMode() && rnd.Range(0, 100) < 3) PressGameKey();
    }

    private void PressKey(Key key)
    {
        if (!heldKeys.Add(key)) return;
        h.Run.KeyDown(key);
    }

    // What the games went through, so the figures show the soak reached the rules it is about.
    private void Count()
    {
        var phase = gm.IsStatusGameMode() ? gm.PhaseOfPlay : PlayStatus.Play;
        if (phase != lastPhase && phase == PlayStatus.Miss) Misses++;
        if (phase != lastPhase && phase == PlayStatus.Bonus) Bonuses++;
        lastPhase = phase;
        if (pl.IsHomecoming && !lastHomecoming) Homecomings++;
        lastHomecoming = pl.IsHomecoming;
        if (sm.IsChanceTime && gm.IsStatusGameMode()) ChanceFrames++;
    }

    private void CheckLog()
    {
        var lines = h.Run.Log.Lines;
        for (; logLinesSeen < lines.Count; logLinesSeen++)
            if (lines[logLinesSeen].Level == LogLevel.Error) throw new SoakFailure($"error logged: {lines[logLinesSeen].Message}");
    }

    private void Check()
    {
        if (pl.position is < 0 or > 5) Fail($"player position {pl.position}");
        if (gm.Lives is < 0 or > 3) Fail($"lives {gm.Lives}");
        if (sm.score is < 0 or > 999) Fail($"score {sm.score}");

        int inUse = 0;
        Array.Clear(fireAt);
        foreach (var o in en.Slots)
        {
            if (!o.flag) continue;
            inUse++;
            if (o.pos is < 0 or >= EnemyManager.ObstacleNum) Fail($"fire at position {o.pos}");
            fireAt[o.pos] = true;
        }
        if (en.FireCount != inUse) Fail($"fire count {en.FireCount} but {inUse} slots in use");

        float on = dp.DispOnAlphaColor, off = dp.DispOffAlphaColor;
        for (int i = 0; i < Segments.Length; i++)
        {
            float value = alphaOf[i]();
            if (value != on && value != off) Fail($"{Segments[i]} has alpha {value}, neither lit ({on}) nor unlit ({off})");
        }

        if (!gm.IsPlayStatusGamePlay()) return;
        // In play the LCD shows exactly the fire table and the creature at its position.
        for (int p = 0; p < FireSegment.Length; p++)
        {
            bool lit = alphaOf[FireSegment[p]]() == on;
            if (lit != fireAt[p]) Fail($"{Segments[FireSegment[p]]} is {(lit ? "lit" : "unlit")} but the fire table says otherwise");
        }
        for (int p = 0; p < PlayerSegment.Length; p++)
        {
            bool lit = alphaOf[PlayerSegment[p]]() == on;
            if (lit != (p == pl.position)) Fail($"{Segments[PlayerSegment[p]]} is {(lit ? "lit" : "unlit")} with the creature at {pl.position}");
        }
    }

    // Called only on a failure, so no message is built in the frames that pass.
    private static void Fail(string what) => throw new SoakFailure(what);
}

/// <summary>An invariant of the soak did not hold.</summary>
internal sealed class SoakFailure(string message) : Exception(message);
