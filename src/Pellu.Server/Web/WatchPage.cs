/*
 * Answers a request for one player's game on one board with an HTML page. Show settles the
 * language, board, player and entry in turn, and returns an error page as soon as one is lacking.
 * It then writes the entry's facts and a player with no picture yet, whose data attributes carry
 * the addresses of the layout, the art and the timeline.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Pellu.Server.Boards;
using Pellu.Server.Storage;

namespace Pellu.Server.Web;

/// <summary>
/// Watching an entry's game: the page draws the handheld's LCD from the game's own layout and
/// lights its segments from the game's recorded timeline (site/watch.js); it simulates nothing.
/// </summary>
public static class WatchPage
{
    public const string Script = "/site/watch.js";

    public static async Task<IResult> Show(string board, string playerId, HttpContext http, BoardCatalog catalog, IBoardStore store,
        IWebBoardStore web, CancellationToken ct)
    {
        // Null means "lang" was repeated or is neither en nor ja. A valid one also sets a cookie
        // on the response, so this has to run before any of the page is sent.
        if (WebLanguage.Choose(http) is not { } lang) return ErrorPages.Bad(http, WebRequests.BadLanguage);
        // The tests run left to right, so an unknown board or a malformed id is turned down before
        // the store is asked.
        if (catalog.Find(board) is not { } b || !PlayerSecret.IsWellFormedId(playerId) || await store.FindPlayerAsync(playerId, ct) is not { } player)
            return ErrorPages.NotFound(http);
        var row = await store.EntryAsync(b.Id, player.Key, ct);
        var entry = await web.WatchAsync(b.Id, player.Key, ct);
        // The page needs both: row gives the rank, score and date, entry gives the number the
        // timeline link is built from.
        if (row == null || entry == null) return ErrorPages.NotFound(http);
        var t = WebText.For(lang);

        return new HtmlPage(PageShell.Render(http, t, $"{player.Name} · {b.Title}", h =>
        {
            h.Raw("<p class=\"kicker\">").Open("a", ("href", Links.Board(b.Id))).Text(b.Title).Close("a").Raw("</p>");
            h.Raw("<h1 class=\"watch-title\">").Open("a", ("href", Links.Player(player.Id))).Text(player.Name).Close("a").Raw("</h1>");
            h.Raw("<dl class=\"facts\">")
                .Element("dt", t.Rank).Element("dd", t.Number(row.Rank))
                .Element("dt", t.Score).Element("dd", t.Number(row.Score))
                .Element("dt", t.Date).Raw("<dd>").Element("time", BoardTable.Day(row.When), ("datetime", BoardTable.Iso(row.When))).Raw("</dd>")
                .Raw("</dl>");
            h.Raw("<section class=\"watch\">");
            // The link carries entry.Seq so that it names this very game: WatchTimeline answers
            // 404 to a number that is no longer the player's entry, and lets a numbered answer be
            // cached for a year.
            h.Raw("<div class=\"handheld\">")
                .Open("div", ("class", "lcd"), ("id", "lcd"), ("role", "img"), ("aria-label", t.WatchGame),
                    ("data-layout", LcdEndpoints.LayoutPath), ("data-timeline", Links.Timeline(b.Id, player.Id, entry.Seq)),
                    ("data-art", LcdEndpoints.ArtPath))
                .Element("p", t.Loading, ("class", "loading"))
                .Close("div").Raw("</div>");
            // Both labels travel in data attributes, already in the page's language, because the
            // button's text can show just one of them.
            h.Open("div", ("class", "controls"), ("role", "toolbar"), ("aria-label", t.WatchGame))
                .Open("button", ("type", "button"), ("id", "play"), ("data-play", t.Play), ("data-pause", t.Pause), ("disabled", "disabled"))
                .Text(t.Play).Close("button")
                .Open("button", ("type", "button"), ("id", "step"), ("disabled", "disabled")).Text(t.Step).Close("button")
                .Open("span", ("class", "speeds"), ("role", "group"), ("aria-label", t.Speed));
            // WebText.WatchHelp names these same speeds as keys, so change both together. Speed 1
            // starts as the pressed one.
            foreach (int speed in new[] { 1, 2, 4 })
            {
                string s = speed.ToString(CultureInfo.InvariantCulture);
                h.Open("button", ("type", "button"), ("data-speed", s), ("aria-pressed", speed == 1 ? "true" : "false")).Text(s + "×").Close("button");
            }
            // With min and max both 0 the slider has a single position until max is raised. The
            // live region is off so that screen readers do not read out each new frame number.
            h.Close("span")
                .Raw("<span class=\"counter\">").Text(t.Frame).Raw(" ")
                .Open("output", ("id", "frame"), ("for", "seek"), ("aria-live", "off")).Text("0").Close("output").Raw("</span>")
                .Open("input", ("type", "range"), ("id", "seek"), ("min", "0"), ("max", "0"), ("value", "0"), ("step", "1"),
                    ("aria-label", t.Seek), ("disabled", "disabled"))
                .Close("div");
            h.Element("p", t.WatchHelp, ("class", "help"));
            h.Raw("<noscript>").Element("p", t.NoScript).Raw("</noscript>");
            h.Raw("</section>");
        }, Script));
    }
}
