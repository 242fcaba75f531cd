using System.Text;
using Microsoft.AspNetCore.Http;
using Pellu.Server.Boards;
using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>
/// Who is asking: HTTP Basic credentials, the player id as the user name and the secret as the
/// password. Unknown ids and wrong secrets get the same answer, so neither can be probed.
/// </summary>
public static class PlayerAuth
{
    public const string Challenge = "Basic realm=\"pellu\", charset=\"UTF-8\"";

    public static async Task<(PlayerRecord? Player, IResult? Refusal)> AuthenticateAsync(HttpContext http, IBoardStore store, CancellationToken ct)
    {
        string? header = http.Request.Headers.Authorization;
        if (string.IsNullOrEmpty(header)) return Refuse(http, "the Authorization header is missing: send the player id and secret");
        if (!TryParse(header, out string id, out string secret)) return Refuse(http, "the Authorization header is not Basic credentials");
        if (!PlayerSecret.IsWellFormedId(id)) return Refuse(http, "the player id or secret is wrong");
        var player = await store.FindPlayerAsync(id, ct);
        if (player == null || !PlayerSecret.Matches(player.SecretHash, secret)) return Refuse(http, "the player id or secret is wrong");
        return (player, null);
    }

    public static bool TryParse(string header, out string id, out string secret)
    {
        id = secret = "";
        const string scheme = "Basic ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || header.Length > 512) return false;
        Span<byte> raw = stackalloc byte[384];
        if (!Convert.TryFromBase64String(header[scheme.Length..].Trim(), raw, out int n)) return false;
        string pair;
        try
        {
            pair = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(raw[..n]);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        int colon = pair.IndexOf(':');
        if (colon < 0) return false;
        id = pair[..colon];
        secret = pair[(colon + 1)..];
        return true;
    }

    public static string Header(string id, string secret) =>
        "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(id + ":" + secret));

    private static (PlayerRecord?, IResult?) Refuse(HttpContext http, string why)
    {
        http.Response.Headers.WWWAuthenticate = Challenge;
        return (null, ApiProblems.Unauthorized(why));
    }
}
