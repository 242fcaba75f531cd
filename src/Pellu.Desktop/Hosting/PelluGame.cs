using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pellu.Desktop.Cli;
using Pellu.Desktop.Input;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Scenes;
using PKey = Pellu.Platform.Key;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The window: runs the engine at a fixed 60 Hz, draws the canvas letterboxed, turns mouse,
/// touch, keys and gamepad into the engine's events.
/// </summary>
public sealed class PelluGame : Game
{
    public const float FrameTime = FrameClock.StepSeconds;
    private static readonly TimeSpan RasterBudgetPerFrame = TimeSpan.FromMilliseconds(6);

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchOptions options;
    private readonly HostContext context;
    private readonly Stopwatch sinceLaunch;
    private readonly bool[] heldBefore = new bool[InputMapper.KeySlots];
    private readonly bool[] heldNow = new bool[InputMapper.KeySlots];
    private readonly Action<PKey, bool> queueKey;

    private Engine? engine;
    private PictureStore? pictures;
    private TextRenderer? texts;
    private SceneRenderer? renderer;
    private DialogView? dialogView;
    private LeaderboardView? leaderboardView;
    private readonly HashSet<XKeys> keysHeld = new();
    private bool altHeld;
    private GamePadState padBefore;
    private ButtonState mouseBefore = ButtonState.Released;
    private bool frameOpen;
    private SdlPointerEvents? pointerEvents;
    private readonly List<RawPointer> rawPointers = new();
    private readonly FrameWatch frameWatch = new();
    private long framesDrawn;
    private bool windowedSizeKnown;
    private Point windowedSize = new(1280, 720);
    private readonly FrameTrace trace = FrameTrace.FromEnvironment();
    private readonly FrameClock clock = new();
    private int keyEdgesSinceStep;
    private bool prewarmAfterStep = true;
    private long framesRun;
    private ulong look;
    private readonly LateCapture capture = new();
    private readonly Task<Engine> booting;

    public PelluGame(LaunchOptions options, HostContext context, Stopwatch sinceLaunch)
    {
        this.options = options;
        this.context = context;
        this.sinceLaunch = sinceLaunch;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            IsFullScreen = false,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.None, // flat 2D in draw order: no depth buffer to keep
        };
        // The frame clock paces the loop: MonoGame's fixed step would sleep between reading input and the step.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Pellu";
        queueKey = QueueKey;
        // The scenes are built while the window and its graphics device come up: nothing in them
        // needs the window, and the engine moves to the window's thread before its first step.
        booting = Task.Run(Boot);
    }

    private Engine Boot()
    {
        var booted = new Engine(context.CreateServices(capture, Exit));
        GameScenes.RegisterAll(booted.Scenes);
        booted.Boot(options.Scene ?? GameScenes.First);
        if (options.Character is { } c) LaunchChoices.SelectCharacter(booted, c);
        return booted;
    }

    public Engine? Engine => engine;

    protected override void Initialize()
    {
        FitWindowToDisplay();
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        // Key events, not polled snapshots: a tap shorter than a frame still counts.
        Window.KeyDown += (_, e) => OnKeyboard(e.Key, true);
        Window.KeyUp += (_, e) => OnKeyboard(e.Key, false);
        Deactivated += (_, _) => ReleaseHeldKeys();
        TouchPanel.EnableMouseTouchPoint = false;
        pointerEvents = new SdlPointerEvents(() => (Window.ClientBounds.Width, Window.ClientBounds.Height));
        base.Initialize();
        if (options.Fullscreen) ToggleFullscreen();
    }

    private void FitWindowToDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode.Width <= 0 || mode.Height <= 0) return;
        // Leave room for panels and the title bar on small screens.
        float fit = MathF.Min(1f, MathF.Min(mode.Width * 0.9f / 1280f, mode.Height * 0.85f / 720f));
        graphics.PreferredBackBufferWidth = Math.Max(320, (int)(1280 * fit));
        graphics.PreferredBackBufferHeight = Math.Max(180, (int)(720 * fit));
        graphics.ApplyChanges();
    }

    protected override void LoadContent()
    {
        var log = context.Log;
        pictures = new PictureStore(GraphicsDevice, context.Resources, log, context.PictureSources);
        texts = new TextRenderer(context.FontBytes ?? File.ReadAllBytes(context.FontFile));
        renderer = new SceneRenderer(GraphicsDevice, pictures, texts);
        dialogView = new DialogView(context.Dialog, texts, () => OverlayTexts.English(engine));
        leaderboardView = new LeaderboardView(context.Leaderboard, texts, () => OverlayTexts.English(engine));
        capture.Bind(new BackBufferCapture(GraphicsDevice, context.ScreenshotFolder, log));
        engine = booting.GetAwaiter().GetResult();
    }

    /// <summary>The frame clock, for parts that change how many steps a frame runs or pause the game.</summary>
    public FrameClock Clock => clock;

    private void QueueKey(PKey key, bool down)
    {
        if (engine == null) return;
        // The capture key reaches the game under every overlay, so a capture shows what is on screen.
        if (key == PKey.F12)
        {
            engine.Input.QueueKey(key, down);
            return;
        }
        if (context.Dialog.IsOpen)
        {
            if (down) context.Dialog.Key(key);
            return;
        }
        if (context.Leaderboard.IsOpen)
        {
            if (down) context.Leaderboard.Key(key);
            return;
        }
        engine.Input.QueueKey(key, down);
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine == null) return;
        if (frameOpen) FinishFrame(); // a frame whose drawing was skipped still ends
        var wait = clock.UntilDue();
        if (wait > TimeSpan.Zero)
        {
            // Wait here: the window reads its events right after, so the step sees the latest input.
            Thread.Sleep((int)Math.Ceiling(wait.TotalMilliseconds));
            SuppressDraw();
            return;
        }
        int steps = clock.BeginFrame();
        frameWatch.Begun(sinceLaunch.Elapsed);
        ReadInput();
        trace.Step(engine.Time.FrameCount + 1, keyEdgesSinceStep);
        bool pressed = keyEdgesSinceStep > 0; // the capture key reads the back buffer this frame: draw it
        keyEdgesSinceStep = 0;
        for (int i = 0; i < steps; i++) Step(i > 0);
        if (options.Frames is { } n && ++framesRun >= n) Exit();
        look = FrameLook.Of(engine, CurrentLetterbox(), pictures!, context.Dialog, context.Leaderboard);
        if (!clock.ShouldDraw(look, pressed))
        {
            SuppressDraw();
            if (frameOpen) FinishFrame();
        }
        base.Update(gameTime);
    }

    private void Step(bool endPrevious)
    {
        if (endPrevious && frameOpen) FinishFrame();
        context.Rumble.Frame(FrameTime); // before the tick: a rumble started in it lasts from here
        context.Completions.RunPending(context.Log); // service completions, on this thread, before the frame's steps
        engine!.Tick(FrameTime);
        frameOpen = true;
        if (!prewarmAfterStep) return;
        // After a scene's first step, when its start steps have set their pictures: make every
        // visible one in parallel, so the first frame draws them all and nothing waits for later.
        prewarmAfterStep = false;
        pictures!.Prewarm(SceneRenderer.PicturesToDraw(engine, CurrentLetterbox()));
        pictures.KeepSourcesOf(SceneRenderer.PicturePathsOf(engine));
        // Loading a scene leaves garbage (the last scene, copies of pixels now on the GPU): one
        // full collection while nothing moves on screen (about a millisecond) gives it back at once.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void OnKeyboard(XKeys key, bool down)
    {
        keyEdgesSinceStep++;
        if (key is XKeys.LeftAlt or XKeys.RightAlt) altHeld = down;
        if (down && !keysHeld.Contains(key))
        {
            if (key == XKeys.F11 || (altHeld && key == XKeys.Enter))
            {
                keysHeld.Add(key);
                ToggleFullscreen();
                return;
            }
        }
        if (down) keysHeld.Add(key);
        else keysHeld.Remove(key);
        if (altHeld && key == XKeys.Enter) return; // Alt+Enter is the window's, not the game's
        var k = InputMapper.FromKeyboard(key);
        if (k != PKey.None) QueueKey(k, down);
    }

    // Keys held when the window loses focus never report their release: let them go now.
    private void ReleaseHeldKeys()
    {
        foreach (var key in keysHeld.ToList()) OnKeyboard(key, false);
        altHeld = false;
    }

    private void ReadInput()
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        InputMapper.QueuePadEdges(padBefore, pad, heldBefore, heldNow, queueKey);
        padBefore = pad;

        var box = CurrentLetterbox();
        if (pointerEvents is { Attached: true })
        {
            rawPointers.Clear();
            pointerEvents.Drain(rawPointers);
            foreach (var p in rawPointers) Pointer(p.Down ? PointerPhase.Down : PointerPhase.Up, p.Id, p.WindowPosition, box);
            return;
        }
        // Without the event queue: poll the mouse and the touch panel once a frame.
        var mouse = Mouse.GetState();
        if (IsActive && mouse.LeftButton != mouseBefore)
            Pointer(mouse.LeftButton == ButtonState.Pressed ? PointerPhase.Down : PointerPhase.Up, -1,
                new System.Numerics.Vector2(mouse.X, mouse.Y), box);
        mouseBefore = mouse.LeftButton;
        foreach (var touch in TouchPanel.GetState())
        {
            var at = new System.Numerics.Vector2(touch.Position.X, touch.Position.Y);
            if (touch.State == TouchLocationState.Pressed) Pointer(PointerPhase.Down, touch.Id, at, box);
            else if (touch.State == TouchLocationState.Released) Pointer(PointerPhase.Up, touch.Id, at, box);
        }
    }

    private void Pointer(PointerPhase phase, int id, System.Numerics.Vector2 window, Letterbox box)
    {
        var canvas = box.WindowToCanvas(window);
        if (context.Dialog.IsOpen)
        {
            if (phase == PointerPhase.Up && canvas is { } c) context.Dialog.Click(c);
            return;
        }
        if (context.Leaderboard.IsOpen)
        {
            if (phase == PointerPhase.Up && canvas is { } c) context.Leaderboard.Click(c);
            return;
        }
        // A release over the bars still ends the press; it lands outside the canvas and clicks nothing.
        if (canvas == null && phase == PointerPhase.Down) return;
        engine!.Input.QueuePointer(new PointerEvent(phase, id, canvas ?? new System.Numerics.Vector2(-1, -1)));
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Layout.CanvasWidth, Layout.CanvasHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine == null || renderer == null) return;
        var box = CurrentLetterbox();
        renderer.Draw(engine, box);
        leaderboardView!.Draw(renderer, box);
        dialogView!.Draw(renderer, box);
        if (frameOpen) FinishFrame();
        clock.Drawn(look);
        framesDrawn++;
        if (framesDrawn == 1)
            context.Log.Info($"first frame drawn {sinceLaunch.ElapsedMilliseconds} ms after launch, "
                + $"{(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started "
                + $"({pictures!.Rasterizations} pictures rasterized)");
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        trace.Presented(engine?.Time.FrameCount ?? 0);
    }

    private void FinishFrame()
    {
        var sceneBefore = engine!.Scenes.Active;
        engine.EndFrame();
        // A freshly loaded scene gets its pictures made in parallel after its first step.
        if (engine.Scenes.Active != sceneBefore) prewarmAfterStep = true;
        pictures!.EndFrame(RasterBudgetPerFrame);
        if (engine.Time.FrameCount % 600 == 0) texts!.Prune();
        frameOpen = false;
    }

    private void OnClientSizeChanged()
    {
        if (graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
    }

    private void ToggleFullscreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
            windowedSizeKnown = true;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            if (windowedSizeKnown)
            {
                graphics.PreferredBackBufferWidth = windowedSize.X;
                graphics.PreferredBackBufferHeight = windowedSize.Y;
            }
        }
        graphics.ApplyChanges();
    }

    protected override void UnloadContent()
    {
        context.Log.Info(frameWatch.Summary(framesDrawn));
        context.Rumble.Stop(); // a pad never keeps buzzing after the window is gone
        renderer?.Dispose();
        pictures?.Dispose();
        pointerEvents?.Dispose();
        trace.Dispose();
        (engine?.Services.Audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
