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
    public const float FrameTime = 1f / 60f;
    private static readonly TimeSpan RasterBudgetPerFrame = TimeSpan.FromMilliseconds(6);

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchOptions options;
    private readonly HostContext context;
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
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(FrameTime);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Pellu";
        fullScreen = new FullScreenSwitch(graphics, Window);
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
        Window.KeyDown += (_, e) => input?.Keyboard(e.Key, true);
        Window.KeyUp += (_, e) => input?.Keyboard(e.Key, false);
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
        texts = new TextRenderer(File.ReadAllBytes(context.FontFile));
        renderer = new SceneRenderer(GraphicsDevice, pictures, texts);
        dialogView = new DialogView(context.Dialog, texts, () => OverlayTexts.English(engine));
        leaderboardView = new LeaderboardView(context.Leaderboard, texts, () => OverlayTexts.English(engine));
        engine = new Engine(context.CreateServices(new BackBufferCapture(GraphicsDevice, context.ScreenshotFolder, log, context.Screenshots), Exit));
        input = new InputRouter(engine, context.Dialog, context.Leaderboard, fullScreen.Toggle) { ReplayKeys = context.Replays.TakeKey };
        pause = new PauseSources(engine.Pause, log);
        GameScenes.RegisterAll(engine.Scenes);
        context.Replays.Attach(engine);
        engine.Boot(options.Scene ?? GameScenes.First);
        if (options.Character is { } c) LaunchChoices.SelectCharacter(engine, c);
        pictures.Prewarm(SceneRenderer.PicturesToDraw(engine, CurrentLetterbox()));
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine == null) return;
        if (frameOpen) FinishFrame(); // a frame whose drawing was skipped still ends
        context.Rumble.Frame(FrameTime); // before the tick: a rumble started in it lasts from here
        ReadInput();
        pause!.Update(context.Dialog, context.Leaderboard, IsActive);
        context.Completions.RunPending(context.Log); // service completions, on this thread, before the frame's steps
        context.Replays.Tick(FrameTime); // one engine frame, or a replay's speed of them
        frameOpen = true;
        base.Update(gameTime);
    }

    private void ReadInput()
    {
        input!.Pad(GamePad.GetState(PlayerIndex.One));
        var box = CurrentLetterbox();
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

    protected override void Draw(GameTime gameTime)
    {
        if (engine == null || renderer == null) return;
        var box = CurrentLetterbox();
        renderer.Draw(engine, box);
        bool overlay = context.Dialog.IsOpen || context.Leaderboard.IsOpen;
        if (!overlay) FocusRingView.DrawScene(renderer, box, engine);
        leaderboardView!.RingShown = dialogView!.RingShown = engine.Focus.Visible;
        leaderboardView.Draw(renderer, box);
        dialogView.Draw(renderer, box);
        FinishFrame();
        framesDrawn++;
        frameWatch.Drawn(sinceLaunch.Elapsed);
        if (framesDrawn == 1)
            context.Log.Info($"first frame drawn {sinceLaunch.ElapsedMilliseconds} ms after launch, "
                + $"{(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started "
                + $"({pictures!.Rasterizations} pictures rasterized)");
        if (options.Frames is { } n && framesDrawn >= n) Exit();
        base.Draw(gameTime);
    }

    private void FinishFrame()
    {
        var sceneBefore = engine!.Scenes.Active;
        engine.EndFrame();
        // A freshly loaded scene gets its pictures made in parallel before its first frame.
        if (engine.Scenes.Active != sceneBefore) pictures!.Prewarm(SceneRenderer.PicturesToDraw(engine, CurrentLetterbox()));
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
        (engine?.Services.Audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
