using Microsoft.AspNetCore.Http;

namespace Pellu.Server.Web;

/// <summary>The site's own 404 and 400 pages, in the visitor's language.</summary>
public static class ErrorPages
{
    public static IResult NotFound(HttpContext http) => Page(http, StatusCodes.Status404NotFound, null);

    /// <param name="detail">What was wrong with the request, in both languages.</param>
    public static IResult Bad(HttpContext http, WebProblem detail) => Page(http, StatusCodes.Status400BadRequest, detail);

    private static HtmlPage Page(HttpContext http, int status, WebProblem? detail)
    {
        var t = WebText.For(WebLanguage.Fallback(http));
        string title = detail == null ? t.NotFoundTitle : t.BadRequestTitle;
        var html = PageShell.Render(http, t, title, h =>
        {
            h.Raw("<section class=\"card error\">").Element("h1", title);
            h.Element("p", detail == null ? t.NotFound : detail.In(t.Lang));
            h.Raw("<p>").Open("a", ("href", "/")).Text(t.BackToBoards).Close("a").Raw("</p></section>");
        });
        return new HtmlPage(html, status);
    }
}

/// <summary>What was wrong with a request, said in English and in Japanese.</summary>
public sealed record WebProblem(string English, string Japanese)
{
    public string In(string lang) => lang == WebLanguage.Japanese ? Japanese : English;
}
