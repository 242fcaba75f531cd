using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Pellu.Server.Web;

/// <summary>
/// English or Japanese: a "lang" in the query (remembered in a cookie), else the cookie, else the
/// browser's Accept-Language, else English.
/// </summary>
public static class WebLanguage
{
    public const string QueryName = "lang";
    public const string CookieName = "pellu_lang";
    public const string English = "en";
    public const string Japanese = "ja";

    /// <summary>The page's language, or null when the query asks for one there is none of.</summary>
    public static string? Choose(HttpContext http)
    {
        var request = http.Request;
        if (request.Query.TryGetValue(QueryName, out var asked))
        {
            if (asked.Count != 1 || asked[0] is not (English or Japanese)) return null;
            http.Response.Cookies.Append(CookieName, asked[0]!, new CookieOptions
            {
                MaxAge = TimeSpan.FromDays(365),
                SameSite = Microsoft.AspNetCore.Http.SameSiteMode.Lax,
                HttpOnly = true,
                IsEssential = true,
                Secure = request.IsHttps,
            });
            return asked[0];
        }
        return Fallback(http);
    }

    /// <summary>The language the cookie or the browser asks for, the query aside.</summary>
    public static string Fallback(HttpContext http)
    {
        if (http.Request.Cookies.TryGetValue(CookieName, out var kept) && kept is English or Japanese) return kept;
        // The most wanted of the two; a stable sort keeps the browser's order among equals.
        foreach (StringWithQualityHeaderValue lang in http.Request.GetTypedHeaders().AcceptLanguage.OrderByDescending(l => l.Quality ?? 1))
        {
            var tag = lang.Value.Value ?? "";
            if (tag.StartsWith(Japanese, StringComparison.OrdinalIgnoreCase)) return Japanese;
            if (tag.StartsWith(English, StringComparison.OrdinalIgnoreCase)) return English;
        }
        return English;
    }
}
