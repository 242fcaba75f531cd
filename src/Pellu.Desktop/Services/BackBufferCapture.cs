using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Platform;
using StbImageWriteSharp;

namespace Pellu.Desktop.Services;

/// <summary>Reads the drawn back buffer into an RGB image and writes it as a 24-bit PNG.</summary>
public sealed class BackBufferCapture : IScreenCapture
{
    private readonly GraphicsDevice device;
    private Color[] scratch = [];

    public BackBufferCapture(GraphicsDevice device) => this.device = device;

    public int ScreenWidth => device.PresentationParameters.BackBufferWidth;
    public int ScreenHeight => device.PresentationParameters.BackBufferHeight;

    public void ReadScreen(RgbImage into)
    {
        int w = Math.Min(into.Width, ScreenWidth), h = Math.Min(into.Height, ScreenHeight);
        int n = ScreenWidth * ScreenHeight;
        if (scratch.Length != n) scratch = new Color[n];
        device.GetBackBufferData(scratch);
        var px = into.Pixels;
        for (int y = 0; y < h; y++)
        {
            int src = y * ScreenWidth, dst = y * into.Width * 3;
            for (int x = 0; x < w; x++)
            {
                var c = scratch[src + x];
                px[dst++] = c.R;
                px[dst++] = c.G;
                px[dst++] = c.B;
            }
        }
    }

    public byte[] EncodePng(RgbImage image) => Png.EncodeRgb(image.Pixels, image.Width, image.Height);

    public void WriteFile(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);
}

public static class Png
{
    public static byte[] EncodeRgb(byte[] rgb, int width, int height)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }
}
