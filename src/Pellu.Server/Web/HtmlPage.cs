using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Pellu.Server.Web;

/// <summary>
/// A rendered page as a response: its ETag (the hash of its bytes, so a browser that has it gets
/// a 304), revalidated on every visit because the boards change, and a content policy that lets
/// nothing but this server's own files run or load.
/// </summary>
public sealed class HtmlPage(string html, int status = StatusCodes.Status200OK) : IResult
{
    public const string Policy =
        "default-src 'none'; img-src 'self' data:; style-src 'self'; font-src 'self'; script-src 'self'; connect-src 'self'; " +
        "base-uri 'none'; form-action 'self'; frame-ancestors 'none'";

    public async Task ExecuteAsync(HttpContext http)
    {
        var bytes = Encoding.UTF8.GetBytes(html);
        var response = http.Response;
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        WebHeaders.Secure(response);
        response.Headers.Vary = "Accept-Language, Cookie";
        if (status == StatusCodes.Status200OK)
        {
            var etag = new EntityTagHeaderValue($"\"{Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 12))}\"");
            response.Headers.CacheControl = "no-cache";
            response.Headers.ETag = etag.ToString();
            if (WebHeaders.Matches(http.Request, etag))
            {
                response.StatusCode = StatusCodes.Status304NotModified;
                return;
            }
        }
        else response.Headers.CacheControl = "no-store";
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes, http.RequestAborted);
    }
}

/// <summary>Headers every web response carries, and the ETag check.</summary>
public static class WebHeaders
{
    public static void Secure(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = HtmlPage.Policy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "same-origin";
    }

    /// <summary>The request's If-None-Match names <paramref name="etag"/> (or is "*").</summary>
    public static bool Matches(HttpRequest request, EntityTagHeaderValue etag)
    {
        var wanted = request.GetTypedHeaders().IfNoneMatch;
        return wanted.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(etag, useStrongComparison: false));
    }
}
