namespace Pellu.Desktop.Rendering;

/// <summary>
/// Every texture the game draws has sides that are not powers of two. A software GL driver
/// (Mesa's llvmpipe, what a machine without a graphics card draws with) compiles a fragment
/// shader of its own for each mix of power-of-two and other sides it meets, 10–20 ms each on the
/// first frame; one shape for all of them means one compilation, done before the first frame.
/// A picture whose side is a power of two gets its last column or row repeated once more, which
/// is what clamping to the edge would sample there anyway, and is drawn from its own rectangle.
/// </summary>
public static class TextureSides
{
    /// <summary>The texture side that holds <paramref name="side"/> pixels.</summary>
    public static int For(int side)
    {
        while (side <= 2 || (side & (side - 1)) == 0) side++;
        return side;
    }

    /// <summary>Premultiplied RGBA pixels copied into a texture of the sides <see cref="For"/> gives, edges repeated.</summary>
    public static byte[] Padded(PixelImage pixels, out int width, out int height)
    {
        width = For(pixels.Width);
        height = For(pixels.Height);
        if (width == pixels.Width && height == pixels.Height) return pixels.Rgba;
        var padded = new byte[width * height * 4];
        int rowIn = pixels.Width * 4, rowOut = width * 4;
        for (int y = 0; y < height; y++)
        {
            var from = pixels.Rgba.AsSpan(Math.Min(y, pixels.Height - 1) * rowIn, rowIn);
            var to = padded.AsSpan(y * rowOut, rowOut);
            from.CopyTo(to);
            var last = from[^4..];
            for (int x = pixels.Width; x < width; x++) last.CopyTo(to[(x * 4)..]);
        }
        return padded;
    }
}
