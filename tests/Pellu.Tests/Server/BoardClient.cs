/*
 * Wraps the server's HTTP API for tests: registering gives a player whose id and secret sign later
 * submissions, and board reads come back as JSON nodes. Methods that return a node check the
 * status themselves and fail the test with the server's own text, while the two SubmitAsync
 * overloads hand back the raw response so that a test can examine a refusal. The client owns the
 * HttpClient it is given and disposes it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Pellu.Server.Api;

namespace Pellu.Tests.Server;

/// <summary>A player's side of the API, as plain HTTP calls.</summary>
public sealed class BoardClient(HttpClient http) : IDisposable
{
    public const string BoardA = "CgkIpelluGameA0001";
    public const string BoardB = "CgkIpelluGameB0002";

    public HttpClient Http { get; } = http;

    public sealed record Player(string Id, string Secret);

    /// <summary>
    /// Only 201 passes; the secret in the answer is what the player's later submissions are signed
    /// with.
    /// </summary>
    public async Task<Player> RegisterAsync(string name)
    {
        using var response = await Http.PostAsJsonAsync("/api/players", new { name });
        var body = await Json(response, HttpStatusCode.Created);
        return new Player((string)body["id"]!, (string)body["secret"]!);
    }

    public Task<HttpResponseMessage> SubmitAsync(Player player, byte[] replay, string board = BoardA) =>
        SubmitAsync(PlayerAuth.Header(player.Id, player.Secret), replay, board);

    /// <summary>
    /// Null sends no Authorization header at all. Other text goes out unvalidated, so a test can
    /// send a malformed one. The caller disposes the response.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(string? authorization, byte[] replay, string board = BoardA)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/api/boards/{board}/replays") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        if (authorization != null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        return Http.SendAsync(request);
    }

    /// <summary>Submits and expects it taken (201 for a new best, 200 otherwise); the response's document.</summary>
    public async Task<JsonNode> SubmitOkAsync(Player player, byte[] replay, string board = BoardA)
    {
        using var response = await SubmitAsync(player, replay, board);
        // The message is built even on success, so the body is read here and again below; that
        // works because the content is buffered.
        Assert.True(response.IsSuccessStatusCode, $"submission refused: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    public async Task<JsonNode> TopAsync(string board = BoardA, int top = 10) =>
        await GetJsonAsync($"/api/boards/{board}?top={top}");

    public async Task<JsonNode> AroundAsync(string playerId, string board = BoardA, int span = 5) =>
        await GetJsonAsync($"/api/boards/{board}/players/{playerId}?span={span}");

    public async Task<JsonNode> GetJsonAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        return await Json(response, HttpStatusCode.OK);
    }

    /// <summary>The rows of a board document as (rank, name, score).</summary>
    public static (long Rank, string Name, long Score)[] Rows(JsonNode doc) =>
        doc["entries"]!.AsArray().Select(r => ((long)r!["rank"]!, (string)r["name"]!, (long)r["score"]!)).ToArray();

    /// <summary>
    /// Reads the body before checking the status, so a failure shows the server's reason.
    /// </summary>
    private static async Task<JsonNode> Json(HttpResponseMessage response, HttpStatusCode expected)
    {
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"expected {(int)expected}, got {(int)response.StatusCode}: {text}");
        return JsonNode.Parse(text)!;
    }

    public void Dispose() => Http.Dispose();
}
