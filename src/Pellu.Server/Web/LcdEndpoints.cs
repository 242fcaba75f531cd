/*
 * Serves the layout that the watch page's script draws from. The body and its ETag are built
 * together once, on first use, and shared by later requests. Each request then sets its headers
 * and gets either a 304 or the stored bytes.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Pellu.Server.Web;

/// <summary>The LCD's layout as JSON, read from the game scene on the first request and kept.</summary>
public static class LcdEndpoints
{
    public const string LayoutPath = "/lcd/layout.json";

    /// <summary>Where the game's pictures are served: "Image/Lcd/Pellu/Pyrok" is /art/Lcd/Pellu/Pyrok.svg.</summary>
    public const string ArtPath = "/art/";

    /// <summary>
    /// The web defaults write camelCase names, which the script relies on when it reads oldInk or
    /// fontSize.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Lazy runs this once even when first requests arrive together; an exception from it is kept
    /// and thrown again on later requests.
    /// </summary>
    private static readonly Lazy<(byte[] Body, EntityTagHeaderValue ETag)> layout = new(() =>
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(LcdLayoutExport.FromGameScene(), Json);
        return (body, new EntityTagHeaderValue($"\"{Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 12))}\""));
    });

    public static IResult Layout(HttpContext http)
    {
        var (body, etag) = layout.Value;
        var response = http.Response;
        WebHeaders.Secure(response);
        response.Headers.CacheControl = "public, max-age=3600";
        response.Headers.ETag = etag.ToString();
        if (WebHeaders.Matches(http.Request, etag)) return Results.StatusCode(StatusCodes.Status304NotModified);
        return Results.Bytes(body, "application/json");
    }
}
