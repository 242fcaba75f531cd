using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>Draws the open leaderboard screen over the dimmed canvas: a column per board, best on top, then the latest reports.</summary>
public sealed partial class LeaderboardView
{
    private static readonly Rgba Paper = new(0.96f, 0.95f, 0.91f, 1);
    private static readonly Rgba Header = new(0.22f, 0.3f, 0.24f, 1);
    private static readonly Rgba Ink = new(0.12f, 0.12f, 0.14f, 1);
    private static readonly Rgba Faint = new(0.45f, 0.44f, 0.42f, 1);
    private static readonly Rgba Card = new(0.9f, 0.89f, 0.84f, 1);
    private static readonly Rgba Focus = new(0.95f, 0.6f, 0.2f, 1);
    private static readonly Rgba Button = new(0.3f, 0.3f, 0.33f, 1);
    private static readonly Rgba Rule = new(0.8f, 0.79f, 0.74f, 1);
    private static readonly Rgba Stripe = new(0.93f, 0.92f, 0.87f, 1);

    private const float RowHeight = 28;

    private readonly LeaderboardScreen screen;
    private readonly TextRenderer texts;

    // One text element per label drawn, reused frame after frame so their layouts stay cached.
    private readonly List<Text> labels = new();
    private int used;

    public LeaderboardView(LeaderboardScreen screen, TextRenderer texts)
    {
        this.screen = screen;
        this.texts = texts;
    }

    public void Draw(SceneRenderer renderer, Letterbox box)
    {
        if (!screen.IsOpen || box.Scale <= 0) return;
        var batch = renderer.Batch;
        used = 0;
        batch.Begin(blendState: BlendState.AlphaBlend);
        renderer.FillOverlay(box, Layout.Canvas, new Rgba(0, 0, 0, 0.6f));
        var panel = LeaderboardScreen.Panel;
        renderer.FillOverlay(box, panel with { X = panel.X + 6, Y = panel.Y + 8 }, new Rgba(0, 0, 0, 0.35f));
        renderer.FillOverlay(box, panel, Paper);

        bool en = screen.IsEnglish();
        var header = panel with { Height = 72 };
        renderer.FillOverlay(box, header, Header);
        Label(batch, box, LeaderboardTexts.Title(en), header with { X = header.X + 36, Width = 520 }, 38, Rgba.White, TextAlignment.MiddleLeft);
        Label(batch, box, "Arcade  ·  " + screen.Player, header with { X = header.Right - 436, Width = 400 }, 24,
            new Rgba(0.85f, 0.9f, 0.84f, 1), TextAlignment.MiddleRight, literal: true);

        var boards = screen.Boards;
        float columnWidth = (panel.Width - 36 * 2 - 40) / Math.Max(1, boards.Count);
        for (int i = 0; i < boards.Count; i++)
        {
            var area = new CanvasRect(panel.X + 36 + i * (columnWidth + 40), header.Bottom + 16, columnWidth, 440);
            if (boards[i].Online is { } online) DrawOnline(batch, renderer, box, boards[i], online, area, en);
            else DrawBoard(batch, renderer, box, boards[i], area, en);
        }
        DrawStatus(batch, box, en);

        var close = LeaderboardScreen.CloseButton;
        renderer.FillOverlay(box, new CanvasRect(close.X - 4, close.Y - 4, close.Width + 8, close.Height + 8), Focus);
        renderer.FillOverlay(box, close, Button);
        Label(batch, box, LeaderboardTexts.Close(en), close, 30, Rgba.White, TextAlignment.MiddleCenter);
        Label(batch, box, "Esc", close with { X = close.Right + 16, Width = 80 }, 20, Faint, TextAlignment.MiddleLeft);
        batch.End();
    }

    private void DrawBoard(SpriteBatch batch, SceneRenderer renderer, Letterbox box, BoardSummary board, CanvasRect area, bool en)
    {
        Label(batch, box, board.Title, area with { Height = 36 }, 30, Ink, TextAlignment.MiddleLeft);
        var best = new CanvasRect(area.X, area.Y + 42, area.Width, 84);
        renderer.FillOverlay(box, best, Card);
        Label(batch, box, LeaderboardTexts.Best(en), best with { X = best.X + 18, Y = best.Y + 8, Width = 120, Height = 24 }, 18, Faint, TextAlignment.MiddleLeft);
        if (board.Record is not { } record)
        {
            Label(batch, box, LeaderboardTexts.NoScores(en), best with { X = best.X + 18, Y = best.Y + 34, Width = best.Width - 36, Height = 44 }, 28, Faint,
                TextAlignment.MiddleLeft);
            return;
        }
        Label(batch, box, Score(record.Best.Score), best with { X = best.X + 18, Y = best.Y + 30, Width = 200, Height = 48 }, 44, Ink,
            TextAlignment.MiddleLeft);
        Label(batch, box, When(record.Best.When), best with { X = best.Right - 258, Y = best.Y + 40, Width = 240, Height = 34 }, 22, Faint,
            TextAlignment.MiddleRight);

        float y = best.Bottom + 14;
        Label(batch, box, LeaderboardTexts.Recent(en), new CanvasRect(area.X, y, area.Width, 24), 18, Faint, TextAlignment.MiddleLeft);
        y += 28;
        renderer.FillOverlay(box, new CanvasRect(area.X, y, area.Width, 2), Rule);
        y += 6;
        int row = 0;
        foreach (var entry in record.Recent.Take(ScoreBook.RecentKept))
        {
            var line = new CanvasRect(area.X, y, area.Width, RowHeight);
            if (row++ % 2 == 1) renderer.FillOverlay(box, line, Stripe);
            Label(batch, box, Score(entry.Score), line with { X = line.X + 18, Width = 200 }, 22, Ink, TextAlignment.MiddleLeft);
            Label(batch, box, When(entry.When), line with { X = line.Right - 278, Width = 260 }, 20, Faint, TextAlignment.MiddleRight);
            y += RowHeight;
        }
    }

    private static string Score(long score) => score.ToString(CultureInfo.InvariantCulture);

    private static string When(DateTime when) => when.ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);

    private void Label(SpriteBatch batch, Letterbox box, string value, CanvasRect rect, float size, Rgba colour, TextAlignment alignment,
        bool literal = false)
    {
        if (used == labels.Count) labels.Add(new Text());
        var t = labels[used++];
        t.Value = value;
        t.Size = size;
        t.Color = colour;
        t.Alignment = alignment;
        t.Literal = literal;
        texts.Draw(batch, t, rect, box);
    }
}
