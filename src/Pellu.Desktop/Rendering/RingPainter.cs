using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The focus ring's pictures: a round-cornered orange band with a thin dark rim outside it, drawn
/// at the window's pixel size so it stays crisp and keeps its width at every size. A control
/// with round corners gets round ones, a round key a circle. The few sizes a screen asks for are
/// kept; the oldest goes when more are wanted.
/// </summary>
public sealed class RingPainter : IDisposable
{
    private const int Kept = 24;
    private static readonly SKColor Orange = new(0xe8, 0x70, 0x2a);
    private static readonly SKColor Rim = new(0x1a, 0x1a, 0x14, 0x8c);

    private readonly GraphicsDevice device;
    private readonly Dictionary<(int W, int H, int Corner, int Band), Texture2D> made = new();
    private readonly Queue<(int, int, int, int)> order = new();

    public RingPainter(GraphicsDevice device) => this.device = device;

    /// <summary>A ring of <paramref name="width"/>×<paramref name="height"/> pixels: its outer corner radius, its band's width.</summary>
    public Texture2D Get(int width, int height, int corner, int band)
    {
        var key = (width, height, corner, band);
        if (made.TryGetValue(key, out var tex)) return tex;
        if (made.Count >= Kept && order.TryDequeue(out var oldest) && made.Remove(oldest, out var old)) old.Dispose();
        var pixels = Paint(width, height, corner, band);
        var rgba = TextureSides.Padded(pixels, out int w, out int h);
        tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(rgba, 0, w * h * 4);
        made[key] = tex;
        order.Enqueue(key);
        return tex;
    }

    /// <summary>The ring's premultiplied pixels: the band inside the rim, both following the outer corner.</summary>
    public static PixelImage Paint(int width, int height, int corner, int band)
    {
        return PixelCanvas.Draw(width, height, canvas =>
        {
            float rim = Math.Max(1f, band / 3f);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
            // Each stroke is centred on its path: the rim along the outer edge, the band just inside it.
            paint.Color = Rim;
            paint.StrokeWidth = rim;
            Stroke(canvas, paint, width, height, corner, rim / 2);
            paint.Color = Orange;
            paint.StrokeWidth = band;
            Stroke(canvas, paint, width, height, corner, rim + band / 2f);
        });
    }

    private static void Stroke(SKCanvas canvas, SKPaint paint, int width, int height, float corner, float inset)
    {
        var rect = new SKRect(inset, inset, width - inset, height - inset);
        float r = Math.Clamp(corner - inset, 0, Math.Min(rect.Width, rect.Height) / 2);
        canvas.DrawRoundRect(rect, r, r, paint);
    }

    public void Dispose()
    {
        foreach (var t in made.Values) t.Dispose();
        made.Clear();
    }
}
