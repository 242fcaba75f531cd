/*
 * Wraps a page's content in the markup common to the site and returns the finished HTML as a
 * string. The caller's callback writes into the same Html builder, between the opening and closing
 * of the main element, so its output lands in place. The callback runs synchronously, so pages
 * load their data before they call Render. The language link is worked out from the current
 * request.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Extensions;

namespace Pellu.Server.Web;

/// <summary>What every page has around its content: the head, the bar with the language switch, the footer.</summary>
public static class PageShell
{
    public const string StyleSheet = "/site/site.css";

    public static string Render(HttpContext http, WebText t, string title, Action<Html> content, string? script = null)
    {
        var h = new Html();
        h.Raw("<!DOCTYPE html>").Open("html", ("lang", t.Lang)).Raw("<head>")
            .Raw("<meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Raw("<meta name=\"color-scheme\" content=\"light\">")
            .Element("title", title + " · " + t.SiteName)
            .Open("link", ("rel", "stylesheet"), ("href", StyleSheet))
            .Raw("<link rel=\"icon\" href=\"data:,\">");
        // The deferred script runs only after the document is parsed, so from the head it can
        // still find elements in the body.
        if (script != null) h.Open("script", ("src", script), ("defer", "defer")).Close("script");
        h.Raw("</head><body>");
        h.Raw("<header class=\"bar\"><div class=\"bar-in\">")
            .Open("a", ("class", "brand"), ("href", "/")).Raw("<span class=\"brand-mark\">PELLU</span>")
            .Element("span", t.Lang == WebLanguage.Japanese ? "ランキング" : "Leaderboards", ("class", "brand-word")).Close("a")
            .Open("a", ("class", "lang-switch"), ("href", SwitchLink(http.Request, t.OtherLang)), ("hreflang", t.OtherLang), ("lang", t.OtherLang))
            .Text(t.OtherLangName).Close("a")
            .Raw("</div></header>");
        h.Raw("<main>");
        // The callback must close whatever it opens, or the footer would end up inside its markup.
        content(h);
        h.Raw("</main>");
        h.Raw("<footer class=\"foot\">").Text(t.FontCredit).Raw(" · ")
            .Open("a", ("href", "/fonts/OFL.txt")).Text(t.FontLicence).Close("a").Raw("</footer>");
        h.Raw("</body></html>");
        return h.ToString();
    }

    /// <summary>This very page in the other language: the same path and query, "lang" replaced.</summary>
    public static string SwitchLink(HttpRequest request, string lang)
    {
        // Other parameters survive, repeated ones included, so a visitor on "?page=2" stays on
        // page 2. The old language value is dropped before the new one is added, leaving one.
        var q = new QueryBuilder();
        foreach (var (key, values) in request.Query)
            if (key != WebLanguage.QueryName)
                foreach (var v in values) q.Add(key, v ?? "");
        q.Add(WebLanguage.QueryName, lang);
        return request.PathBase + request.Path + q.ToQueryString();
    }
}
