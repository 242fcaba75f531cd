/*
 * Shows one player's standing across the boards. It checks the request, finds the player, then
 * goes through the catalogue collecting the player's row on each board and the score just above
 * it. Only after that is the table rendered, since the content callback cannot await. A player
 * without entries gets a page that says so, not a 404.
 */
using Microsoft.AspNetCore.Http;
using Pellu.Server.Boards;
using Pellu.Server.Storage;

namespace Pellu.Server.Web;

/// <summary>A player: their entry on each board, its rank and how far it is from the rank above.</summary>
public static class PlayerPage
{
    public static async Task<IResult> Show(string playerId, HttpContext http, BoardCatalog catalog, IBoardStore store, IWebBoardStore web,
        CancellationToken ct)
    {
        if (WebLanguage.Choose(http) is not { } lang) return ErrorPages.Bad(http, WebRequests.BadLanguage);
        // The id's form is checked first, so a malformed one never reaches the store. Malformed
        // and unknown ids get the same 404.
        if (!PlayerSecret.IsWellFormedId(playerId) || await store.FindPlayerAsync(playerId, ct) is not { } player) return ErrorPages.NotFound(http);
        var t = WebText.For(lang);
        var entries = new List<(BoardDefinition Board, BoardRow Row, long? Above)>();
        foreach (var b in catalog.All)
        {
            // Entries are looked up by the player's key, not by the id from the address. Boards
            // without an entry are left out.
            if (await store.EntryAsync(b.Id, player.Key, ct) is not { } row) continue;
            // Ranks start at 1 but the page offset at 0, so the row above rank 5 is rank 4 at
            // offset 3, which is 5 - 2. Rank 1 skips the query, as its offset would be negative.
            long? above = row.Rank > 1 && await web.PageAsync(b.Id, row.Rank - 2, 1, ct) is [var up] ? up.Score : null;
            entries.Add((b, row, above));
        }

        return new HtmlPage(PageShell.Render(http, t, player.Name, h =>
        {
            h.Raw("<p class=\"kicker\">").Text(t.Player).Raw("</p>").Element("h1", player.Name, ("class", "player-name"));
            if (entries.Count == 0)
            {
                h.Element("p", t.PlayerNoEntries, ("class", "card empty"));
                // This leaves only the callback; the shell still writes the footer.
                return;
            }
            h.Open("table", ("class", "board player"), ("lang", t.Lang)).Element("caption", t.TotalEntries(entries.Count))
                .Raw("<thead><tr>")
                .Element("th", t.Board, ("scope", "col"))
                .Element("th", t.Rank, ("scope", "col"), ("class", "num"))
                .Element("th", t.Score, ("scope", "col"), ("class", "num"))
                .Element("th", t.Behind, ("scope", "col"), ("class", "num behind"))
                .Element("th", t.Date, ("scope", "col"), ("class", "date"))
                .Element("th", t.Watch, ("scope", "col"), ("class", "watch"))
                .Raw("</tr></thead><tbody>");
            foreach (var (b, r, above) in entries)
            {
                // The board's title is the row's header cell. For the distance, 1185 against 1200
                // above gives 1200 - 1185 + 1 = 16, the points needed to pass rather than tie.
                h.Raw("<tr>").Open("th", ("scope", "row")).Open("a", ("href", Links.Board(b.Id))).Text(b.Title).Close("a").Close("th")
                    .Element("td", t.Number(r.Rank), ("class", "num rank"))
                    .Element("td", t.Number(r.Score), ("class", "num score"))
                    .Element("td", above is long s ? t.PointsToRank(s - r.Score + 1, r.Rank - 1) : t.OnTop, ("class", "num behind"))
                    .Raw("<td class=\"date\">").Element("time", BoardTable.Day(r.When), ("datetime", BoardTable.Iso(r.When))).Raw("</td>")
                    .Raw("<td class=\"watch\">").Open("a", ("class", "watch-link"), ("href", Links.Watch(b.Id, r.PlayerId)))
                    .Raw("<span aria-hidden=\"true\">▶</span> ").Text(t.Watch).Close("a").Raw("</td></tr>");
            }
            h.Raw("</tbody></table>");
        }));
    }
}
