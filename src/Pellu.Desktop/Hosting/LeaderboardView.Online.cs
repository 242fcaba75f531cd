using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Desktop.Services.Online;
using Pellu.Platform;
using T = Pellu.Desktop.Hosting.LeaderboardTexts;

namespace Pellu.Desktop.Hosting;

/// <summary>The server's boards: the player's rank, the top 10 and the player's neighbours, and the status line.</summary>
public sealed partial class LeaderboardView
{
    private const float OnlineRowHeight = 22;
    private static readonly Rgba Mine = new(0.98f, 0.86f, 0.62f, 1);

    private void DrawOnline(SpriteBatch batch, SceneRenderer renderer, Letterbox box, BoardSummary board, OnlineBoard online, CanvasRect area, bool en)
    {
        Label(batch, box, board.Title, area with { Height = 36 }, 30, Ink, TextAlignment.MiddleLeft);
        int column = screen.Boards.ToList().IndexOf(board);
        if (screen.CanWatch(column))
        {
            var watch = LeaderboardScreen.WatchButton(column);
            renderer.FillOverlay(box, watch, Button);
            Label(batch, box, LeaderboardTexts.Watch(en, column == 0 ? 'A' : 'B'), watch, 18, Rgba.White, TextAlignment.MiddleCenter);
        }
        string rank = online.Rank is { } r ? T.Rank(en, r, online.Total) : T.NotRanked(en);
        Label(batch, box, rank, new CanvasRect(area.X, area.Y + 38, area.Width, 30), 24, online.Rank != null ? Header : Faint, TextAlignment.MiddleLeft);

        float y = area.Y + 76;
        Label(batch, box, T.Top(en), new CanvasRect(area.X, y, area.Width, 22), 18, Faint, TextAlignment.MiddleLeft);
        y += 24;
        renderer.FillOverlay(box, new CanvasRect(area.X, y, area.Width, 2), Rule);
        y += 4;
        if (online.Top.Count == 0)
            Label(batch, box, T.EmptyBoard(en), new CanvasRect(area.X + 12, y, area.Width - 12, OnlineRowHeight), 20, Faint, TextAlignment.MiddleLeft);
        y = Rows(batch, renderer, box, online.Top, online.PlayerId, area, y);

        // The neighbours, unless the player's row is already among the top ones.
        if (online.Rank == null || online.Top.Any(t => t.PlayerId == online.PlayerId)) return;
        y += 10;
        Label(batch, box, T.AroundYou(en), new CanvasRect(area.X, y, area.Width, 22), 18, Faint, TextAlignment.MiddleLeft);
        y += 24;
        renderer.FillOverlay(box, new CanvasRect(area.X, y, area.Width, 2), Rule);
        Rows(batch, renderer, box, online.Neighbours, online.PlayerId, area, y + 4);
    }

    private float Rows(SpriteBatch batch, SceneRenderer renderer, Letterbox box, IReadOnlyList<RemoteRow> rows, string? me, CanvasRect area, float y)
    {
        int n = 0;
        foreach (var row in rows)
        {
            var line = new CanvasRect(area.X, y, area.Width, OnlineRowHeight);
            if (row.PlayerId == me) renderer.FillOverlay(box, line, Mine);
            else if (n % 2 == 1) renderer.FillOverlay(box, line, Stripe);
            n++;
            Label(batch, box, row.Rank.ToString(CultureInfo.InvariantCulture), line with { X = line.X + 4, Width = 56 }, 18, Faint, TextAlignment.MiddleRight);
            Label(batch, box, Printable(row.Name), line with { X = line.X + 72, Width = line.Width - 72 - 96 }, 19, Ink, TextAlignment.MiddleLeft,
                literal: true);
            Label(batch, box, Score(row.Score), line with { X = line.Right - 96, Width = 88 }, 19, Ink, TextAlignment.MiddleRight);
            y += OnlineRowHeight;
        }
        return y;
    }

    /// <summary>One line under the boards while the server's boards are on their way, or when it cannot be had.</summary>
    private void DrawStatus(SpriteBatch batch, Letterbox box, bool en)
    {
        string? line = screen.Source switch
        {
            BoardSource.Loading => T.Connecting(en),
            BoardSource.Offline => T.Offline(en),
            _ => null,
        };
        if (line == null) return;
        var panel = LeaderboardScreen.Panel;
        Label(batch, box, line, new CanvasRect(panel.X + 36, LeaderboardScreen.CloseButton.Y - 40, panel.Width - 72, 30), 21,
            screen.Source == BoardSource.Offline ? Focus : Faint, TextAlignment.MiddleCenter);
    }

    // A name comes from the server: one line, at most 16 characters as the server allows, no control characters.
    private static string Printable(string name)
    {
        var chars = name.EnumerateRunes().Take(16).Select(r => Rune.IsControl(r) ? "?" : r.ToString());
        return string.Concat(chars);
    }
}
