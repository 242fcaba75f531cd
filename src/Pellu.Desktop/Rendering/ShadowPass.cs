using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Platform;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="Shadows"/> element: each casting picture again from its own rasterized
/// picture, each casting text from its own layout, shifted and tinted. Nothing of the casters is
/// changed, so their own drawing later in the batch is exactly what it would be without shadows.
/// The shift suits the large segments; a printed text's strokes are thinner than it, so its
/// shadow lies one window pixel off and reads as the print's own depth, never as a second print.
/// </summary>
public sealed class ShadowPass
{
    private readonly PictureStore pictures;
    private readonly TextRenderer texts;

    public ShadowPass(PictureStore pictures, TextRenderer texts)
    {
        this.pictures = pictures;
        this.texts = texts;
    }

    /// <summary>A text's shadow shift in window pixels, at every size.</summary>
    public const int TextShift = 1;

    public void Draw(SpriteBatch batch, Shadows shadows, Letterbox box)
    {
        // Whole window pixels at every size, at least one: the shadow never blurs into the ink.
        int dx = Math.Max(1, (int)MathF.Round(shadows.Offset.X * box.Scale));
        int dy = Math.Max(1, (int)MathF.Round(shadows.Offset.Y * box.Scale));
        foreach (var caster in shadows.Casting())
        {
            var tint = shadows.ShadowOf(caster);
            if (caster is Picture p)
            {
                if (p.Path.Length == 0) continue;
                var r = SceneRenderer.PixelRect(p.SceneObject, box);
                if (r.Width <= 0 || r.Height <= 0) continue;
                if (pictures.Get(p.Path, r.Width, r.Height) is { } tex)
                    batch.Draw(tex.Texture, new Rectangle(r.X + dx, r.Y + dy, r.Width, r.Height), tex.Source, TextRenderer.ToXna(tint));
            }
            else if (caster is Text t)
            {
                var rect = Layout.CanvasRectOf(t.SceneObject);
                texts.Draw(batch, t, rect with { X = rect.X + TextShift / box.Scale, Y = rect.Y + TextShift / box.Scale }, box, tint);
            }
        }
    }
}
