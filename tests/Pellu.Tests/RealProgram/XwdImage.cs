/*
 * Decodes the bytes of an xwd dump into a flat RGB array, three bytes a pixel, row after row
 * without padding. Parse is the way in: it reads the big-endian header, finds the pixel data and
 * splits each pixel by the header's colour masks. The measuring methods then read pixels through
 * At, so they need not know the dump's byte order or row padding.
 */
using System.Buffers.Binary;

namespace Pellu.Tests.RealProgram;

/// <summary>An X window dump (xwd) of a 24/32-bit TrueColor screen, read as RGB.</summary>
public sealed class XwdImage
{
    private XwdImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Callers keep x below Width: only the array's bounds are checked, so x = Width reads the
        // first pixel of the next row.
        int i = (y * Width + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }

    /// <summary>Number of distinct colours inside a rectangle (coarsely, 5 bits a channel).</summary>
    public int DistinctColours(int x0, int y0, int w, int h)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = At(x, y);
                // Dropping three low bits merges near shades: 8 and 15 both become 1. The three
                // results are packed into one 15-bit key.
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return seen.Count;
    }

    /// <summary>
    /// The share of pixels that clearly changed between two shots inside a canvas rectangle of a
    /// window showing the 1280x720 canvas (the window as xdotool reports its geometry).
    /// </summary>
    public double ChangedShare(XwdImage other, (int X, int Y, int W, int H) window, float cx, float cy, float cw, float ch)
    {
        // The scale comes from the width alone, so the rectangle lands right only in a window of
        // the canvas's 16:9 shape. A 640-wide window gives 0.5.
        float s = window.W / 1280f;
        int x0 = window.X + (int)(cx * s), y0 = window.Y + (int)(cy * s), w = (int)(cw * s), h = (int)(ch * s);
        long changed = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r1, g1, b1) = At(x, y);
                var (r2, g2, b2) = other.At(x, y);
                // The three channel differences are summed: 20 in each makes 60 and does not
                // count, 61 does.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        return changed / (double)(w * h);
    }

    public static XwdImage Parse(byte[] data)
    {
        uint U(int field) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(field * 4, 4));
        uint headerSize = U(0), width = U(4), height = U(5), byteOrder = U(7), bitsPerPixel = U(11), bytesPerLine = U(12);
        uint redMask = U(14), greenMask = U(15), blueMask = U(16), colours = U(19);
        if (bitsPerPixel != 32 && bitsPerPixel != 24) throw new NotSupportedException($"xwd with {bitsPerPixel} bits a pixel");
        // Pixels follow the header and the colour map, whose entries take 12 bytes each.
        int offset = (int)headerSize + (int)colours * 12;
        var rgb = new byte[width * height * 3];
        int bpp = (int)bitsPerPixel / 8;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Rows are bytesPerLine apart, which can be more than width * bpp when rows are
                // padded.
                int p = offset + y * (int)bytesPerLine + x * bpp;
                uint v = 0;
                // For bytes 10 20 30 (hex), order 0 builds 302010 and any other order 102030.
                for (int k = 0; k < bpp; k++)
                    v |= byteOrder == 0 ? (uint)data[p + k] << (8 * k) : (uint)data[p + k] << (8 * (bpp - 1 - k));
                int o = (y * (int)width + x) * 3;
                rgb[o] = Channel(v, redMask);
                rgb[o + 1] = Channel(v, greenMask);
                rgb[o + 2] = Channel(v, blueMask);
            }
        return new XwdImage((int)width, (int)height, rgb);
    }

    private static byte Channel(uint v, uint mask)
    {
        if (mask == 0) return 0;
        // Shifts the masked bits down to zero: mask FF00 on 123456 (hex) gives 34. The value is
        // not rescaled, so this expects masks eight bits wide.
        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        return (byte)((v & mask) >> shift);
    }
}
