using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The focus ring round the focused control of a menu screen: the orange of the dialog's and the
/// leaderboard screen's ring, drawn as flat bars so it keeps its width round keys of any shape,
/// with a dark edge inside so it reads on light keys and on the green alike.
/// </summary>
public static class FocusRingView
{
    public const float Gap = 5, Width = 5, Edge = 2;
    private static readonly Rgba Shade = new(0.1f, 0.1f, 0.08f, 0.55f);
    private static readonly Rgba Ring = new(0.91f, 0.44f, 0.165f, 1); // #e8702a, as Image/Overlay/FocusRing

    /// <summary>The ring round the focused control of the scene, when the keys are in use and no overlay is up.</summary>
    public static void DrawScene(SceneRenderer renderer, Letterbox box, Engine engine)
    {
        if (!engine.Focus.Visible || engine.Focus.Focused is not { } c || box.Scale <= 0) return;
        renderer.Batch.Begin(blendState: BlendState.AlphaBlend);
        Draw(renderer, box, Layout.CanvasRectOf(c.SceneObject));
        renderer.Batch.End();
    }

    /// <summary>Draws the ring round a canvas rectangle; the caller's batch is open.</summary>
    private static void Draw(SceneRenderer renderer, Letterbox box, CanvasRect r)
    {
        Frame(renderer, box, new CanvasRect(r.X - Gap, r.Y - Gap, r.Width + 2 * Gap, r.Height + 2 * Gap), Edge, Shade);
        var outer = new CanvasRect(r.X - Gap - Width, r.Y - Gap - Width, r.Width + 2 * (Gap + Width), r.Height + 2 * (Gap + Width));
        Frame(renderer, box, outer, Width, Ring);
    }

    private static void Frame(SceneRenderer renderer, Letterbox box, CanvasRect r, float w, Rgba colour)
    {
        renderer.FillOverlay(box, r with { Height = w }, colour);
        renderer.FillOverlay(box, r with { Y = r.Bottom - w, Height = w }, colour);
        renderer.FillOverlay(box, new CanvasRect(r.X, r.Y + w, w, r.Height - 2 * w), colour);
        renderer.FillOverlay(box, new CanvasRect(r.Right - w, r.Y + w, w, r.Height - 2 * w), colour);
    }
}
