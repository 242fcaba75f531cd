using System.Numerics;
using Pellu.Platform;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The canvas scaled uniformly into the window, centred, with bars on the two spare sides;
/// and the way back from window pixels to canvas coordinates. A zoomed box shows one part of
/// the canvas (<see cref="View"/>) filling the window the same way, and only what lies inside it.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    private CanvasRect? zoom { get; init; }

    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
        => FitView(windowWidth, windowHeight, new CanvasRect(0, 0, canvasWidth, canvasHeight), canvasWidth, canvasHeight) with { zoom = null };

    /// <summary>The part <paramref name="view"/> of the canvas scaled to fill the window, centred, letterboxed.</summary>
    public static Letterbox FitView(int windowWidth, int windowHeight, CanvasRect view, float canvasWidth, float canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || view.Width <= 0 || view.Height <= 0)
            return new Letterbox(0, 0, 0, canvasWidth, canvasHeight) { zoom = view };
        float scale = MathF.Min(windowWidth / view.Width, windowHeight / view.Height);
        float ox = (windowWidth - view.Width * scale) / 2f - view.X * scale;
        float oy = (windowHeight - view.Height * scale) / 2f - view.Y * scale;
        return new Letterbox(scale, ox, oy, canvasWidth, canvasHeight) { zoom = view };
    }

    /// <summary>Whether only a part of the canvas is shown.</summary>
    public bool Zoomed => zoom != null;

    /// <summary>The part of the canvas the window shows.</summary>
    public CanvasRect View => zoom ?? new CanvasRect(0, 0, CanvasWidth, CanvasHeight);

    /// <summary>Window pixel to canvas point; null on the bars (and, zoomed, anywhere outside the view).</summary>
    public Vector2? WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0) return null;
        var c = new Vector2((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
        var v = View;
        if (c.X < v.X || c.Y < v.Y || c.X >= v.Right || c.Y >= v.Bottom) return null;
        return c;
    }

    public Vector2 CanvasToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    /// <summary>The window rectangle the shown canvas covers, in whole pixels.</summary>
    public (int X, int Y, int Width, int Height) CanvasArea
    {
        get
        {
            var v = View;
            var tl = CanvasToWindow(new Vector2(v.X, v.Y));
            return ((int)MathF.Round(tl.X), (int)MathF.Round(tl.Y), (int)MathF.Round(v.Width * Scale), (int)MathF.Round(v.Height * Scale));
        }
    }

    /// <summary>
    /// Whether an object at this canvas rectangle is drawn: everything on the whole canvas; zoomed,
    /// only what lies inside the view (the case behind a zoomed LCD is not drawn, nor made at that size).
    /// </summary>
    public bool Shows(CanvasRect r)
    {
        if (zoom is not { } v) return true;
        const float slack = 0.5f;
        return r.X >= v.X - slack && r.Y >= v.Y - slack && r.Right <= v.Right + slack && r.Bottom <= v.Bottom + slack;
    }
}
