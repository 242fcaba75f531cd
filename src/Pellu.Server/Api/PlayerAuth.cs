using System.Security.Claims;
using System.Text;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Pellu.Server.Boards;
using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>
/// Who is asking: HTTP Basic credentials, the player id as the user name and the secret as the
/// password, as an ASP.NET Core authentication scheme. Endpoints that need a player require it
/// (<c>RequireAuthorization</c>); a request without good credentials gets 401 with
/// <c>WWW-Authenticate: Basic</c> and the reason. Unknown ids and wrong secrets get the same
/// answer, so neither can be probed.
/// </summary>
public sealed class PlayerAuth(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logs, UrlEncoder encoder, IBoardStore store)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logs, encoder)
{
    public const string SchemeName = "Basic";
    public const string Challenge = "Basic realm=\"pellu\", charset=\"UTF-8\"";

    private const string Missing = "the Authorization header is missing: send the player id and secret";

    /// <summary>The player the request was authenticated as (the endpoint requires the scheme, so there is one).</summary>
    public static PlayerRecord Current(HttpContext http) =>
        http.Items[typeof(PlayerRecord)] as PlayerRecord ?? throw new InvalidOperationException("the endpoint does not require a player");

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        // No credentials at all: nobody, which the endpoints that need a player turn away (HandleChallengeAsync).
        if (string.IsNullOrEmpty(header)) return AuthenticateResult.NoResult();
        if (!TryParse(header, out string id, out string secret)) return AuthenticateResult.Fail("the Authorization header is not Basic credentials");
        if (!PlayerSecret.IsWellFormedId(id)) return AuthenticateResult.Fail("the player id or secret is wrong");
        var player = await store.FindPlayerAsync(id, Context.RequestAborted);
        if (player == null || !PlayerSecret.Matches(player.SecretHash, secret)) return AuthenticateResult.Fail("the player id or secret is wrong");
        Context.Items[typeof(PlayerRecord)] = player;
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, player.Id)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var result = await HandleAuthenticateOnceSafeAsync();
        Response.Headers.WWWAuthenticate = Challenge;
        await ApiProblems.Unauthorized(result.Failure?.Message ?? Missing).ExecuteAsync(Context);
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
}
