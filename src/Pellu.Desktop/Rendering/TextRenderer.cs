using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Platform;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// Draws text elements with the bundled font at the window's scale, so text stays sharp;
/// rich-text size and colour runs, line breaks and the nine alignments.
/// </summary>
public sealed class TextRenderer
{
    // Runs without a colour tag take the element's colour at draw time.
    private static readonly Rgba ElementColour = new(-1, -1, -1, -1);

    private readonly FontSystem fonts;
    private readonly Dictionary<Text, Laid> cache = new(ReferenceEqualityComparer.Instance);

    private sealed class Laid
    {
        public string Value = "";
        public float Scale, Size, LineSpacing, Width, Height;
        public float ContentWidth, ContentHeight;
        public TextAlignment Alignment;
        public bool Literal;
        public readonly List<Piece> Pieces = new();
    }

    private readonly record struct Piece(string Text, DynamicSpriteFont Font, XnaVector2 Offset, Rgba Colour);

    public TextRenderer(byte[] fontFile)
    {
        // A glyph page of about 512 pixels holds a screen's text; more pages come only when one fills up.
        int page = TextureSides.For(512);
        fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1, TextureWidth = page, TextureHeight = page });
        fonts.AddFont(fontFile);
    }

    /// <summary>
    /// Lays out one text of each kind (sizes, a colour, a tab, two lines) at the window's scale, on
    /// any thread before the renderer draws: the layout code and the font's sizes are then ready for
    /// the first frame, whose texts mostly get their words in their scenes' start steps.
    /// </summary>
    public void WarmUp(Letterbox box)
    {
        if (box.Scale <= 0) return;
        var sample = new Text { Value = "<size=20><color=#336699>Pellu</color></size>\tA\n0123", Size = 24 };
        Layout(sample, new CanvasRect(0, 0, 200, 60), box.Scale);
        cache.Remove(sample);
    }

    /// <summary>Draws a text element; with <paramref name="tint"/>, every run in that one colour (a shadow).</summary>
    public void Draw(SpriteBatch batch, Text text, CanvasRect rect, Letterbox box, Rgba? tint = null)
    {
        if (text.Value.Length == 0 || box.Scale <= 0) return;
        var laid = Layout(text, rect, box.Scale);
        var origin = box.CanvasToWindow(new System.Numerics.Vector2(rect.X, rect.Y));
        var baseColour = text.Color;
        foreach (var p in laid.Pieces)
        {
            var c = tint ?? (p.Colour == ElementColour ? baseColour : p.Colour with { A = p.Colour.A * baseColour.A });
            if (p.Text.Length == 0) continue; // a tab's room
            var pos = new XnaVector2(MathF.Round(origin.X + p.Offset.X), MathF.Round(origin.Y + p.Offset.Y));
            batch.DrawString(p.Font, p.Text, pos, ToXna(c));
        }
    }

    internal static Color ToXna(Rgba c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Color(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    private Laid Layout(Text text, CanvasRect rect, float scale)
    {
        if (cache.TryGetValue(text, out var laid) && laid.Value == text.Value && laid.Scale == scale
            && laid.Size == text.Size && laid.Alignment == text.Alignment && laid.LineSpacing == text.LineSpacing
            && laid.Width == rect.Width && laid.Height == rect.Height && laid.Literal == text.Literal)
            return laid;
        laid ??= new Laid();
        cache[text] = laid;
        laid.Value = text.Value;
        laid.Scale = scale;
        laid.Size = text.Size;
        laid.Alignment = text.Alignment;
        laid.LineSpacing = text.LineSpacing;
        laid.Width = rect.Width;
        laid.Height = rect.Height;
        laid.Literal = text.Literal;
        laid.Pieces.Clear();

        // Break runs into lines; measure each piece with the font at window scale.
        var lines = new List<List<(string s, DynamicSpriteFont f, Rgba c, float w)>> { new() };
        var lineHeights = new List<float> { 0 };
        var runs = text.Literal ? [new TextRun(text.Value, text.Size, ElementColour)] : RichText.Parse(text.Value, text.Size, ElementColour);
        foreach (var run in runs)
        {
            var font = fonts.GetFont(Math.Max(1f, run.Size * scale));
            var parts = run.Text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) { lines.Add(new()); lineHeights.Add(0); }
                AddPieces(lines[^1], parts[i], font, run.Color, scale, run.Size);
                lineHeights[^1] = Math.Max(lineHeights[^1], run.Size * scale * text.LineSpacing);
            }
        }
        for (int i = 0; i < lineHeights.Count; i++)
            if (lineHeights[i] == 0) lineHeights[i] = text.Size * scale * text.LineSpacing;

        float boxW = rect.Width * scale, boxH = rect.Height * scale;
        float total = lineHeights.Sum();
        laid.ContentHeight = total;
        laid.ContentWidth = 0;
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch { 0 => 0, 1 => (boxH - total) / 2, _ => boxH - total };
        // A text with tabs is a little table: its lines share one left edge, so the columns line up.
        bool table = text.Value.Contains('\t');
        float widest = lines.Max(l => l.Sum(p => p.w));
        for (int li = 0; li < lines.Count; li++)
        {
            float width = table ? widest : lines[li].Sum(p => p.w);
            laid.ContentWidth = Math.Max(laid.ContentWidth, width);
            float x = col switch { 0 => 0, 1 => (boxW - width) / 2, _ => boxW - width };
            float lh = lineHeights[li];
            foreach (var (s, f, c, w) in lines[li])
            {
                // Sit each piece on a shared baseline: smaller runs drop to the bottom of the line.
                float fontPx = f.FontSize;
                float drop = lh / text.LineSpacing - fontPx;
                laid.Pieces.Add(new Piece(s, f, new XnaVector2(x, y + (lh - lh / text.LineSpacing) / 2 + drop), c));
                x += w;
            }
            y += lh;
        }
        return laid;
    }

    // A tab moves on to the next stop, every four spaces from the line's start. The stops are
    // found on the canvas, with the font at its canvas size, and only then scaled: a small
    // window's font rounds its widths otherwise, and its columns would close up or drift apart.
    private void AddPieces(List<(string s, DynamicSpriteFont f, Rgba c, float w)> line, string part, DynamicSpriteFont font, Rgba colour,
        float scale, float canvasSize)
    {
        var cells = part.Split('\t');
        if (cells.Length == 1)
        {
            if (part.Length > 0) line.Add((part, font, colour, font.MeasureString(part).X));
            return;
        }
        var canvasFont = fonts.GetFont(Math.Max(1f, canvasSize));
        float stop = canvasFont.MeasureString("    ").X;
        // Where the line has got to on the canvas: its pieces before this run are measured at the canvas size too.
        float atCanvas = 0;
        foreach (var p in line) atCanvas += p.w / scale;
        for (int k = 0; k < cells.Length; k++)
        {
            if (k > 0 && stop > 0)
            {
                float at = line.Sum(p => p.w);
                float next = (MathF.Floor(atCanvas / stop + 0.001f) + 1) * stop;
                line.Add(("", font, colour, Math.Max(0, next * scale - at)));
                atCanvas = next;
            }
            if (cells[k].Length == 0) continue;
            line.Add((cells[k], font, colour, font.MeasureString(cells[k]).X));
            atCanvas += canvasFont.MeasureString(cells[k]).X;
        }
    }

    /// <summary>
    /// The room a text takes on the canvas, laid out as it is drawn at a window scale (1 unless
    /// given): its widest line and the height of all its lines, in canvas pixels, to check that
    /// it fits its rectangle.
    /// </summary>
    public (float Width, float Height) Measure(Text text, CanvasRect rect, float scale = 1f)
    {
        var laid = Layout(text, rect, scale);
        return (laid.ContentWidth / scale, laid.ContentHeight / scale);
    }

    /// <summary>Forget layouts of texts that were destroyed.</summary>
    public void Prune()
    {
        List<Text>? gone = null;
        foreach (var t in cache.Keys)
            if (!t.IsAlive) (gone ??= new()).Add(t);
        if (gone != null) foreach (var t in gone) cache.Remove(t);
    }
}
