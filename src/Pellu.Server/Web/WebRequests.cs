using System.Globalization;
using Microsoft.AspNetCore.Http;
using System.Text;
using Pellu.Server.Boards;

namespace Pellu.Server.Web;

/// <summary>The web pages' query parameters, read strictly: anything out of bounds is a 400 that says why.</summary>
public static class WebRequests
{
    public const int PageSize = 50;

    /// <summary>Matches a name search shows: the best of them.</summary>
    public const int SearchLimit = 50;

    public static readonly WebProblem BadLanguage = new("lang must be en or ja.", "lang には en か ja を指定してください。");

    public static readonly WebProblem PageAndName = new("Ask for a page or search a name, not both.", "ページ指定と名前検索は同時に使えません。");

    public static WebProblem BadPage(long pages) => new(
        $"page must be a whole number from 1 to {pages}.",
        $"page には 1 から {pages} までの整数を指定してください。");

    public static readonly WebProblem BadName = new(
        $"A name search is 1 to {DisplayName.MaxLength} characters, without control characters.",
        $"名前検索は {DisplayName.MaxLength} 文字以内で、制御文字は使えません。");

    public static readonly WebProblem BadEntry = new("entry must be the number of the game to watch.", "entry には観るゲームの番号を指定してください。");

    /// <summary>The page asked for (1 when absent), or null when it is not a whole number from 1 to <paramref name="pages"/>.</summary>
    public static long? Page(HttpRequest request, long pages)
    {
        if (!request.Query.TryGetValue("page", out var v)) return 1;
        if (v.Count != 1 || v[0] is not { Length: >= 1 and <= 12 } s || !long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long page))
            return null;
        return page >= 1 && page <= pages ? page : null;
    }

    /// <summary>The name searched for: absent (""), or the trimmed text, or null when it cannot be part of any name.</summary>
    public static string? Name(HttpRequest request)
    {
        if (!request.Query.TryGetValue("name", out var v)) return "";
        if (v.Count != 1) return null;
        string s = (v[0] ?? "").Trim();
        if (s.Length is 0 or > DisplayName.MaxLength) return null;
        foreach (var r in s.EnumerateRunes())
            if (Rune.GetUnicodeCategory(r) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse)
                return null;
        return s;
    }

    public static bool Has(HttpRequest request, string name) => request.Query.ContainsKey(name);
}
