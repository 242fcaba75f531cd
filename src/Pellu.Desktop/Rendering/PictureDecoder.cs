using SkiaSharp;

namespace Pellu.Desktop.Rendering;

/// <summary>A picture file parsed once: vector (SVG) or bitmap (PNG), drawable at any size.</summary>
public sealed class PictureSource : IDisposable
{
    private readonly SKPicture? picture;
    private readonly SKImage? image;

    private PictureSource(SKPicture picture)
    {
        this.picture = picture;
        Width = picture.CullRect.Width;
        Height = picture.CullRect.Height;
    }

    private PictureSource(SKImage image)
    {
        this.image = image;
        Width = image.Width;
        Height = image.Height;
    }

    /// <summary>Natural size of the picture in its own units.</summary>
    public float Width { get; }
    public float Height { get; }
    public bool IsVector => picture != null;

    /// <param name="recordings">Where an SVG's recording made by the build is looked for first.</param>
    public static PictureSource Load(string file, PictureRecordings? recordings = null)
    {
        if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            // Only Skia's own recording of the drawing is kept: the parsed document and the model
            // behind it are many times larger and are not needed to draw it again at another size.
            return new PictureSource(recordings?.Load(file) ?? PictureRecordings.Record(file));
        }
        using var bitmap = SKBitmap.Decode(file) ?? throw new InvalidDataException($"{file} is not a readable image");
        return new PictureSource(SKImage.FromBitmap(bitmap));
    }

    /// <summary>Pixels at exactly this size, premultiplied RGBA.</summary>
    public PixelImage Rasterize(int width, int height)
    {
        width = Math.Clamp(width, 1, PictureDecoder.MaxSide);
        height = Math.Clamp(height, 1, PictureDecoder.MaxSide);
        return PixelCanvas.Draw(width, height, canvas =>
        {
            if (picture != null)
            {
                var box = picture.CullRect;
                canvas.Scale(width / box.Width, height / box.Height);
                canvas.Translate(-box.Left, -box.Top);
                canvas.DrawPicture(picture);
            }
            else
            {
                canvas.DrawImage(image!, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
        });
    }

    public void Dispose()
    {
        picture?.Dispose();
        image?.Dispose();
    }
}

public static class PictureDecoder
{
    public const int MaxSide = 4096;

    /// <summary>One-shot: load and rasterize a file.</summary>
    public static PixelImage Decode(string file, int width, int height)
    {
        using var source = PictureSource.Load(file);
        return source.Rasterize(width, height);
    }
}
