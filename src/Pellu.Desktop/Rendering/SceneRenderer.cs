using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Platform;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes in one batch: every shown object in sibling order, children over
/// their parent, pictures tinted by their colour (segment ink multiplied by its alpha).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly PictureStore pictures;
    private readonly TextRenderer texts;
    private readonly Texture2D white;
    private readonly ShadowPass shadows;
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    public SceneRenderer(GraphicsDevice device, PictureStore pictures, TextRenderer texts)
    {
        this.device = device;
        this.pictures = pictures;
        this.texts = texts;
        batch = new SpriteBatch(device);
        int side = TextureSides.For(1);
        white = new Texture2D(device, side, side);
        // Bytes, as the pictures are uploaded: one upload path to compile before the first frame.
        var opaque = new byte[side * side * 4];
        opaque.AsSpan().Fill(255);
        white.SetData(opaque);
        shadows = new ShadowPass(pictures, texts);
        Rings = new RingPainter(device);
    }

    /// <summary>The focus ring's pictures, made at the window's size.</summary>
    public RingPainter Rings { get; }

    /// <summary>
    /// One invisible quad drawn the way the scene is drawn, before the first frame: the driver
    /// makes its shaders for it now, while the scene's pictures are still being made, and not in
    /// the middle of the first frame.
    /// </summary>
    public void WarmUp()
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, scissor);
        batch.Draw(white, new Rectangle(0, 0, 1, 1), Color.Transparent);
        batch.End();
    }

    public void Draw(Engine engine, Letterbox box)
    {
        device.Clear(Color.Black);
        if (box.Scale <= 0) return;
        var (ax, ay, aw, ah) = box.CanvasArea;
        device.ScissorRectangle = new Rectangle(ax, ay, aw, ah);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, scissor);
        batch.Draw(white, new Rectangle(ax, ay, aw, ah), TextRenderer.ToXna(engine.CameraBackground with { A = 1 }));
        DrawAll(engine.Scenes.Active.Roots, box);
        DrawAll(engine.Scenes.Persistent.Roots, box);
        batch.End();
    }

    /// <summary>Fills a canvas rectangle with a flat colour, inside an overlay's own Begin and End.</summary>
    public void FillOverlay(Letterbox box, CanvasRect rect, Rgba colour)
    {
        var tl = box.CanvasToWindow(new System.Numerics.Vector2(rect.X, rect.Y));
        batch.Draw(white, new Rectangle((int)tl.X, (int)tl.Y, (int)(rect.Width * box.Scale), (int)(rect.Height * box.Scale)),
            TextRenderer.ToXna(colour));
    }

    /// <summary>Draws a picture over a canvas rectangle, inside an overlay's own Begin and End.</summary>
    public void PictureOverlay(Letterbox box, string path, CanvasRect rect, Rgba? tint = null)
    {
        var tl = box.CanvasToWindow(new System.Numerics.Vector2(rect.X, rect.Y));
        var br = box.CanvasToWindow(new System.Numerics.Vector2(rect.Right, rect.Bottom));
        int x = (int)MathF.Round(tl.X), y = (int)MathF.Round(tl.Y);
        int w = (int)MathF.Round(br.X) - x, h = (int)MathF.Round(br.Y) - y;
        if (w <= 0 || h <= 0 || pictures.Get(path, w, h) is not { } tex) return;
        batch.Draw(tex.Texture, new Rectangle(x, y, w, h), tex.Source, TextRenderer.ToXna(tint ?? Rgba.White));
    }

    /// <summary>Extra drawing over the scene (the dialog), in window pixels.</summary>
    public SpriteBatch Batch => batch;
    public Texture2D White => white;

    private void DrawAll(IReadOnlyList<SceneObject> nodes, Letterbox box)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!n.IsAlive || !n.ActiveSelf) continue;
            if (!ShownBy(n, box)) { DrawAll(n.Children, box); continue; }
            var comps = n.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.Enabled || !c.IsAlive) continue;
                if (c is Picture p) DrawPicture(p, box);
                else if (c is Text t) texts.Draw(batch, t, Layout.CanvasRectOf(n), box);
                else if (c is Shadows s) shadows.Draw(batch, s, box);
            }
            DrawAll(n.Children, box);
        }
    }

    /// <summary>The window pixels a picture covers, rounded the way it is drawn.</summary>
    public static Rectangle PixelRect(SceneObject obj, Letterbox box)
    {
        var rect = Layout.CanvasRectOf(obj);
        var tl = box.CanvasToWindow(new System.Numerics.Vector2(rect.X, rect.Y));
        var br = box.CanvasToWindow(new System.Numerics.Vector2(rect.Right, rect.Bottom));
        int x = (int)MathF.Round(tl.X), y = (int)MathF.Round(tl.Y);
        return new Rectangle(x, y, (int)MathF.Round(br.X) - x, (int)MathF.Round(br.Y) - y);
    }

    /// <summary>
    /// Every picture the next frame draws, with its pixel size: shown, enabled, not fully
    /// transparent and at least partly on the canvas. Hidden and off-screen ones wait until they show.
    /// </summary>
    public static List<(string Path, int Width, int Height)> PicturesToDraw(Engine engine, Letterbox box)
    {
        var list = new List<(string, int, int)>();
        CollectVisible(engine.Scenes.Active.Roots, box, list);
        CollectVisible(engine.Scenes.Persistent.Roots, box, list);
        return list;
    }

    /// <summary>Every picture path the loaded scenes name, shown or not.</summary>
    public static HashSet<string> PicturePathsOf(Engine engine)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in engine.Scenes.FindAllComponents<Picture>())
            if (p.Path.Length > 0) paths.Add(p.Path);
        return paths;
    }

    private static void CollectVisible(IReadOnlyList<SceneObject> nodes, Letterbox box, List<(string, int, int)> into)
    {
        foreach (var n in nodes)
        {
            if (!n.IsAlive || !n.ActiveSelf) continue;
            if (!ShownBy(n, box)) { CollectVisible(n.Children, box, into); continue; }
            foreach (var c in n.Components)
            {
                if (c is not Picture p || !p.Enabled || !p.IsAlive || p.Path.Length == 0 || p.Color.A <= 0) continue;
                var r = PixelRect(n, box);
                if (OnCanvas(r, box)) into.Add((p.Path, r.Width, r.Height));
            }
            CollectVisible(n.Children, box, into);
        }
    }

    // Zoomed, what lies outside the view is neither drawn nor made (the case behind the LCD would be huge).
    private static bool ShownBy(SceneObject n, Letterbox box) => !box.Zoomed || box.Shows(Layout.CanvasRectOf(n));

    /// <summary>Whether a picture's pixels reach the canvas area at all (a window parked off-screen does not).</summary>
    public static bool OnCanvas(Rectangle r, Letterbox box)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        var (ax, ay, aw, ah) = box.CanvasArea;
        return r.Right > ax && r.Bottom > ay && r.X < ax + aw && r.Y < ay + ah;
    }

    private void DrawPicture(Picture p, Letterbox box)
    {
        if (p.Color.A <= 0) return;
        var r = PixelRect(p.SceneObject, box);
        if (!OnCanvas(r, box)) return;
        var (x, y, w, h) = r;
        if (p.Path.Length == 0)
        {
            if (p.FillWhenEmpty) batch.Draw(white, new Rectangle(x, y, w, h), TextRenderer.ToXna(p.Color));
            return;
        }
        if (pictures.Get(p.Path, w, h) is { } tex)
            batch.Draw(tex.Texture, new Rectangle(x, y, w, h), tex.Source, TextRenderer.ToXna(p.Color));
    }

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        Rings.Dispose();
        scissor.Dispose();
    }
}
