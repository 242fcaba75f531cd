using StbImageSharp;

namespace Pellu.Tests.RealProgram;

/// <summary>A PNG file read back with StbImageSharp: its header's size, depth and colours, and its pixels as RGB.</summary>
public sealed class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngFile(int width, int height, int bitDepth, int colourType, byte[] rgb)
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

    /// <summary>As the PNG header says it: 2 is RGB without alpha, 6 RGB with alpha (0 and 4 are grey).</summary>
    public int ColourType { get; }

    /// <summary>The pixels as RGB, rows from the top.</summary>
    public byte[] Rgb { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }

    public static PngFile Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        using var stream = new MemoryStream(file);
        var info = ImageInfo.FromStream(stream) ?? throw new InvalidDataException("no PNG header");
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlue);
        int colourType = info.ColorComponents switch
        {
            ColorComponents.Grey => 0,
            ColorComponents.RedGreenBlue => 2,
            ColorComponents.GreyAlpha => 4,
            _ => 6,
        };
        return new PngFile(info.Width, info.Height, info.BitsPerChannel, colourType, image.Data);
    }
}
