using Microsoft.Xna.Framework.Graphics;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The focus ring's pictures: a round-cornered orange band with a thin dark rim outside it, drawn
/// at the window's pixel size so it stays crisp and keeps its width at every size. A control
/// with round corners gets round ones, a round key a circle. The few sizes a screen asks for are
/// kept; the oldest goes when more are wanted. <see cref="RingPixels"/> paints them.
/// </summary>
public sealed class RingPainter : IDisposable
{
    private const int Kept = 24;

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
        var pixels = RingPixels.Paint(width, height, corner, band);
        var rgba = TextureSides.Padded(pixels, out int w, out int h);
        tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(rgba, 0, w * h * 4);
        made[key] = tex;
        order.Enqueue(key);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in made.Values) t.Dispose();
        made.Clear();
    }
}
