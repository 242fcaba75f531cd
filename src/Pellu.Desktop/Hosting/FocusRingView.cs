using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The one focus ring of every screen, the menus', the dialog's and the leaderboard screen's:
/// an orange band with a dark rim that follows the focused key's own outline (round corners,
/// or a circle round a round key) a small gap outside it, so it never reaches a neighbour.
/// </summary>
public static class FocusRingView
{
    /// <summary>Canvas pixels between the key and the band, and the band's width (the rim adds a third of it).</summary>
    public const float Gap = 2, Width = 4;

    /// <summary>How far the ring reaches outside its key: keys closer than twice this would share their rings' room.</summary>
    public const float Reach = Gap + Width * 4 / 3;

    /// <summary>The ring round the focused control of the scene, when the keys are in use and no overlay is up.</summary>
    public static void DrawScene(SceneRenderer renderer, Letterbox box, Engine engine)
    {
        if (!engine.Focus.Visible || engine.Focus.Focused is not { } c || box.Scale <= 0) return;
        var (key, corner) = FocusShapes.Of(c, engine.Scenes.Active.Name);
        renderer.Batch.Begin(blendState: BlendState.AlphaBlend);
        Draw(renderer, box, key, corner);
        renderer.Batch.End();
    }

    /// <summary>Draws the ring round a key on the canvas with the given corner radius; the caller's batch is open.</summary>
    public static void Draw(SceneRenderer renderer, Letterbox box, CanvasRect key, float corner)
    {
        var outer = new CanvasRect(key.X - Reach, key.Y - Reach, key.Width + 2 * Reach, key.Height + 2 * Reach);
        var tl = box.CanvasToWindow(new System.Numerics.Vector2(outer.X, outer.Y));
        var br = box.CanvasToWindow(new System.Numerics.Vector2(outer.Right, outer.Bottom));
        int x = (int)MathF.Round(tl.X), y = (int)MathF.Round(tl.Y);
        int w = (int)MathF.Round(br.X) - x, h = (int)MathF.Round(br.Y) - y;
        if (w <= 2 || h <= 2) return;
        // Whole pixels at every size, never thinner than two: the ring reads in the smallest window.
        int band = Math.Max(2, (int)MathF.Round(Width * box.Scale));
        int radius = (int)MathF.Round((corner + Reach) * box.Scale);
        var tex = renderer.Rings.Get(w, h, radius, band);
        renderer.Batch.Draw(tex, new Rectangle(x, y, w, h), new Rectangle(0, 0, w, h), Color.White);
    }
}
