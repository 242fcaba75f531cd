/*
 * Answers a request for one leaderboard's web page, either one page of the ranking or the entries
 * matching a name. Show checks the language, board and query first and returns an error page at
 * the first failure, then loads the rows and, for each, the score one rank above. The HTML is
 * written last, with SearchForm always shown and Paging only when the full ranking takes more than
 * one page.
 */
using Microsoft.AspNetCore.Http;
using Pellu.Server.Boards;
using Pellu.Server.Storage;

namespace Pellu.Server.Web;

/// <summary>One board: 50 rows a page with paging and the total, or the players whose name holds a search.</summary>
public static class BoardPage
{
    public static async Task<IResult> Show(string board, HttpContext http, BoardCatalog catalog, IBoardStore store, IWebBoardStore web,
        CancellationToken ct)
    {
        if (WebLanguage.Choose(http) is not { } lang) return ErrorPages.Bad(http, WebRequests.BadLanguage);
        if (catalog.Find(board) is not { } b) return ErrorPages.NotFound(http);
        var t = WebText.For(lang);
        var request = http.Request;
        if (WebRequests.Name(request) is not { } name) return ErrorPages.Bad(http, WebRequests.BadName);
        // A search has no pages, so asking for both is refused instead of ignoring one of them.
        if (name.Length > 0 && WebRequests.Has(request, "page")) return ErrorPages.Bad(http, WebRequests.PageAndName);

        long total = await store.CountAsync(b.Id, ct);
        // Rounds up: at 50 a page, 101 entries give 150 / 50 = 3 pages. An empty board still has
        // one page, so page 1 stays valid.
        long pages = Math.Max(1, (total + WebRequests.PageSize - 1) / WebRequests.PageSize);
        long page = 1;
        IReadOnlyList<BoardRow> rows;
        var above = new Dictionary<long, long>();
        if (name.Length > 0)
        {
            rows = await web.SearchAsync(b.Id, name, WebRequests.SearchLimit, ct);
            // Matches are scattered over the ranking, so the row above each is fetched on its own.
            // Offsets start at 0: for rank 7, offset 5 is the row at rank 6. Rank 1 has nobody
            // above.
            foreach (var r in rows)
                if (r.Rank > 1 && (await web.PageAsync(b.Id, r.Rank - 2, 1, ct)) is [var up]) above[r.Rank] = up.Score;
        }
        else
        {
            if (WebRequests.Page(request, pages) is not { } p) return ErrorPages.Bad(http, WebRequests.BadPage(pages));
            page = p;
            long offset = (page - 1) * WebRequests.PageSize;
            // One row more above the page, for how far its first row is from the rank above.
            long from = Math.Max(0, offset - 1);
            // Page 2 has offset 50 and starts from 49, so it fetches 51 rows, ranks 50 to 100.
            // Rank 50 only supplies the score above rank 51 and is filtered out below. Page 1 has
            // no extra row.
            var fetched = await web.PageAsync(b.Id, from, WebRequests.PageSize + (int)(offset - from), ct);
            for (int i = 1; i < fetched.Count; i++) above[fetched[i].Rank] = fetched[i - 1].Score;
            rows = fetched.Where(r => r.Rank > offset).ToList();
        }

        return new HtmlPage(PageShell.Render(http, t, b.Title, h =>
        {
            h.Element("h1", b.Title).Element("p", t.TotalEntries(total), ("class", "lead total"));
            SearchForm(h, t, b.Id, name);
            if (rows.Count == 0) h.Element("p", t.NoEntries, ("class", "card empty"));
            else
            {
                string caption = name.Length > 0 ? t.Matches(rows.Count) : t.PageOf(page, pages);
                // A row without a known score above it, such as rank 1, passes null.
                BoardTable.Write(h, t, b.Id, caption, rows, r => above.TryGetValue(r.Rank, out long s) ? s : null);
            }
            if (name.Length == 0 && pages > 1) Paging(h, t, b.Id, page, pages);
        }));
    }

    private static void SearchForm(Html h, WebText t, string board, string name)
    {
        h.Open("form", ("class", "search"), ("method", "get"), ("action", Links.Board(board)), ("role", "search"))
            .Element("label", t.SearchLabel, ("for", "name"))
            .Open("input", ("type", "search"), ("id", "name"), ("name", "name"), ("value", name), ("maxlength", DisplayName.MaxLength.ToString()),
                ("autocomplete", "off"), ("enterkeyhint", "search"))
            .Element("button", t.Search, ("type", "submit"));
        // The way back to the full ranking, offered only while a search is active.
        if (name.Length > 0) h.Open("a", ("class", "clear"), ("href", Links.Board(board))).Text(t.ClearSearch).Close("a");
        h.Close("form");
    }

    /// <summary>
    /// On the first or last page the links that lead nowhere get a null target, which Link writes
    /// as a disabled span, so the bar keeps its five parts.
    /// </summary>
    private static void Paging(Html h, WebText t, string board, long page, long pages)
    {
        h.Open("nav", ("class", "paging"), ("aria-label", t.PageOf(page, pages)));
        Link(h, t.First, page > 1 ? 1 : null, "first");
        Link(h, t.Previous, page > 1 ? page - 1 : null, "prev");
        h.Element("span", t.PageOf(page, pages), ("class", "where"), ("aria-current", "page"));
        Link(h, t.Next, page < pages ? page + 1 : null, "next");
        Link(h, t.Last, page < pages ? pages : null, "last");
        h.Close("nav");

        void Link(Html h, string label, long? to, string rel)
        {
            // Only prev and next are passed on as rel; first and last serve just as class names.
            if (to is long p) h.Open("a", ("href", Links.BoardPage(board, p)), ("rel", rel is "prev" or "next" ? rel : null), ("class", rel)).Text(label).Close("a");
            else h.Element("span", label, ("class", rel + " off"), ("aria-disabled", "true"));
        }
    }
}
