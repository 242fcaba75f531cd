/*
 * Writes a leaderboard as an HTML table straight into the page that the caller is building. The
 * header goes out once, then one table row per entry in the order given, with no sorting here. A
 * row doesn't hold the score above it, so the caller passes a function that looks it up. The two
 * date helpers both work in UTC, and the player page uses them too.
 */
using Pellu.Server.Storage;

namespace Pellu.Server.Web;

/// <summary>The table of a board's rows: rank, name, score, how far to the rank above, date, and the watch link.</summary>
public static class BoardTable
{
    /// <param name="above">Each row's rank-above score, or null at the top.</param>
    public static void Write(Html h, WebText t, string board, string caption, IReadOnlyList<BoardRow> rows, Func<BoardRow, long?> above)
    {
        h.Open("table", ("class", "board"), ("lang", t.Lang)).Element("caption", caption)
            .Raw("<thead><tr>")
            .Element("th", t.Rank, ("scope", "col"), ("class", "num"))
            .Element("th", t.Name, ("scope", "col"))
            .Element("th", t.Score, ("scope", "col"), ("class", "num"))
            .Element("th", t.Behind, ("scope", "col"), ("class", "num behind"))
            .Element("th", t.Date, ("scope", "col"), ("class", "date"))
            .Element("th", t.Watch, ("scope", "col"), ("class", "watch"))
            .Raw("</tr></thead><tbody>");
        foreach (var r in rows)
        {
            // The points shown are one more than the gap: with 950 against 1000 above, 1000 - 950
            // + 1 = 51, since 50 would only tie. With no score above, rank 1 gets the top label
            // and any other rank an empty cell.
            h.Open("tr", ("data-rank", t.Number(r.Rank)))
                .Element("td", t.Number(r.Rank), ("class", "num rank"))
                .Raw("<td class=\"name\">").Open("a", ("href", Links.Player(r.PlayerId))).Text(r.Name).Close("a").Raw("</td>")
                .Element("td", t.Number(r.Score), ("class", "num score"))
                .Element("td", above(r) is long s ? t.PointsToRank(s - r.Score + 1, r.Rank - 1) : r.Rank == 1 ? t.OnTop : "", ("class", "num behind"))
                .Raw("<td class=\"date\">").Element("time", Day(r.When), ("datetime", Iso(r.When))).Raw("</td>")
                .Raw("<td class=\"watch\">")
                .Open("a", ("class", "watch-link"), ("href", Links.Watch(board, r.PlayerId)), ("aria-label", t.WatchGame + ": " + r.Name))
                .Raw("<span aria-hidden=\"true\">▶</span> ").Text(t.Watch).Close("a").Raw("</td></tr>");
        }
        h.Raw("</tbody></table>");
    }

    /// <summary>
    /// An offset is converted before the literal Z is added: 01:30 at +09:00 becomes 16:30Z on the
    /// day before.
    /// </summary>
    public static string Iso(DateTimeOffset when) =>
        when.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);

    public static string Day(DateTimeOffset when) => when.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
