using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// Draws the open leaderboard screen over the dimmed canvas in the menus' style: the green panel,
/// a dark card per board with the best score on top and the latest reports below, the close key.
/// A board with nothing scored yet says so and shows the Arcade badge in the card's room. Texts
/// follow the language setting. A leaderboard server's boards are drawn by LeaderboardView.Online.cs.
/// </summary>
public sealed partial class LeaderboardView
{
    private static readonly Rgba Soft = SceneParts.Light with { A = 0.75f };
    private static readonly Rgba Faint = SceneParts.Light with { A = 0.6f };
    private static readonly Rgba Stripe = new(1, 1, 1, 0.05f);
    private static readonly Rgba Rule = SceneParts.Light with { A = 0.2f };

    /// <summary>A board's card on the canvas; both sit side by side under the heading.</summary>
    public static CanvasRect CardAt(int index, int count) => LeaderboardScreen.CardAt(index, count);

    // Row columns inside a card: a rank (when the board has ranks), the score, the date at the right.
    private const float RowHeight = 27, RankX = 24, RankWidth = 56, ScoreWidth = 150, DateWidth = 260, Inset = 24;
    public const float RowSize = 26, DateSize = 26, HeadingSize = 44, SmallSize = 30;

    private readonly LeaderboardScreen screen;
    private readonly TextRenderer texts;
    private readonly Func<bool> english;

    // One text element per label drawn, reused frame after frame so their layouts stay cached.
    private readonly List<Text> labels = new();
    private int used;

    /// <summary>Whether the focus ring marks the close key (hidden while the pointer is in use).</summary>
    public bool RingShown { get; set; } = true;

    public LeaderboardView(LeaderboardScreen screen, TextRenderer texts, Func<bool> english)
    {
        this.screen = screen;
        this.texts = texts;
        this.english = english;
    }

    public void Draw(SceneRenderer renderer, Letterbox box)
    {
        if (!screen.IsOpen || box.Scale <= 0) return;
        bool en = english();
        var batch = renderer.Batch;
        used = 0;
        batch.Begin(blendState: BlendState.AlphaBlend);
        renderer.FillOverlay(box, Layout.Canvas, new Rgba(0, 0, 0, 0.6f));
        var panel = LeaderboardScreen.Panel;
        renderer.PictureOverlay(box, "Image/Overlay/BoardPanel", panel);

        var heading = new CanvasRect(panel.X + 44, panel.Y + 22, 500, 60);
        Label(batch, box, OverlayTexts.BoardTitle.In(en), heading, HeadingSize, SceneParts.Accent, TextAlignment.MiddleLeft);
        // A server's player name is the player's own: shown as written, never translated or read as tags.
        string player = screen.Source == BoardSource.Local ? OverlayTexts.Translate(screen.Player, en) : screen.Player;
        // With pages, their keys and name stand in the heading's middle and the player's name alone at its right.
        string right = screen.PageCount > 1 ? player : OverlayTexts.Mode.In(en) + "  ·  " + player;
        float rightWidth = screen.PageCount > 1 ? 280 : 600;
        Label(batch, box, right, heading with { X = panel.Right - 44 - rightWidth, Width = rightWidth }, SmallSize,
            Soft, TextAlignment.MiddleRight, literal: true);

        var boards = screen.Boards;
        foreach (int i in screen.OnPage)
        {
            if (boards[i].Online is { } online) DrawOnline(batch, renderer, box, i, boards[i], online, screen.CardOf(i), en);
            else DrawBoard(batch, renderer, box, boards[i], screen.CardOf(i), en);
        }
        DrawStatus(batch, box, en);
        DrawPages(batch, renderer, box, en);

        var close = LeaderboardScreen.CloseButton;
        if (RingShown)
        {
            var (key, corner) = FocusShapes.OfPicture(FocusShapes.CloseKey, close);
            FocusRingView.Draw(renderer, box, key, corner);
        }
        renderer.PictureOverlay(box, FocusShapes.CloseKey, close);
        Label(batch, box, OverlayTexts.Close.In(en), close with { Y = close.Y + 8, Height = close.Height - 22 }, 28, SceneParts.Ink,
            TextAlignment.MiddleCenter);
        Label(batch, box, OverlayTexts.EscHint.In(en), close with { X = close.Right + 24, Width = 260 }, SmallSize, Soft, TextAlignment.MiddleLeft);
        batch.End();
    }

    // The page keys beside the heading, with the page's name between them.
    private void DrawPages(SpriteBatch batch, SceneRenderer renderer, Letterbox box, bool en)
    {
        if (screen.PageCount < 2) return;
        var prev = LeaderboardScreen.PreviousPage;
        var next = LeaderboardScreen.NextPage;
        if (screen.Page > 0) renderer.FillOverlay(box, prev, Stripe with { A = 0.16f });
        if (screen.Page < screen.PageCount - 1) renderer.FillOverlay(box, next, Stripe with { A = 0.16f });
        Label(batch, box, "◀", prev, 26, screen.Page > 0 ? SceneParts.Accent : Rule, TextAlignment.MiddleCenter);
        Label(batch, box, "▶", next, 26, screen.Page < screen.PageCount - 1 ? SceneParts.Accent : Rule, TextAlignment.MiddleCenter);
        Label(batch, box, OverlayTexts.PageName(en, screen.Page, screen.Boards), new CanvasRect(prev.Right, prev.Y, next.X - prev.Right, prev.Height), 22,
            SceneParts.Light, TextAlignment.MiddleCenter, literal: true);
    }

    /// <summary>Nothing worth a place yet: no report, or only games that scored nothing.</summary>
    public static bool IsEmpty(BoardSummary board) => board.Record is not { } r || (r.Best.Score <= 0 && r.Recent.All(e => e.Score <= 0));

    private void DrawBoard(SpriteBatch batch, SceneRenderer renderer, Letterbox box, BoardSummary board, CanvasRect card, bool en)
    {
        renderer.PictureOverlay(box, "Image/Overlay/Card", card);
        Label(batch, box, board.Title, new CanvasRect(card.X + Inset, card.Y + 8, card.Width - 2 * Inset, 42), 32, SceneParts.Light,
            TextAlignment.MiddleLeft);
        if (IsEmpty(board) || board.Record is not { } record)
        {
            DrawEmpty(batch, renderer, box, card, en, OverlayTexts.IsDaily(board));
            return;
        }

        var best = new CanvasRect(card.X + 12, card.Y + 52, card.Width - 24, 96);
        renderer.PictureOverlay(box, "Image/Overlay/BestBand", best);
        Label(batch, box, OverlayTexts.Best.In(en), new CanvasRect(best.X + 14, best.Y + 2, 200, 32), SmallSize, Soft, TextAlignment.MiddleLeft);
        Label(batch, box, Score(record.Best.Score), new CanvasRect(best.X + 14, best.Y + 32, 220, 62), 60, SceneParts.Accent,
            TextAlignment.MiddleLeft);
        Label(batch, box, When(record.Best.When), new CanvasRect(best.Right - 14 - DateWidth, best.Y + 42, DateWidth, 40), DateSize, Soft,
            TextAlignment.MiddleRight);

        float y = card.Y + 156;
        Row(batch, box, card, y, null, OverlayTexts.Recent.In(en), OverlayTexts.DateHeader.In(en), SmallSize, Soft, Soft);
        y += 30;
        renderer.FillOverlay(box, new CanvasRect(card.X + Inset, y, card.Width - 2 * Inset, 1.5f), Rule);
        y += 4;
        int row = 0;
        foreach (var entry in record.Recent.Take(ScoreBook.RecentKept))
        {
            if (row++ % 2 == 1) renderer.FillOverlay(box, new CanvasRect(card.X + 12, y, card.Width - 24, RowHeight), Stripe);
            Row(batch, box, card, y, null, Score(entry.Score), When(entry.When), RowSize, SceneParts.Light, Soft);
            y += RowHeight;
        }
    }

    // One line of a board: the rank column is kept for boards that rank; without one the score starts there.
    private void Row(SpriteBatch batch, Letterbox box, CanvasRect card, float y, string? rank, string score, string date, float size,
        Rgba scoreColour, Rgba dateColour)
    {
        float x = card.X + RankX;
        if (rank != null)
        {
            Label(batch, box, rank, new CanvasRect(x, y, RankWidth, RowHeight), size, SceneParts.Accent, TextAlignment.MiddleLeft);
            x += RankWidth;
        }
        Label(batch, box, score, new CanvasRect(x, y, ScoreWidth + (rank == null ? RankWidth : 0), RowHeight), size, scoreColour,
            TextAlignment.MiddleLeft);
        Label(batch, box, date, new CanvasRect(card.Right - Inset - DateWidth, y, DateWidth, RowHeight), Math.Min(size, DateSize), dateColour,
            TextAlignment.MiddleRight);
    }

    private void DrawEmpty(SpriteBatch batch, SceneRenderer renderer, Letterbox box, CanvasRect card, bool en, bool daily)
    {
        const float badge = 150;
        renderer.PictureOverlay(box, "Image/Body/Pellu/Arcade", new CanvasRect(card.X + (card.Width - badge) / 2, card.Y + 78, badge, badge));
        Label(batch, box, OverlayTexts.EmptyTitle.In(en), new CanvasRect(card.X + Inset, card.Y + 250, card.Width - 2 * Inset, 48), 32,
            SceneParts.Accent, TextAlignment.MiddleCenter);
        Label(batch, box, (daily ? OverlayTexts.DailyEmptyHint : OverlayTexts.EmptyHint).In(en), new CanvasRect(card.X + Inset, card.Y + 306, card.Width - 2 * Inset, 90), SmallSize,
            SceneParts.Light, TextAlignment.UpperCenter, 1.35f);
    }

    private static string Score(long score) => score.ToString(CultureInfo.InvariantCulture);

    private static string When(DateTime when) => when.ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);

    private void Label(SpriteBatch batch, Letterbox box, string value, CanvasRect rect, float size, Rgba colour, TextAlignment alignment,
        float lineSpacing = 1.15f, bool literal = false)
    {
        if (used == labels.Count) labels.Add(new Text());
        var t = labels[used++];
        t.Value = value;
        t.Size = size;
        t.Color = colour;
        t.Alignment = alignment;
        t.LineSpacing = lineSpacing;
        t.Literal = literal;
        texts.Draw(batch, t, rect, box);
    }
}
