using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// Full screen with or without a window manager, without a stall. With one, the window manager
/// is asked and the resize arrives as an event (SDL's own call waits for it on the main thread).
/// Without one that request changes nothing (the picture was drawn for the whole display into the
/// unchanged window, and only a corner showed), so the window makes itself a borderless one over
/// the whole display.
/// </summary>
public sealed class FullScreenSwitch
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private Point windowedSize;
    private Point? windowedPosition;
    private enum Ask { WindowManager, Sdl, Borderless }
    private Ask asked;

    public FullScreenSwitch(GraphicsDeviceManager graphics, GameWindow window)
    {
        this.graphics = graphics;
        this.window = window;
    }

    public bool IsFullScreen { get; private set; }

    /// <summary>The window as it is, or as it was before full screen: what is remembered for the next start.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (IsFullScreen)
                return new WindowPlacement(windowedSize.X, windowedSize.Y, windowedPosition?.X, windowedPosition?.Y, true);
            var p = window.Position;
            return new WindowPlacement(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight, p.X, p.Y, false);
        }
    }

    public void Toggle()
    {
        if (IsFullScreen) Leave();
        else Enter();
    }

    /// <summary>Full screen from the start (the command line, or the window as it was left).</summary>
    public void EnterAtStart() => Enter(atStart: true);

    /// <param name="atStart">
    /// Before the window is on screen a window manager ignores requests about it, so the start
    /// takes SDL's own call, whose wait does not matter there.
    /// </param>
    public void Enter(bool atStart = false)
    {
        if (IsFullScreen) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode.Width <= 0 || mode.Height <= 0) return;
        windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        windowedPosition = window.Position;
        IsFullScreen = true;
        asked = X11WindowManager.Present() ? Ask.WindowManager : Ask.Borderless;
        if (asked == Ask.WindowManager && !atStart && X11WindowManager.RequestFullScreen(window.Handle, true)) return; // the resize comes as an event
        if (asked == Ask.WindowManager)
        {
            asked = Ask.Sdl;
            graphics.IsFullScreen = true;
        }
        else
        {
            window.IsBorderless = true;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        graphics.ApplyChanges();
        if (asked == Ask.Borderless) window.Position = Point.Zero; // after the resize, which keeps the window's centre
    }

    public void Leave()
    {
        if (!IsFullScreen) return;
        IsFullScreen = false;
        if (asked == Ask.WindowManager && X11WindowManager.RequestFullScreen(window.Handle, false)) return;
        if (asked == Ask.Sdl) graphics.IsFullScreen = false;
        else window.IsBorderless = false;
        graphics.PreferredBackBufferWidth = windowedSize.X;
        graphics.PreferredBackBufferHeight = windowedSize.Y;
        graphics.ApplyChanges();
        if (windowedPosition is { } at) window.Position = at;
    }

    /// <summary>Opens the window as it was left last time, fitted to this display.</summary>
    public void Restore(WindowPlacement remembered)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var p = WindowMemory.Fit(remembered, mode.Width, mode.Height);
        graphics.PreferredBackBufferWidth = p.Width;
        graphics.PreferredBackBufferHeight = p.Height;
        graphics.ApplyChanges();
        if (p.X is { } x && p.Y is { } y) window.Position = new Point(x, y);
        if (p.FullScreen) Enter(atStart: true);
    }
}
