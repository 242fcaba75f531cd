using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellu.Desktop.Services.Online;

/// <summary>The player's id and secret on one leaderboard server.</summary>
public sealed record PlayerCredentials(string Server, string Id, string Secret, string Name);

/// <summary>One row of a server board.</summary>
public sealed record RemoteRow(long Rank, string PlayerId, string Name, long Score, DateTimeOffset Date);

/// <summary>A board as read from the server: the top rows, the player's rank and neighbours, the total.</summary>
public sealed record RemoteBoard(long Total, IReadOnlyList<RemoteRow> Top, long? PlayerRank, IReadOnlyList<RemoteRow> AroundPlayer);

/// <summary>
/// A daily game to play: the day, the mode, the variant of the day, the board its replay goes to
/// and the start state; <paramref name="Online"/> false for the offline daily derived from the date.
/// </summary>
public sealed record DailyTicket(DateOnly Day, char Mode, int Variant, string Board, Pellu.Platform.RandomState State, bool Online);

/// <summary>How a call ended: done, refused for good (never worth sending again), or worth trying later.</summary>
public enum CallOutcome { Done, Refused, NotSignedIn, TryLater }

/// <summary>
/// The leaderboard server's HTTP API as the game uses it. Every call is asynchronous and bounded
/// by the client's timeout; no call ever runs on the engine's thread.
/// </summary>
public sealed partial class LeaderboardApi : IDisposable
{
    public const string ServerSettingKey = "leaderboardServer";

    private readonly HttpClient http;

    public LeaderboardApi(Uri server, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        Server = server;
        // No redirects: the secret goes to the configured address and nowhere else.
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), AllowAutoRedirect = false })
        {
            BaseAddress = server,
            Timeout = timeout ?? TimeSpan.FromSeconds(15),
        };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Pellu/" + (typeof(LeaderboardApi).Assembly.GetName().Version?.ToString(3) ?? "0"));
    }

    public Uri Server { get; }

    /// <summary>The server address from the settings: https, or http to this machine; null with the reason otherwise.</summary>
    public static Uri? ParseServer(string value, out string problem)
    {
        problem = "";
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            problem = "is not an http or https address";
            return null;
        }
        // The secret travels with every submission: in the clear only to this machine itself.
        if (uri.Scheme == "http" && !uri.IsLoopback)
        {
            problem = "is a plain http address of another machine; use https, the player's secret must not travel in the clear";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            problem = "must be a plain address, without user, query or fragment";
            return null;
        }
        return new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
    }

    public async Task<(PlayerCredentials? Player, CallOutcome Outcome, string Problem)> RegisterAsync(string name, CancellationToken ct)
    {
        using var response = await http.PostAsJsonAsync("api/players", new NameBody(name), WireJson.Default.NameBody, ct);
        if (!response.IsSuccessStatusCode) return (null, Classify(response.StatusCode), await Problem(response, ct));
        var body = await response.Content.ReadFromJsonAsync(WireJson.Default.Registered, ct);
        if (body?.Id is not { Length: > 0 } || body.Secret is not { Length: > 0 })
            return (null, CallOutcome.TryLater, "the server's answer to the registration is not understood");
        return (new PlayerCredentials(Server.ToString(), body.Id, body.Secret, body.Name ?? name), CallOutcome.Done, "");
    }

    /// <summary>Asks the server who we are: Done when the credentials are good.</summary>
    public async Task<(CallOutcome Outcome, string Problem)> CheckAsync(PlayerCredentials player, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/players/me");
        request.Headers.Authorization = Basic(player);
        using var response = await http.SendAsync(request, ct);
        return response.IsSuccessStatusCode ? (CallOutcome.Done, "") : (Classify(response.StatusCode), await Problem(response, ct));
    }

    /// <summary>Changes the player's display name: Done with the name the server keeps.</summary>
    public async Task<(CallOutcome Outcome, string Problem, string Name)> RenameAsync(PlayerCredentials player, string name, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "api/players/me/name") { Content = JsonContent.Create(new NameBody(name), WireJson.Default.NameBody) };
        request.Headers.Authorization = Basic(player);
        using var response = await http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode) return (Classify(response.StatusCode), await Problem(response, ct), "");
        var body = await response.Content.ReadFromJsonAsync(WireJson.Default.Registered, ct);
        return (CallOutcome.Done, "", body?.Name ?? name);
    }

    public async Task<(CallOutcome Outcome, string Problem, long Rank)> SubmitAsync(PlayerCredentials player, string board, byte[] replay, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"api/boards/{Uri.EscapeDataString(board)}/replays")
        {
            Content = new ByteArrayContent(replay),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = Basic(player);
        using var response = await http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode) return (Classify(response.StatusCode), await Problem(response, ct), 0);
        var body = await response.Content.ReadFromJsonAsync(WireJson.Default.Submitted, ct);
        return (CallOutcome.Done, body?.Outcome ?? "", body?.Rank ?? 0);
    }

    /// <summary>Opens the player's one attempt at today's daily game in a mode: Done with the day's state, Refused when it was opened before.</summary>
    public async Task<(CallOutcome Outcome, string Problem, DailyTicket? Ticket)> OpenDailyAsync(PlayerCredentials player, char mode, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"api/daily/{mode}/attempt");
        request.Headers.Authorization = Basic(player);
        using var response = await http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode) return (Classify(response.StatusCode), await Problem(response, ct), null);
        var body = await response.Content.ReadFromJsonAsync(WireJson.Default.AttemptDoc, ct);
        if (body is not { Board: { Length: > 0 } board, State: { Length: 4 } w, Day: { } dayText }
            || !DateOnly.TryParseExact(dayText, Pellu.Replays.DailyDay.DateFormat, out var day) || body.Variant is < 0 or > 6)
            return (CallOutcome.TryLater, "the server's answer to the daily attempt is not understood", null);
        return (CallOutcome.Done, "", new DailyTicket(day, mode, body.Variant, board, new Pellu.Platform.RandomState(w[0], w[1], w[2], w[3]), true));
    }

    public async Task<RemoteBoard> BoardAsync(string board, string? playerId, int top, int span, CancellationToken ct)
    {
        string path = $"api/boards/{Uri.EscapeDataString(board)}";
        var topDoc = await http.GetFromJsonAsync($"{path}?top={top}", WireJson.Default.TopDoc, ct) ?? throw new HttpRequestException("empty board answer");
        if (playerId == null) return new RemoteBoard(topDoc.Total, topDoc.Entries ?? [], null, []);
        using var response = await http.GetAsync($"{path}/players/{Uri.EscapeDataString(playerId)}?span={span}", ct);
        if (response.StatusCode == HttpStatusCode.NotFound) return new RemoteBoard(topDoc.Total, topDoc.Entries ?? [], null, []);
        response.EnsureSuccessStatusCode();
        var around = await response.Content.ReadFromJsonAsync(WireJson.Default.AroundDoc, ct) ?? throw new HttpRequestException("empty board answer");
        return new RemoteBoard(around.Total, topDoc.Entries ?? [], around.Rank, around.Entries ?? []);
    }

    public async Task<byte[]> ReplayAsync(string board, string playerId, CancellationToken ct) =>
        await http.GetByteArrayAsync($"api/boards/{Uri.EscapeDataString(board)}/players/{Uri.EscapeDataString(playerId)}/replay", ct);

    public void Dispose() => http.Dispose();

    private static AuthenticationHeaderValue Basic(PlayerCredentials p) =>
        new("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(p.Id + ":" + p.Secret)));

    /// <summary>Refusals that will not change by sending the same thing again are final; the rest wait for a retry.</summary>
    private static CallOutcome Classify(HttpStatusCode code) => code switch
    {
        HttpStatusCode.Unauthorized => CallOutcome.NotSignedIn,
        HttpStatusCode.TooManyRequests or HttpStatusCode.RequestTimeout => CallOutcome.TryLater,
        >= HttpStatusCode.InternalServerError => CallOutcome.TryLater,
        >= HttpStatusCode.BadRequest => CallOutcome.Refused,
        _ => CallOutcome.TryLater,
    };

    // The server's reason, kept short and printable for the log.
    private static async Task<string> Problem(HttpResponseMessage response, CancellationToken ct)
    {
        string detail = "";
        try
        {
            var doc = await response.Content.ReadFromJsonAsync(WireJson.Default.ProblemDoc, ct);
            detail = doc?.Detail ?? "";
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or HttpRequestException)
        {
        }
        detail = new string(detail.Take(200).Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return $"{(int)response.StatusCode} {response.ReasonPhrase}{(detail.Length > 0 ? ": " + detail : "")}";
    }

    private sealed record Registered(string? Id, string? Secret, string? Name);

    private sealed record Submitted(string? Outcome, long Rank);

    private sealed record TopDoc(long Total, List<RemoteRow>? Entries);

    private sealed record AroundDoc(long Total, long Rank, List<RemoteRow>? Entries);

    private sealed record ProblemDoc(string? Detail);

    private sealed record AttemptDoc(string? Day, int Variant, string? Board, uint[]? State);

    private sealed record NameBody(string Name);

    // The wire's shapes, serialized by generated code: a trimmed release keeps exactly what they need.
    [JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
    [JsonSerializable(typeof(NameBody))]
    [JsonSerializable(typeof(Registered))]
    [JsonSerializable(typeof(Submitted))]
    [JsonSerializable(typeof(TopDoc))]
    [JsonSerializable(typeof(AroundDoc))]
    [JsonSerializable(typeof(ProblemDoc))]
    [JsonSerializable(typeof(AttemptDoc))]
    private sealed partial class WireJson : JsonSerializerContext;
}
