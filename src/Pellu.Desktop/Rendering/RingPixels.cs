using System.Runtime.InteropServices;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The focus ring's pixels, worked out in plain C#: the first frame of every screen draws a ring,
/// and painting it here keeps the vector library (and its native code) unloaded when the
/// pictures all come from the cache. Two round-cornered strokes, each centred on its own
/// outline: a thin dark rim along the outer edge and the orange band just inside it, the band
/// drawn over the rim. A stroke is the part of its outer rounded rectangle outside its inner
/// one, and a pixel takes the share of its area each covers: whole or nothing wherever its
/// signed distance to the outline says so, exact on a straight edge, summed row by row on an arc.
/// </summary>
public static class RingPixels
{
    // Orange e8702a, opaque; the rim 1a1a14 at 0x8c. Straight (not premultiplied) colours, 0..1.
    private const float OrangeR = 0xe8 / 255f, OrangeG = 0x70 / 255f, OrangeB = 0x2a / 255f;
    private const float RimR = 0x1a / 255f, RimG = 0x1a / 255f, RimB = 0x14 / 255f, RimA = 0x8c / 255f;

    /// <summary>The ring's premultiplied RGBA pixels: <paramref name="corner"/> is its outer corner radius, <paramref name="band"/> its band's width.</summary>
    public static PixelImage Paint(int width, int height, int corner, int band)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        float rim = Math.Max(1f, band / 3f);
        var rimStroke = Stroke.Along(width, height, corner, rim / 2, rim);
        var bandStroke = Stroke.Along(width, height, corner, rim + band / 2f, band);

        var rgba = new byte[width * height * 4];
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        // The ring is the same in its four quarters, and past the corners each stroke runs
        // straight: only the top-left corner is worked out pixel by pixel and copied into the
        // other three; along the top and bottom every pixel of a row is as its first one past
        // the corner, and every row down the sides as the first one below the corners. Inside
        // the band nothing is drawn.
        int reach = (int)MathF.Ceiling(Math.Max(corner, rim + band)) + 1;
        int edgeX = Math.Min(reach, (width + 1) / 2), edgeY = Math.Min(reach, (height + 1) / 2);
        for (int y = 0; y < edgeY; y++)
        {
            for (int x = 0; x < edgeX; x++)
            {
                uint p = Pixel(x, y, rimStroke, bandStroke);
                pixels[y * width + x] = pixels[y * width + width - 1 - x] = p;
                pixels[(height - 1 - y) * width + x] = pixels[(height - 1 - y) * width + width - 1 - x] = p;
            }
            if (width - edgeX > edgeX)
            {
                uint p = Pixel(edgeX, y, rimStroke, bandStroke);
                pixels.Slice(y * width + edgeX, width - 2 * edgeX).Fill(p);
                pixels.Slice((height - 1 - y) * width + edgeX, width - 2 * edgeX).Fill(p);
            }
        }
        if (height - edgeY > edgeY)
        {
            var side = pixels.Slice(edgeY * width, width);
            for (int x = 0; x < edgeX; x++) side[x] = side[width - 1 - x] = Pixel(x, edgeY, rimStroke, bandStroke);
            for (int y = edgeY + 1; y < height - edgeY; y++)
            {
                side[..edgeX].CopyTo(pixels.Slice(y * width, edgeX));
                side[(width - edgeX)..].CopyTo(pixels.Slice(y * width + width - edgeX, edgeX));
            }
        }
        return new PixelImage(width, height, rgba);
    }

    /// <summary>The premultiplied RGBA of the pixel at (x, y), in the order its bytes are kept.</summary>
    private static uint Pixel(int x, int y, in Stroke rimStroke, in Stroke bandStroke)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float under = rimStroke.Cover(px, py) * RimA, over = bandStroke.Cover(px, py);
        if (under <= 0 && over <= 0) return 0;
        float keep = 1 - over;
        Span<byte> rgba =
        [
            ToByte(OrangeR * over + RimR * under * keep),
            ToByte(OrangeG * over + RimG * under * keep),
            ToByte(OrangeB * over + RimB * under * keep),
            ToByte(over + under * keep),
        ];
        return MemoryMarshal.Read<uint>(rgba);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);

    /// <summary>A stroke of the given width centred on a rounded rectangle inset from the ring's edges.</summary>
    private readonly struct Stroke
    {
        private readonly RoundBox outer, inner;

        private Stroke(RoundBox outer, RoundBox inner)
        {
            this.outer = outer;
            this.inner = inner;
        }

        public static Stroke Along(int width, int height, float corner, float inset, float strokeWidth)
        {
            float cx = width / 2f, cy = height / 2f, hx = cx - inset, hy = cy - inset, half = strokeWidth / 2;
            // The outline's corner as asked, no rounder than its shorter side allows.
            float r = Math.Clamp(corner - inset, 0, Math.Max(0, Math.Min(hx, hy)));
            // Outside, the stroke's corner grows by half its width (a square corner stays square,
            // as a mitred join leaves it); inside it shrinks to no corner at all.
            return new Stroke(new RoundBox(cx, cy, hx + half, hy + half, r > 0 ? r + half : 0),
                new RoundBox(cx, cy, hx - half, hy - half, Math.Max(0, r - half)));
        }

        public float Cover(float x, float y) => Math.Max(0, outer.Cover(x, y) - inner.Cover(x, y));
    }

    /// <summary>A rectangle with round corners: its centre, half its sides and its corner radius.</summary>
    private readonly struct RoundBox(float cx, float cy, float hx, float hy, float r)
    {
        // Rows a pixel is cut into where it meets a corner's arc: each row's share is exact across.
        private const int Rows = 16;

        /// <summary>How much of the pixel centred at (x, y) the box covers, 0..1.</summary>
        public float Cover(float x, float y)
        {
            if (hx <= 0 || hy <= 0) return 0;
            // The box is the same in its four quarters: the pixel's centre folded into one.
            float ax = MathF.Abs(x - cx), ay = MathF.Abs(y - cy);
            // Far enough from the outline (its distance at the centre, against half the pixel's
            // diagonal) the pixel is wholly in or out.
            float qx = ax - (hx - r), qy = ay - (hy - r);
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            float distance = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
            if (distance >= 0.7072f) return 0;
            if (distance <= -0.7072f) return 1;
            // The pixel's rows above and below the centre line, each folded onto its own side.
            float top = ay - 0.5f, bottom = ay + 0.5f;
            return top < 0 ? Across(ax, 0, -top) + Across(ax, 0, bottom) : Across(ax, top, bottom);
        }

        /// <summary>The area of the box in the pixel column centred at <paramref name="ax"/> between heights a and b (0 ≤ a ≤ b) above the centre.</summary>
        private float Across(float ax, float a, float b)
        {
            b = MathF.Min(b, hy);
            if (b <= a) return 0;
            float straight = hy - r, area = 0;
            // Where the sides run straight the box is as wide at every height.
            if (a < straight) area += (MathF.Min(b, straight) - a) * Span(ax, hx);
            // Where the corner curves in, row by row.
            float from = MathF.Max(a, straight);
            if (b > from)
            {
                float step = (b - from) / Rows;
                for (int i = 0; i < Rows; i++)
                {
                    float up = from + (i + 0.5f) * step - straight;
                    area += step * Span(ax, hx - r + MathF.Sqrt(MathF.Max(0, r * r - up * up)));
                }
            }
            return area;
        }

        /// <summary>How much of the pixel column centred at <paramref name="ax"/> lies within -half..half across.</summary>
        private static float Span(float ax, float half) => Math.Clamp(MathF.Min(ax + 0.5f, half) - MathF.Max(ax - 0.5f, -half), 0, 1);
    }
}
