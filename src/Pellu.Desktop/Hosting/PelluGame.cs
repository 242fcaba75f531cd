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
    private HostContext context = null!;
    private readonly Stopwatch sinceLaunch;
    private readonly FullScreenSwitch fullScreen;

    private Engine? engine;
    private PictureStore? pictures;
    private TextRenderer? texts;
    private SceneRenderer? renderer;
    private DialogView? dialogView;
    private LeaderboardView? leaderboardView;
    private InputRouter? input;
    private PauseSources? pause;
    private ButtonState mouseBefore = ButtonState.Released;
    private bool frameOpen;
    private SdlPointerEvents? pointerEvents;
    private readonly List<RawPointer> rawPointers = new();
    private readonly FrameWatch frameWatch = new();
    private long framesDrawn;
    private readonly FrameTrace trace = FrameTrace.FromEnvironment();
    private readonly FrameClock clock = new();
    private int keyEdgesSinceStep;
    private bool prewarmAfterStep = true;
    private bool collectAfterPresent;
    private bool updateBeforeShown;
    private long framesRun;
    private ulong look;
    private readonly LateCapture capture = new();
    private Task<Engine>? booting;
    private TextRenderer? bootTexts;

    /// <summary>The window, hidden until <see cref="Game.Run"/>; <see cref="Use"/> gives it what it runs with first.</summary>
    public PelluGame(LaunchOptions options, Stopwatch sinceLaunch)
    {
        this.options = options;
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
        fullScreen = new FullScreenSwitch(graphics, Window);
    }

    /// <summary>
    /// The data, devices and settings to run with. The scenes are built from here on while the
    /// graphics device comes up: nothing in them needs the window, and the engine moves to the
    /// window's thread before its first step.
    /// </summary>
    public void Use(HostContext host)
    {
        if (booting != null) throw new InvalidOperationException("the window already has what it runs with");
        context = host;
        booting = Task.Run(Boot);
    }

    private Engine Boot()
    {
        var services = context.CreateServices(capture, Exit);
        // The output opens and the clips are read here, not in the first frames that play them.
        (services.Audio as Audio.MonoGameAudioDevice)?.Preload(AudioManager.MusicPaths.Concat(AudioManager.EffectPaths));
        var booted = new Engine(services);
        GameScenes.RegisterAll(booted.Scenes);
        context.Replays.Attach(booted);
        context.View.Attach(booted);
        context.Record.Attach(booted);
        context.Daily.Attach(booted);
        booted.Boot(options.Scene ?? GameScenes.First);
        if (options.Character is { } c) LaunchChoices.SelectCharacter(booted, c);
        // The font and the text layout need no window: made ready here, off its thread.
        bootTexts = new TextRenderer(context.FontBytes ?? File.ReadAllBytes(context.FontFile));
        bootTexts.WarmUp(FirstScenePictures.ExpectedBox);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(InputMapper).TypeHandle); // its key tables
        return booted;
    }

    /// <summary>Paused: game time stands still and the picture changes only with the pause mark, an overlay or the focus ring.</summary>
    public bool IsPaused => engine?.Pause.IsPaused == true;

    public Engine? Engine => engine;

    protected override void Initialize()
    {
        var remembered = WindowMemory.Read(context.Settings);
        if (remembered == null) FitWindowToDisplay();
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        // Key events, not polled snapshots: a tap shorter than a frame still counts.
        Window.KeyDown += (_, e) => { keyEdgesSinceStep++; input?.Keyboard(e.Key, true); };
        Window.KeyUp += (_, e) => { keyEdgesSinceStep++; input?.Keyboard(e.Key, false); };
        Deactivated += (_, _) => input?.ReleaseHeldKeys();
        TouchPanel.EnableMouseTouchPoint = false;
        pointerEvents = new SdlPointerEvents(() => (Window.ClientBounds.Width, Window.ClientBounds.Height));
        base.Initialize();
        if (remembered is { } p) fullScreen.Restore(p);
        if (options.Fullscreen) fullScreen.EnterAtStart();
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
        engine = (booting ?? throw new InvalidOperationException("Use was not called before Run")).GetAwaiter().GetResult();
        texts = bootTexts!;
        renderer = new SceneRenderer(GraphicsDevice, pictures, texts);
        renderer.WarmUp();
        dialogView = new DialogView(context.Dialog, texts, () => OverlayTexts.English(engine));
        leaderboardView = new LeaderboardView(context.Leaderboard, texts, () => OverlayTexts.English(engine));
        capture.Bind(new BackBufferCapture(GraphicsDevice, context.ScreenshotFolder, log, context.Screenshots));
        input = new InputRouter(engine, context.Dialog, context.Leaderboard, fullScreen.Toggle) { ReplayKeys = context.Replays.TakeKey, ViewKeys = context.View.TakeKey };
        pause = new PauseSources(engine.Pause, log);
    }

    /// <summary>The frame clock, for parts that change how many steps a frame runs.</summary>
    public FrameClock Clock => clock;

    protected override void BeginRun()
    {
        base.BeginRun();
        updateBeforeShown = true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine == null) return;
        if (updateBeforeShown)
        {
            // MonoGame runs one Update before it shows the window, and no Draw after it: the first
            // step waits for the window's loop, so the first frame is stepped and drawn at once.
            updateBeforeShown = false;
            return;
        }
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
        pause!.Update(context.Dialog, context.Leaderboard, IsActive);
        trace.Step(engine.Time.FrameCount + 1, keyEdgesSinceStep);
        bool pressed = keyEdgesSinceStep > 0; // the capture key reads the back buffer this frame: draw it
        keyEdgesSinceStep = 0;
        for (int i = 0; i < steps; i++) Step(i > 0);
        if (options.Frames is { } n && ++framesRun >= n) Exit();
        look = FrameLook.Of(engine, SceneBox(), pictures!, context.Dialog, context.Leaderboard);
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
        context.Replays.Tick(FrameTime); // one engine frame, or a replay's speed of them
        frameOpen = true;
        if (!prewarmAfterStep) return;
        // After a scene's first step, when its start steps have set their pictures: make every
        // visible one in parallel, so the first frame draws them all and nothing waits for later.
        prewarmAfterStep = false;
        pictures!.Prewarm(SceneRenderer.PicturesToDraw(engine!, SceneBox()));
        pictures.KeepSourcesOf(SceneRenderer.PicturePathsOf(engine!));
        collectAfterPresent = true;
    }

    private void ReadInput()
    {
        input!.Pad(GamePad.GetState(PlayerIndex.One));
        // An overlay is drawn over the whole canvas, whatever the scene's view.
        var box = context.Dialog.IsOpen || context.Leaderboard.IsOpen ? CurrentLetterbox() : SceneBox();
        var mouse = Mouse.GetState();
        if (IsActive) input.PointerAt(new System.Numerics.Vector2(mouse.X, mouse.Y));
        if (pointerEvents is { Attached: true })
        {
            rawPointers.Clear();
            pointerEvents.Drain(rawPointers);
            foreach (var p in rawPointers) Pointer(p.Down ? PointerPhase.Down : PointerPhase.Up, p.Id, p.WindowPosition, box);
            return;
        }
        // Without the event queue: poll the mouse and the touch panel once a frame.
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
        => input!.Pointer(phase, id, box.WindowToCanvas(window));

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Layout.CanvasWidth, Layout.CanvasHeight);
    }

    /// <summary>The scene's own view: the whole canvas, or the LCD alone.</summary>
    private Letterbox SceneBox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return context.View.BoxFor(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine == null || renderer == null) return;
        var box = CurrentLetterbox();
        var view = SceneBox();
        renderer.Draw(engine, view);
        bool overlay = context.Dialog.IsOpen || context.Leaderboard.IsOpen;
        if (!overlay) FocusRingView.DrawScene(renderer, view, engine);
        leaderboardView!.RingShown = dialogView!.RingShown = engine.Focus.Visible;
        leaderboardView.Draw(renderer, box);
        dialogView.Draw(renderer, box);
        if (frameOpen) FinishFrame();
        clock.Drawn(look);
        framesDrawn++;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        trace.Presented(engine?.Time.FrameCount ?? 0);
        // Said once it is on screen: asking the system when the process started is not the first frame's work.
        if (framesDrawn == 1)
            context.Log.Info($"first frame drawn {sinceLaunch.ElapsedMilliseconds} ms after launch, "
                + $"{(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started "
                + $"({pictures!.Rasterizations} pictures rasterized)");
        if (collectAfterPresent)
        {
            // Loading a scene leaves garbage (the last scene, copies of pixels now on the GPU): one
            // full collection once its first frame is on screen (about a millisecond) gives it back at once.
            collectAfterPresent = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private void FinishFrame()
    {
        var sceneBefore = engine!.Scenes.Active;
        engine.EndFrame();
        // A freshly loaded scene gets its pictures made in parallel after its first step.
        if (engine.Scenes.Active != sceneBefore) prewarmAfterStep = true;
        pictures!.EndFrame(RasterBudgetPerFrame);
        if (!engine.Pause.IsPaused && engine.Time.FrameCount % 600 == 0) texts!.Prune(); // paused, the count stands still
        frameOpen = false;
    }

    private void OnClientSizeChanged()
    {
        if (fullScreen.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
    }

    protected override void UnloadContent()
    {
        context.Log.Info(frameWatch.Summary(framesDrawn));
        (context.Settings as Storage.JsonAppSettings)?.Save(WindowMemory.ToSettings(fullScreen.Placement));
        context.Rumble.Stop(); // a pad never keeps buzzing after the window is gone
        renderer?.Dispose();
        pictures?.Dispose();
        pointerEvents?.Dispose();
        trace.Dispose();
        (engine?.Services.Audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
