/*
 * Creates players and lets an authenticated one read or change their own name. Register and Rename
 * follow the same path: a bounded JSON read, a cleaned display name, then a store call that gets
 * both the name and its key and whose failure is answered as a name conflict. Register also makes
 * the id and secret that PlayerAuth checks on later requests.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Pellu.Server.Boards;
using Pellu.Server.Hosting;
using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>Registering a player, asking who one is, and changing one's display name.</summary>
public static class PlayerEndpoints
{
    public const string RegisterPolicy = "register";

    public static void Map(IEndpointRouteBuilder app)
    {
        // Registration has no player yet to count against, so it is limited by a policy on the
        // route; Rename uses the per-player limit instead.
        app.MapPost("/api/players", Register).RequireRateLimiting(RegisterPolicy);
        app.MapGet("/api/players/me", Me).RequireAuthorization();
        app.MapPut("/api/players/me/name", Rename).RequireAuthorization();
    }

    private static async Task<IResult> Register(HttpContext http, IBoardStore store, ServerSettings settings, TimeProvider time, CancellationToken ct)
    {
        var (body, refusal) = await JsonBody.ReadAsync<Wire.NameBody>(http.Request, settings.MaxJsonBytes, ct);
        if (refusal != null) return refusal;
        if (DisplayName.Clean(body!.Name, out string why) is not { } name) return ApiProblems.Bad(why);
        string secret = PlayerSecret.NewSecret();
        // The store is given only the hash of the secret. The secret itself leaves in the answer
        // below, which is the one place these endpoints show it.
        var player = await store.CreatePlayerAsync(PlayerSecret.NewId(), name, DisplayName.Key(name), PlayerSecret.Hash(secret)!, time.GetUtcNow(), ct);
        if (player == null) return NameTaken();
        return Results.Json(new Wire.Registered(player.Id, secret, player.Name), JsonBody.Options, statusCode: StatusCodes.Status201Created);
    }

    private static IResult Me(HttpContext http) => Results.Ok(new Wire.Player(PlayerAuth.Current(http).Id, PlayerAuth.Current(http).Name));

    private static async Task<IResult> Rename(HttpContext http, IBoardStore store, ServerSettings settings, PlayerLimits limits, CancellationToken ct)
    {
        var player = PlayerAuth.Current(http);
        // The allowance is taken before the body is read, so a rename that fails on bad JSON, an
        // unusable name or a taken one still counts.
        if (limits.TryWrite(player.Id) is { } wait) return ApiProblems.TooMany("too many changes from this player: wait a minute", wait);
        var (body, bad) = await JsonBody.ReadAsync<Wire.NameBody>(http.Request, settings.MaxJsonBytes, ct);
        if (bad != null) return bad;
        if (DisplayName.Clean(body!.Name, out string why) is not { } name) return ApiProblems.Bad(why);
        if (!await store.RenameAsync(player.Key, name, DisplayName.Key(name), ct)) return NameTaken();
        return Results.Ok(new Wire.Player(player.Id, name));
    }

    private static IResult NameTaken() => ApiProblems.Conflict("another player has this name (or one that reads the same): choose another");
}
