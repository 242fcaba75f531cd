/*
 * Builds the front page in two phases: first it reads each board's entry count and best row from
 * the store, then it renders them as a list of cards. The split is needed because the shell's
 * content callback is synchronous and cannot await the store. Boards appear in the catalogue's
 * order.
 */
using Microsoft.AspNetCore.Http;
using Pellu.Server.Boards;
using Pellu.Server.Storage;

namespace Pellu.Server.Web;

/// <summary>The front page: every board of the catalogue, with its number of entries and its leader.</summary>
public static class FrontPage
{
    public static async Task<IResult> Show(HttpContext http, BoardCatalog catalog, IBoardStore store, CancellationToken ct)
    {
        // No language from the request means a 400 page, sent before the store is asked anything.
        if (WebLanguage.Choose(http) is not { } lang) return ErrorPages.Bad(http, WebRequests.BadLanguage);
        var t = WebText.For(lang);
        var boards = new List<(BoardDefinition Board, long Total, BoardRow? Leader)>();
        foreach (var b in catalog.All)
        {
            // One row is enough for the leader; an empty list becomes a null leader.
            var top = await store.TopAsync(b.Id, 1, ct);
            boards.Add((b, await store.CountAsync(b.Id, ct), top.Count > 0 ? top[0] : null));
        }
        return new HtmlPage(PageShell.Render(http, t, t.Boards, h =>
        {
            h.Element("h1", t.Boards).Element("p", t.BoardsIntro, ("class", "lead"));
            h.Raw("<ul class=\"boards\">");
            foreach (var (b, total, leader) in boards)
            {
                h.Raw("<li class=\"card board-card\">")
                    .Open("a", ("class", "board-title"), ("href", Links.Board(b.Id))).Text(b.Title).Close("a")
                    .Element("span", t.TotalEntries(total), ("class", "count"));
                // A board without entries still gets its card, with title and count but no leader.
                if (leader != null)
                    h.Raw("<span class=\"leader\">").Element("span", t.OnTop, ("class", "tag"))
                        .Open("a", ("href", Links.Player(leader.PlayerId))).Text(leader.Name).Close("a")
                        .Element("span", t.Number(leader.Score), ("class", "score")).Raw("</span>");
                h.Raw("</li>");
            }
            h.Raw("</ul>");
        }));
    }
}
