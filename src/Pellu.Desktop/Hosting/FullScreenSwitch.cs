using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// Full screen as a borderless window over the whole display. It needs no help from a window
/// manager (without one, the system's full-screen request left the window unchanged and drew
/// only a corner of the picture) and no change of display mode, so the switch costs one
/// back-buffer resize.
/// </summary>
public sealed class FullScreenSwitch
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private Point windowedSize;
    private Point? windowedPosition;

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

    public void Enter()
    {
        if (IsFullScreen) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode.Width <= 0 || mode.Height <= 0) return;
        windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        windowedPosition = window.Position;
        IsFullScreen = true;
        window.IsBorderless = true;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
        graphics.ApplyChanges();
        window.Position = Point.Zero; // after the resize, which keeps the window's centre
    }

    public void Leave()
    {
        if (!IsFullScreen) return;
        IsFullScreen = false;
        window.IsBorderless = false;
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
        if (p.FullScreen) Enter();
    }
}
