using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Cli;
using Pellu.Desktop.Input;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The window: MonoGame's loop, handing each part of a frame to its piece — the boot that runs
/// beside the device's start (<see cref="HostBoot"/>), the devices' input (<see cref="WindowInput"/>),
/// pacing (<see cref="FrameClock"/>) and the engine's steps (<see cref="FrameSteps"/>), a new
/// scene's warm-up (<see cref="SceneWarmUp"/>), drawing on change (<see cref="ChangedFrames"/>)
/// and the frame log lines (<see cref="FrameReport"/>).
/// </summary>
public sealed class PelluGame : Game
{
    public const float FrameTime = FrameClock.StepSeconds;

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchOptions options;
    private readonly FullScreenSwitch fullScreen;
    private readonly FrameClock clock = new();
    private readonly SceneWarmUp warmUp = new();
    private readonly FrameReport report;
    private HostContext context = null!;
    private HostBoot? boot;
    private WindowInput? input;
    private Engine? engine;
    private PictureStore? pictures;
    private FrameSteps? steps;
    private ChangedFrames? frames;
    private PauseSources? pause;
    private bool updateBeforeShown;

    /// <summary>The window, hidden until <see cref="Game.Run"/>; <see cref="Use"/> gives it what it runs with first.</summary>
    public PelluGame(LaunchOptions options, Stopwatch sinceLaunch)
    {
        this.options = options;
        report = new FrameReport(sinceLaunch);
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
    /// The data, devices and settings to run with, and the boot already building the scenes from
    /// them: nothing in them needs the window, and the engine moves to the window's thread before
    /// its first step.
    /// </summary>
    public void Use(HostContext host, HostBoot booting)
    {
        if (boot != null) throw new InvalidOperationException("the window already has what it runs with");
        context = host;
        boot = booting;
        boot.QuitWith(Exit);
    }

    /// <summary>Paused: game time stands still and the picture changes only with the pause mark, an overlay or the focus ring.</summary>
    public bool IsPaused => engine?.Pause.IsPaused == true;

    public Engine? Engine => engine;

    protected override void Initialize()
    {
        var remembered = WindowMemory.Read(context.Settings);
        if (remembered == null) FitWindowToDisplay();
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        input = new WindowInput(Window);
        Deactivated += (_, _) => input.ReleaseHeldKeys();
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
        var (booted, texts) = (boot ?? throw new InvalidOperationException("Use was not called before Run")).Finish();
        engine = booted;
        frames = new ChangedFrames(GraphicsDevice, engine, context, pictures, texts, clock);
        steps = new FrameSteps(engine, context, pictures, texts, warmUp, SceneBox);
        boot!.Capture.Bind(new BackBufferCapture(GraphicsDevice, context.ScreenshotFolder, log, context.Screenshots));
        input!.Router = new InputRouter(engine, context.Dialog, context.Leaderboard, fullScreen.Toggle) { ReplayKeys = context.Replays.TakeKey, ViewKeys = context.View.TakeKey };
        pause = new PauseSources(engine.Pause, log);
    }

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
        steps!.EndFrame(); // a frame whose drawing was skipped still ends
        var wait = clock.UntilDue();
        if (wait > TimeSpan.Zero)
        {
            // Wait here: the window reads its events right after, so the step sees the latest input.
            Thread.Sleep((int)Math.Ceiling(wait.TotalMilliseconds));
            SuppressDraw();
            return;
        }
        int due = clock.BeginFrame();
        report.Begun();
        // An overlay is drawn over the whole canvas, whatever the scene's view.
        input!.Read(IsActive, context.Dialog.IsOpen || context.Leaderboard.IsOpen ? CurrentLetterbox() : SceneBox());
        pause!.Update(context.Dialog, context.Leaderboard, IsActive);
        int keyEdges = input.TakeKeyEdges();
        report.Stepping(engine.Time.FrameCount + 1, keyEdges);
        steps.Run(due);
        if (options.Frames is { } n && steps.FramesRun >= n) Exit();
        // A key was pressed: the capture key reads the back buffer this frame, so it is drawn.
        if (!frames!.Wanted(SceneBox(), forced: keyEdges > 0))
        {
            SuppressDraw();
            steps.EndFrame();
        }
        base.Update(gameTime);
    }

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
        if (engine == null || frames == null) return;
        report.Drawing(engine.Time.FrameCount);
        frames.Draw(CurrentLetterbox(), SceneBox());
        steps!.EndFrame();
        frames.Drawn();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        report.Presented(engine?.Time.FrameCount ?? 0, frames?.Look ?? 0, frames?.FramesDrawn ?? 0, context.Log, () => pictures!.Rasterizations);
        warmUp.AfterPresent();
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
        context.Log.Info(report.Summary(frames?.FramesDrawn ?? 0));
        (context.Settings as Storage.JsonAppSettings)?.Save(WindowMemory.ToSettings(fullScreen.Placement));
        context.Rumble.Stop(); // a pad never keeps buzzing after the window is gone
        frames?.Dispose();
        pictures?.Dispose();
        input?.Dispose();
        report.Dispose();
        (engine?.Services.Audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
