using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Desktop.Services.Online;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// A leaderboard server's boards on their cards: the player's rank, the top 10 and the player's
/// neighbours, the key that plays the top game; and the one status line under the cards.
/// </summary>
public sealed partial class LeaderboardView
{
    private const float OnlineRow = 21, OnlineSize = 19, NameX = 80;
    private static readonly Rgba Mine = SceneParts.Accent with { A = 0.22f };
    private static readonly Rgba Key = SceneParts.Light with { A = 0.14f };

    private void DrawOnline(SpriteBatch batch, SceneRenderer renderer, Letterbox box, int index, BoardSummary board, OnlineBoard online,
        CanvasRect card, bool en)
    {
        renderer.PictureOverlay(box, "Image/Overlay/Card", card);
        Label(batch, box, board.Title, new CanvasRect(card.X + Inset, card.Y + 8, card.Width - 2 * Inset, 42), 32, SceneParts.Light,
            TextAlignment.MiddleLeft);
        if (screen.CanWatch(index))
        {
            var watch = screen.WatchButton(index);
            renderer.FillOverlay(box, watch, Key);
            Label(batch, box, $"{OverlayTexts.Watch.In(en)} ({(index % 2 == 0 ? 'A' : 'B')})", watch, 19, SceneParts.Accent, TextAlignment.MiddleCenter);
        }
        string rank = online.Rank is { } r ? OverlayTexts.RankOf(en, r, online.Total) : OverlayTexts.NotRanked.In(en);
        Label(batch, box, rank, new CanvasRect(card.X + Inset, card.Y + 52, card.Width - 2 * Inset, 34), 26,
            online.Rank != null ? SceneParts.Accent : Soft, TextAlignment.MiddleLeft);

        float y = card.Y + 92;
        y = Section(batch, renderer, box, card, y, OverlayTexts.TopTen.In(en));
        if (online.Top.Count == 0)
            Label(batch, box, OverlayTexts.NobodyYet.In(en), new CanvasRect(card.X + Inset, y, card.Width - 2 * Inset, OnlineRow + 4), OnlineSize, Soft,
                TextAlignment.MiddleLeft);
        y = Rows(batch, renderer, box, card, online.Top, online.PlayerId, y);

        // The neighbours, unless the player's row is already among the top ones.
        if (online.Rank == null || online.Top.Any(t => t.PlayerId == online.PlayerId)) return;
        y = Section(batch, renderer, box, card, y + 6, OverlayTexts.AroundYou.In(en));
        Rows(batch, renderer, box, card, online.Neighbours, online.PlayerId, y);
    }

    private float Section(SpriteBatch batch, SceneRenderer renderer, Letterbox box, CanvasRect card, float y, string title)
    {
        Label(batch, box, title, new CanvasRect(card.X + Inset, y, card.Width - 2 * Inset, 22), 19, Faint, TextAlignment.MiddleLeft);
        y += 24;
        renderer.FillOverlay(box, new CanvasRect(card.X + Inset, y, card.Width - 2 * Inset, 1.5f), Rule);
        return y + 4;
    }

    private float Rows(SpriteBatch batch, SceneRenderer renderer, Letterbox box, CanvasRect card, IReadOnlyList<RemoteRow> rows, string? me, float y)
    {
        int n = 0;
        foreach (var row in rows)
        {
            var line = new CanvasRect(card.X + 12, y, card.Width - 24, OnlineRow);
            if (row.PlayerId == me) renderer.FillOverlay(box, line, Mine);
            else if (n % 2 == 1) renderer.FillOverlay(box, line, Stripe);
            n++;
            Label(batch, box, row.Rank.ToString(CultureInfo.InvariantCulture), new CanvasRect(card.X + RankX, y, RankWidth, OnlineRow), OnlineSize,
                SceneParts.Accent, TextAlignment.MiddleLeft);
            Label(batch, box, Printable(row.Name), new CanvasRect(card.X + NameX, y, card.Width - NameX - Inset - 110, OnlineRow), OnlineSize,
                SceneParts.Light, TextAlignment.MiddleLeft, literal: true);
            Label(batch, box, Score(row.Score), new CanvasRect(card.Right - Inset - 100, y, 100, OnlineRow), OnlineSize, SceneParts.Light,
                TextAlignment.MiddleRight);
            y += OnlineRow;
        }
        return y;
    }

    /// <summary>One line under the cards while the server's boards are on their way, or when it cannot be had.</summary>
    private void DrawStatus(SpriteBatch batch, Letterbox box, bool en)
    {
        var page = screen.OnPage.Select(i => screen.Boards[i]).ToList();
        string? line = screen.Source switch
        {
            BoardSource.Loading => OverlayTexts.Connecting.In(en),
            BoardSource.Offline => OverlayTexts.Offline.In(en),
            BoardSource.Refused => OverlayTexts.Refused.In(en),
            // A daily page without the server's boards holds the offline daily's local games.
            _ when page.Count > 0 && OverlayTexts.IsDaily(page[0]) && page[0].Online == null => OverlayTexts.LocalOnly.In(en),
            _ => null,
        };
        if (line == null) return;
        // Between the heading and the cards, where it is read before the boards.
        var panel = LeaderboardScreen.Panel;
        Label(batch, box, line, new CanvasRect(panel.X + 40, panel.Y + 70, panel.Width - 80, 26), 20,
            screen.Source == BoardSource.Loading ? Soft : SceneParts.Accent, TextAlignment.MiddleCenter);
    }

    // A name comes from the server: one line, at most 16 characters as the server allows, no control characters.
    private static string Printable(string name) =>
        string.Concat(name.EnumerateRunes().Take(16).Select(r => Rune.IsControl(r) || Rune.GetUnicodeCategory(r) == UnicodeCategory.Format ? "?" : r.ToString()));
}
