using System.Runtime.InteropServices;
using SkiaSharp;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// A Skia canvas drawn straight into the premultiplied RGBA array that is uploaded: no second copy
/// of the pixels to hold.
/// </summary>
public static class PixelCanvas
{
    public static PixelImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var rgba = new byte[width * height * 4];
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, pinned.AddrOfPinnedObject(), info.RowBytes)
                ?? throw new InvalidOperationException($"no drawing surface of {width}×{height} pixels");
            draw(surface.Canvas);
            surface.Canvas.Flush();
        }
        finally
        {
            pinned.Free();
        }
        return new PixelImage(width, height, rgba);
    }
}
