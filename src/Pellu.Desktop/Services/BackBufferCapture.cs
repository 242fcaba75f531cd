using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Platform;
using StbImageWriteSharp;

namespace Pellu.Desktop.Services;

/// <summary>
/// Reads the drawn back buffer into an RGB image and writes it as a 24-bit PNG into the
/// screenshot folder (made when missing); the game names the file, the folder is the player's.
/// </summary>
public sealed class BackBufferCapture : IScreenCapture
{
    private readonly GraphicsDevice device;
    private readonly ILog log;
    private readonly ScreenshotWriter? writer;
    private Color[] scratch = [];

    /// <param name="writer">Encodes and writes off the frame loop; without it a capture is written at once.</param>
    public BackBufferCapture(GraphicsDevice device, string folder, ILog log, ScreenshotWriter? writer = null)
    {
        this.device = device;
        this.log = log;
        this.writer = writer;
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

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

    public void Save(RgbImage image, string path, Action<Exception> failed)
    {
        if (writer == null)
        {
            IScreenCapture.SaveNow(this, image, path, failed);
            return;
        }
        writer.Queue(() =>
        {
            byte[] png = EncodePng(image);
            WriteFile(path, png);
        }, failed);
    }

    /// <summary>Writes a bare file name into the folder, replacing a file of that name.</summary>
    public void WriteFile(string path, byte[] bytes)
    {
        string full = InFolder(Folder, path);
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(full, bytes);
        log.Info($"screenshot saved: {full}");
    }

    /// <summary>The file name joined to the folder; a name with a folder part of its own is refused.</summary>
    public static string InFolder(string folder, string fileName)
    {
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a bare file name", nameof(fileName));
        return Path.Combine(folder, fileName);
    }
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
