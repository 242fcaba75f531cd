/*
 * Draws one SVG as a set of square PNG icons. Run checks the sizes and loads the picture once,
 * then calls Write for each size, which draws on a fresh surface and saves it.
 */
using SkiaSharp;
using Svg.Skia;

namespace Pellu.ReleaseKit;

/// <summary>
/// Writes OUT_DIR/SIZExSIZE.png for each size: the picture scaled to fit the square, centred, on a
/// transparent background. Every size is drawn from the vector, never scaled from another size.
/// </summary>
public static class IconRenderer
{
    public static int Run(string svgFile, string outDir, string[] sizeArgs)
    {
        var sizes = new List<int>();
        // All sizes are checked before the folder is created, so one bad size leaves no partial
        // set behind.
        foreach (var a in sizeArgs)
        {
            if (!int.TryParse(a, out int s) || s < 1 || s > 4096)
                throw new InvalidDataException($"'{a}' is not an icon size from 1 to 4096");
            sizes.Add(s);
        }

        using var svg = new SKSvg();
        var picture = svg.Load(svgFile);
        // Write divides by the larger side, so a picture without area is refused here.
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            throw new InvalidDataException($"{svgFile} is not a readable SVG");

        Directory.CreateDirectory(outDir);
        foreach (int size in sizes)
        {
            var file = Path.Combine(outDir, $"{size}x{size}.png");
            Write(picture, size, file);
            Console.WriteLine(file);
        }
        return 0;
    }

    private static void Write(SKPicture picture, int size, string file)
    {
        var area = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // The longer side fills the square. A 200x100 picture at size 50 gets scale 0.25, becomes
        // 50x25 and is moved down by 12.5.
        float scale = size / Math.Max(area.Width, area.Height);
        canvas.Translate((size - area.Width * scale) / 2, (size - area.Height * scale) / 2);
        canvas.Scale(scale);
        // Canvas transforms act on the drawing in reverse order of the calls: the picture's corner
        // moves to the origin first, then it is scaled, then centred.
        canvas.Translate(-area.Left, -area.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(file);
        png.SaveTo(f);
    }
}
