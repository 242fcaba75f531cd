using System.Globalization;
using Pellu.Platform;
using Pellu.Replays;
using Pellu.Scenes;

namespace Pellu.Desktop.Replays;

/// <summary>
/// One replay shown on the real handheld: the driver that presses its controls, the speed, the
/// pause and the single step, and the mark and buttons beside the LCD. The viewer's own presses
/// never reach the handheld: its controls stop taking the pointer and the host keeps the keys.
/// </summary>
public sealed class ReplayWatch
{
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>The REPLAY plate, below the LCD's left corner; the state and the keys' hint follow it.</summary>
    public static readonly CanvasRect MarkArea = new(60, 612, 170, 44);

    /// <summary>The row of keys below the LCD's right corner, left of the speaker grille.</summary>
    public static readonly CanvasRect KeysArea = new(740, 612, 6 * KeySide + 5 * KeyGap, KeySide);

    public const float KeySide = 50, KeyGap = 8, HintSize = 34;
    private static readonly Rgba CaseInk = new(0.15f, 0.15f, 0.17f, 1f);

    private readonly Engine engine;
    private readonly ReplayDriver driver;
    private readonly Action leave;
    private readonly SceneObject handheld;
    private readonly Text status;
    private readonly ReplayButton pauseButton;
    private readonly ReplayButton stepButton;
    private readonly Action<int>? again;
    private readonly ReplayButton[] speedButtons = new ReplayButton[Speeds.Length];
    private bool stepOnce;
    private bool endLogged;
    private bool gameFrozen;

    /// <summary>A replay on the handheld; <paramref name="again"/> shows it once more from the start, at a speed.</summary>
    public ReplayWatch(Engine engine, Replay replay, int speed, Action leave, Action<int>? again = null)
    {
        this.engine = engine;
        this.leave = leave;
        this.again = again;
        Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : 1;
        LaunchChoices.SelectCharacter(engine, replay.Variant);
        driver = new ReplayDriver(engine, replay);
        handheld = engine.Scenes.Find("GameManager") ?? throw new InvalidOperationException("no handheld to play the replay on");
        for (int i = 0; i < HandheldInputs.ControlCount; i++)
            if (HandheldInputs.FindControl(engine, (HandheldControl)i) is { } c) c.Interactable = false;

        bool en = IsEnglish;
        // Below the LCD, where the case has room: on the left the plate, the state and the keys'
        // hint; on the right the keys, clear of the speaker grille.
        var mark = engine.CreateObject("ReplayMark").At(MarkArea.X, MarkArea.Y, MarkArea.Width, MarkArea.Height);
        mark.AddComponent(new Picture { Path = "Image/Overlay/ReplayPlate" });
        engine.CreateObject("Label", mark).At(MarkArea.X, MarkArea.Y, MarkArea.Width, MarkArea.Height)
            .AddComponent(new Text { Value = en ? "REPLAY" : "リプレイ", Size = 32, Color = SceneParts.Light });
        status = engine.CreateObject("ReplayStatus").At(MarkArea.Right + 14, MarkArea.Y, 560 - MarkArea.Right - 14, MarkArea.Height)
            .AddComponent(new Text { Size = HintSize, Color = CaseInk, Alignment = TextAlignment.MiddleLeft });
        engine.CreateObject("ReplayKeys").At(MarkArea.X, MarkArea.Bottom + 4, 490, 38).AddComponent(new Text
        {
            Value = en ? "Space pause · → step · 1 2 4 speed" : "Space 一時停止 · → コマ送り · 1 2 4 速さ",
            Size = HintSize,
            Color = CaseInk,
            Alignment = TextAlignment.MiddleLeft,
        });

        float x = KeysArea.X, y = KeysArea.Y, w = KeySide, h = KeySide;
        pauseButton = ReplayButton.Add(engine, "ReplayPause", null, x, y, w, h, "II", 30);
        pauseButton.Act = PauseOrAgain;
        x += w + KeyGap;
        stepButton = ReplayButton.Add(engine, "ReplayStep", null, x, y, w, h, "▶|", 28);
        stepButton.Act = Step;
        for (int i = 0; i < Speeds.Length; i++)
        {
            x += w + KeyGap;
            int s = Speeds[i];
            speedButtons[i] = ReplayButton.Add(engine, "ReplaySpeed" + s, null, x, y, w, h, s + "×", 30);
            speedButtons[i].Act = () => SetSpeed(s);
        }
        x += w + KeyGap;
        ReplayButton.Add(engine, "ReplayLeave", null, x, y, w, h, "Esc", 26).Act = leave;
        Show();
        engine.Log.Info($"replay: watching {replay.ModeName} of variant {replay.Variant}, {replay.FrameCount} frames ({Clock(replay.FrameCount)}), score {replay.FinalScore}");
    }

    public Replay Replay => driver.Replay;
    public int Speed { get; private set; }
    public bool Paused { get; private set; }
    public bool Over => driver.Done;

    /// <summary>Frames of the replay shown so far.</summary>
    public int FramesPlayed => driver.Frame;

    private bool IsEnglish => engine.Scenes.Find("PlayData")?.GetComponent<PlayData>()?.IsLanguageEnglish() != false;

    /// <summary>The viewer's keys: all of them stay here while the replay is on screen.</summary>
    public void Key(Key key)
    {
        if (!engine.Bindings.TryFind(key, InputContext.Replay, out var action, out _)) return;
        switch (action)
        {
            case InputAction.ReplayPause: PauseOrAgain(); break;
            case InputAction.ReplayStep: Step(); break;
            case InputAction.ReplaySpeed1: SetSpeed(1); break;
            case InputAction.ReplaySpeed2: SetSpeed(2); break;
            case InputAction.ReplaySpeed4: SetSpeed(4); break;
            case InputAction.ReplayFaster: SetSpeed(Speeds[Math.Min(Array.IndexOf(Speeds, Speed) + 1, Speeds.Length - 1)]); break;
            case InputAction.ReplaySlower: SetSpeed(Speeds[Math.Max(Array.IndexOf(Speeds, Speed) - 1, 0)]); break;
            case InputAction.ReplayLeave: leave(); break;
        }
    }

    // Over, the play key shows the game once more from its start; else it pauses and goes on.
    private void PauseOrAgain()
    {
        if (driver.Done && again != null) again(Speed);
        else TogglePause();
    }

    public void TogglePause()
    {
        Paused = !Paused;
        Show();
    }

    /// <summary>One frame of the replay, then paused.</summary>
    public void Step()
    {
        Paused = true;
        stepOnce = true;
        Show();
    }

    /// <summary>The speed to play at; paused, the replay stays paused and goes on at it later.</summary>
    public void SetSpeed(int speed)
    {
        Speed = speed;
        Show();
    }

    /// <summary>
    /// Runs this window frame's engine frames: none of the game's while paused (the buttons beside
    /// the LCD still take clicks), one for a step, else as many as the speed. The last frame is
    /// left open for drawing, as an ordinary frame is.
    /// </summary>
    public void Tick(float dt)
    {
        // The window's own pause (a dialog, the focus gone) holds the replay where it is, as it holds a game.
        if (engine.Pause.IsPaused)
        {
            engine.Tick(dt);
            return;
        }
        int frames = Paused ? (stepOnce ? 1 : 0) : Speed;
        stepOnce = false;
        FreezeGame(frames == 0);
        if (frames == 0)
        {
            engine.Tick(dt);
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            driver.BeforeFrame();
            engine.Tick(dt);
            bool last = i == frames - 1 || engine.Scenes.PendingLoad != null;
            if (last) break;
            engine.EndFrame();
        }
        if (driver.Done && !endLogged) LogEnd();
        Show();
    }

    // Paused: the handheld's own steps stand still, so nothing of the game moves on while the viewer looks.
    private void FreezeGame(bool freeze)
    {
        if (freeze == gameFrozen) return;
        gameFrozen = freeze;
        foreach (var c in handheld.Components) c.Enabled = !freeze;
    }

    private void LogEnd()
    {
        endLogged = true;
        var r = driver.Replay;
        int score = handheld.GetComponent<PelluScore.ScoreManager>()?.score ?? -1;
        engine.Log.Info(driver.ReachedGameOver
            ? $"replay over: {r.ModeName}, variant {r.Variant}, score {score} after {r.FrameCount} frames ({(score == r.FinalScore ? "as recorded" : $"recorded {r.FinalScore}")}), the LCD shows \"{LcdDigits()}\""
            : $"replay over without a game over after {r.FrameCount} frames, score {score} (recorded {r.FinalScore})");
    }

    // The four digit cells as the player sees them, a blank cell as nothing.
    private string LcdDigits()
    {
        var display = handheld.GetComponent<PelluDisplay.DisplayManager>();
        var digits = new System.Text.StringBuilder();
        for (int i = 3; i >= 0; i--)
        {
            var p = engine.Scenes.Find(PelluDisplay.LcdMap.NumberImageName[i])?.GetComponent<Picture>();
            if (p != null && display != null && p.Color.A == display.DispOnAlphaColor && p.Path.Length > 0) digits.Append(p.Path[^1]);
        }
        return digits.ToString();
    }

    private void Show()
    {
        bool en = IsEnglish;
        int frame = Math.Min(driver.Frame, driver.Replay.FrameCount);
        string state = driver.Done ? (en ? "Game over" : "ゲームオーバー") : Paused ? (en ? "Paused" : "一時停止") : $"{Speed}×";
        string text = $"{state} · {Clock(frame)} / {Clock(driver.Replay.FrameCount)}";
        if (status.Value != text) status.Value = text;
        // Over, ▶ plays it again from the start (or rests faded when the host cannot); paused, ▶ goes on.
        pauseButton.SetLabel(driver.Done || Paused ? "▶" : "II");
        pauseButton.SetUsable(!driver.Done || again != null);
        stepButton.SetUsable(!driver.Done);
        for (int i = 0; i < Speeds.Length; i++) speedButtons[i].SetChosen(Speeds[i] == Speed);
    }

    private static string Clock(int frames)
    {
        int s = frames / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>The viewer leaves: the driver lets go of the handheld.</summary>
    public void Close()
    {
        FreezeGame(false);
        driver.Detach();
        // The replay's own presses still held would swallow the viewer's next press of those keys.
        foreach (var b in engine.Bindings.InContext(InputContext.Handheld))
            if (engine.Input.GetKey(b.Key)) engine.Input.QueueKey(b.Key, false);
    }
}
