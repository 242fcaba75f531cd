using System.Buffers.Binary;
using System.IO.Compression;

namespace Pellu.Tests.RealProgram;

/// <summary>A PNG file read back: its header fields, and for 8-bit RGB its pixels.</summary>
public sealed class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngFile(int width, int height, int bitDepth, int colourType, byte[]? rgb)
    {
        Width = width;
        Height = height;
        BitDepth = bitDepth;
        ColourType = colourType;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public int BitDepth { get; }

    /// <summary>2 is RGB without alpha, 6 RGB with alpha.</summary>
    public int ColourType { get; }

    /// <summary>The pixels, rows from the top; null unless the file is 8-bit RGB.</summary>
    public byte[]? Rgb { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var px = Rgb ?? throw new InvalidOperationException("not an 8-bit RGB image");
        int i = (y * Width + x) * 3;
        return (px[i], px[i + 1], px[i + 2]);
    }

    public static PngFile Read(byte[] file)
    {
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, depth = 0, type = 0, interlace = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at + 12 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string kind = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                type = data[9];
                interlace = data[12];
            }
            else if (kind == "IDAT") idat.Write(data);
            else if (kind == "IEND") break;
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no IHDR chunk");
        if (depth != 8 || type != 2 || interlace != 0) return new PngFile(width, height, depth, type, null);

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngFile(width, height, depth, type, Unfilter(raw.ToArray(), width, height));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        const int bpp = 3;
        int stride = width * bpp;
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("the image data is short");
        var px = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, row = y * stride, up = row - stride;
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? px[row + x - bpp] : 0;
                int b = y > 0 ? px[up + x] : 0;
                int c = x >= bpp && y > 0 ? px[up + x - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter type {filter}"),
                };
                px[row + x] = (byte)(raw[src + x] + predicted);
            }
        }
        return px;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
