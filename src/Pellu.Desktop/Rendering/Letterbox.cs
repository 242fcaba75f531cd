using System.Numerics;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The canvas scaled uniformly into the window, centred, with bars on the two spare sides;
/// and the way back from window pixels to canvas coordinates.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, canvasWidth, canvasHeight);
        float scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        float ox = (windowWidth - canvasWidth * scale) / 2f;
        float oy = (windowHeight - canvasHeight * scale) / 2f;
        return new Letterbox(scale, ox, oy, canvasWidth, canvasHeight);
    }

    /// <summary>Window pixel to canvas point; null on the bars.</summary>
    public Vector2? WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0) return null;
        var c = new Vector2((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
        if (c.X < 0 || c.Y < 0 || c.X >= CanvasWidth || c.Y >= CanvasHeight) return null;
        return c;
    }

    public Vector2 CanvasToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    /// <summary>The window rectangle the canvas covers, in whole pixels.</summary>
    public (int X, int Y, int Width, int Height) CanvasArea
        => ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY),
            (int)MathF.Round(CanvasWidth * Scale), (int)MathF.Round(CanvasHeight * Scale));
}
