namespace Pellu.Desktop.Rendering;

/// <summary>
/// Decoded picture pixels, premultiplied RGBA, ready to upload: the first Width × Height × 4 bytes
/// of <see cref="Rgba"/>, which may be a longer buffer shared by pictures uploaded one after another.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
