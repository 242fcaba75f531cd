using Pellu.Desktop.Rendering;
using SkiaSharp;

namespace Pellu.Tests.Desktop;

/// <summary>
/// The focus ring as Skia strokes it, the way the game painted it before it painted the ring
/// itself: the same two strokes, rim then band, on the same outlines.
/// </summary>
public static class SkiaRing
{
    private static readonly SKColor Orange = new(0xe8, 0x70, 0x2a);
    private static readonly SKColor Rim = new(0x1a, 0x1a, 0x14, 0x8c);

    /// <summary>The ring's pixels exactly as the game painted them with Skia.</summary>
    public static PixelImage Paint(int width, int height, int corner, int band)
        => PixelCanvas.Draw(width, height, canvas =>
        {
            float rim = RimWidth(band);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
            paint.Color = Rim;
            paint.StrokeWidth = rim;
            Stroke(canvas, paint, width, height, corner, rim / 2);
            paint.Color = Orange;
            paint.StrokeWidth = band;
            Stroke(canvas, paint, width, height, corner, rim + band / 2f);
        });

    /// <summary>
    /// How much of each pixel the rim and the band cover, each stroked alone at <paramref name="fine"/>
    /// times the size and averaged back: Skia's outlines without the quarter-pixel steps its
    /// anti-aliasing puts into their edges at the ring's own size.
    /// </summary>
    /// <param name="shift">Pixels the whole ring is moved right by: a ring one pixel out of place.</param>
    public static (float[] Rim, float[] Band) Coverage(int width, int height, int corner, int band, float shift = 0, int fine = 16)
    {
        float rim = RimWidth(band);
        return (Covered(width, height, corner, rim / 2, rim, shift, fine), Covered(width, height, corner, rim + band / 2f, band, shift, fine));
    }

    private static float[] Covered(int width, int height, int corner, float inset, float strokeWidth, float shift, int fine)
    {
        var big = PixelCanvas.Draw(width * fine, height * fine, canvas =>
        {
            canvas.Scale(fine);
            canvas.Translate(shift, 0);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColors.White, StrokeWidth = strokeWidth };
            Stroke(canvas, paint, width, height, corner, inset);
        });
        var cover = new float[width * height];
        int bigRow = width * fine;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int sum = 0;
                for (int j = 0; j < fine; j++)
                    for (int i = 0; i < fine; i++)
                        sum += big.Rgba[((y * fine + j) * bigRow + x * fine + i) * 4 + 3];
                cover[y * width + x] = sum / (255f * fine * fine);
            }
        return cover;
    }

    private static float RimWidth(int band) => Math.Max(1f, band / 3f);

    private static void Stroke(SKCanvas canvas, SKPaint paint, int width, int height, float corner, float inset)
    {
        var rect = new SKRect(inset, inset, width - inset, height - inset);
        float r = Math.Clamp(corner - inset, 0, Math.Min(rect.Width, rect.Height) / 2);
        canvas.DrawRoundRect(rect, r, r, paint);
    }
}
