/*
 * Drives the leaderboard's HTTP API with a real client and server, and checks ranking, names,
 * refusals, rate limits and the verify timeout. The abstract class holds the tests, and two small
 * subclasses at the end choose the database. Before each test a backend and a server on top of it
 * are started, and both are torn down afterwards. Without PostgreSQL the server stays null, so
 * each test first calls the skip helper and only then touches the client. Refusals go through one
 * shared check of status code and reason.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Pellu.Server.Api;
using Pellu.ServerHost;

namespace Pellu.Tests.Server;

/// <summary>The API against the real server on loopback, once on SQLite and once on PostgreSQL.</summary>
public abstract class BoardApiTests : IAsyncLifetime
{
    /// <summary>
    /// Picks the backend by name and is compared with the literal PostgreSQL, so the subclasses
    /// must pass exactly these strings.
    /// </summary>
    private readonly string kind;
    private TestBackend? backend;
    private RunningServer? server;

    protected BoardApiTests(string kind) => this.kind = kind;

    private BoardClient Client => server!.Client;

    /// <summary>
    /// Returns early when PostgreSQL is not available and leaves both fields null. The test itself
    /// then reports the skip.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (kind == "PostgreSQL" && TestBackend.PostgresMissing != null) return;
        backend = TestBackend.Named(kind);
        server = await RunningServer.StartAsync(backend);
    }

    /// <summary>
    /// The server goes first because it still uses the backend's database. Both may be null after a
    /// skipped start.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        backend?.Dispose();
    }

    /// <summary>
    /// Call this first in each test: Client reads the server field without a null check, so a
    /// missing database would otherwise appear as a null reference and not as a skip.
    /// </summary>
    private void SkipWithoutServer() => Skip.If(server == null, TestBackend.PostgresMissing);

    [SkippableFact]
    public async Task Registering_gives_an_id_and_a_long_random_secret_of_which_only_a_hash_is_kept()
    {
        SkipWithoutServer();
        var a = await Client.RegisterAsync("Pellu fan");
        var b = await Client.RegisterAsync("ぺるー");
        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(a.Secret, b.Secret);
        // Turns the URL-safe alphabet back into plain Base64 and restores one padding sign. That
        // fits a secret of 43 characters, which decodes to 32 bytes, or 256 bits, well over the
        // 128 asked for.
        Assert.True(Convert.FromBase64String(a.Secret.Replace('-', '+').Replace('_', '/') + "=").Length * 8 >= 128);

        var stored = await server!.Store.FindPlayerAsync(a.Id, default);
        Assert.NotNull(stored);
        Assert.Equal("Pellu fan", stored.Name);
        Assert.DoesNotContain(a.Secret, Encoding.Latin1.GetString(stored.SecretHash));
        Assert.Equal(32, stored.SecretHash.Length);
        // A length of 32 alone would also fit the first 32 bytes of the secret stored as they are,
        // so that case is ruled out separately.
        Assert.False(stored.SecretHash.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(a.Secret).AsSpan(0, 32)));
    }

    [SkippableFact]
    public async Task Equal_scores_rank_in_the_order_they_were_reached_and_the_best_stays()
    {
        SkipWithoutServer();
        var first = await Client.RegisterAsync("first");
        var second = await Client.RegisterAsync("second");
        var third = await Client.RegisterAsync("third");
        await Client.SubmitOkAsync(first, StandInProof.Replay(50));
        await Client.SubmitOkAsync(second, StandInProof.Replay(70));
        await Client.SubmitOkAsync(third, StandInProof.Replay(50));
        // A lower score later does not replace a player's best; a higher one does.
        var lower = await Client.SubmitOkAsync(second, StandInProof.Replay(10));
        // The outcome tells that the entry was not replaced, and best repeats the score that
        // stands, 70, not the 10 just sent.
        Assert.Equal("not-better", (string)lower["outcome"]!);
        Assert.Equal(70, (long)lower["best"]!);

        var top = await Client.TopAsync();
        // Rows are rank, name and score. Both players with 50 get ranks of their own, 2 and 3, and
        // the earlier submission comes first.
        Assert.Equal([(1L, "second", 70L), (2L, "first", 50L), (3L, "third", 50L)], BoardClient.Rows(top));
        Assert.Equal(3, (long)top["total"]!);

        var higher = await Client.SubmitOkAsync(third, StandInProof.Replay(90));
        Assert.Equal("new-best", (string)higher["outcome"]!);
        Assert.Equal(1, (long)higher["rank"]!);
        // With 90 the third player moves from rank 3 to 1 and the other two slide down one place,
        // still in their old order.
        Assert.Equal([(1L, "third", 90L), (2L, "second", 70L), (3L, "first", 50L)], BoardClient.Rows(await Client.TopAsync()));
        // The other board is its own.
        Assert.Empty(BoardClient.Rows(await Client.TopAsync(BoardClient.BoardB)));
    }

    [SkippableFact]
    public async Task The_same_replay_sent_again_changes_nothing_and_nobody_else_can_enter_it()
    {
        SkipWithoutServer();
        var owner = await Client.RegisterAsync("owner");
        var copier = await Client.RegisterAsync("copier");
        var replay = StandInProof.Replay(40);
        using (var created = await Client.SubmitAsync(owner, replay)) Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        // The whole answer is kept as text, so any later change in rank, name, score or total
        // would show.
        var before = (await Client.TopAsync()).ToJsonString();

        // Sending the same bytes again is answered as a success with its own outcome, so a client
        // may repeat a submission whose answer it lost.
        var again = await Client.SubmitOkAsync(owner, replay);
        Assert.Equal("already-submitted", (string)again["outcome"]!);
        // A top entry's replay can be fetched by anyone; entering it under another name is refused.
        var fetched = await Client.Http.GetByteArrayAsync($"/api/boards/{BoardClient.BoardA}/players/{owner.Id}/replay");
        // The server must hand back the exact bytes that were sent, which also makes the copy
        // below a true duplicate.
        Assert.Equal(replay, fetched);
        using (var copied = await Client.SubmitAsync(copier, fetched)) Assert.Equal(HttpStatusCode.Conflict, copied.StatusCode);
        Assert.Equal(before, (await Client.TopAsync()).ToJsonString());
    }

    /// <summary>
    /// With a span of 2 the window is cut at the ends of the board: rank 4 shows 2 to 6, rank 1
    /// only 1 to 3, and rank 7 only 5 to 7.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, new long[] { 1, 2, 3 })]
    [InlineData(4, new long[] { 2, 3, 4, 5, 6 })]
    [InlineData(7, new long[] { 5, 6, 7 })]
    public async Task Around_a_player_shows_their_global_rank_and_their_neighbours(int rankOfPlayer, long[] ranksShown)
    {
        SkipWithoutServer();
        var players = new List<BoardClient.Player>();
        for (int i = 0; i < 7; i++)
        {
            var p = await Client.RegisterAsync($"p{i}");
            players.Add(p);
            // Scores 70, 60, 60, 50, 40, 40, 10: ties inside, so the order of arrival matters too.
            await Client.SubmitOkAsync(p, StandInProof.Replay(new long[] { 70, 60, 60, 50, 40, 40, 10 }[i]));
        }
        // Players register and submit in falling order of score, with ties settled by arrival, so
        // the player at index n has rank n + 1.
        var doc = await Client.AroundAsync(players[rankOfPlayer - 1].Id, span: 2);
        Assert.Equal(rankOfPlayer, (long)doc["rank"]!);
        Assert.Equal(7, (long)doc["total"]!);
        var rows = BoardClient.Rows(doc);
        Assert.Equal(ranksShown, rows.Select(r => r.Rank));
        // Checks the order inside ties too: ranks 2 and 3 both have 60 and must be p1 and then p2.
        Assert.Equal(ranksShown.Select(r => $"p{r - 1}"), rows.Select(r => r.Name));
    }

    [SkippableFact]
    public async Task A_renamed_player_shows_under_the_new_name_and_names_are_kept_literally()
    {
        SkipWithoutServer();
        var p = await Client.RegisterAsync("old name");
        await Client.SubmitOkAsync(p, StandInProof.Replay(5));
        // The spaces around the name must go, while the full-width digit inside it must stay as
        // typed and not become a plain 2.
        var request = new HttpRequestMessage(HttpMethod.Put, "/api/players/me/name") { Content = JsonContent("{\"name\":\"  ペル ２号  \"}") };
        request.Headers.TryAddWithoutValidation("Authorization", PlayerAuth.Header(p.Id, p.Secret));
        using (var renamed = await Client.Http.SendAsync(request)) Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        Assert.Equal("ペル ２号", BoardClient.Rows(await Client.TopAsync()).Single().Name);
    }

    [SkippableFact]
    public async Task A_name_another_player_holds_is_refused_however_it_is_written()
    {
        SkipWithoutServer();
        var fan = await Client.RegisterAsync("Pellu fan");
        var other = await Client.RegisterAsync("other");
        // The spellings differ in case, character width, inner spacing and outer spacing. Each is
        // tried both as a new registration and as a rename, since both ways must apply the same
        // comparison.
        foreach (var lookalike in new[] { "pellu fan", "ＰＥＬＬＵ ＦＡＮ", "PELLU  FAN", "  Pellu fan " })
        {
            using var taken = await Client.Http.PostAsync("/api/players", JsonContent(new JsonObject { ["name"] = lookalike }.ToJsonString()));
            await AssertRefused(taken, HttpStatusCode.Conflict, "another player has this name", lookalike);
            using var renamed = await Rename(other, lookalike);
            await AssertRefused(renamed, HttpStatusCode.Conflict, "another player has this name", $"rename to {lookalike}");
        }
        // The refused renames must have left the other player's name alone.
        Assert.Equal("other", (string)(await Me(other))["name"]!);
        // One's own name in another spelling is still one's own; the old spelling is free afterwards.
        using (var own = await Rename(fan, "PELLU FAN")) Assert.Equal(HttpStatusCode.OK, own.StatusCode);
        using (var moved = await Rename(fan, "new name")) Assert.Equal(HttpStatusCode.OK, moved.StatusCode);
        // This name is free only because of the rename just above; before it, the first player
        // still held it in another spelling.
        await Client.RegisterAsync("pellu fan");
    }

    [SkippableFact]
    public async Task A_JSON_body_sent_as_another_content_type_gets_415()
    {
        SkipWithoutServer();
        var p = await Client.RegisterAsync("typed");
        // The null entry stands for a request without any Content-Type header, which
        // ByteArrayContent does not add by itself.
        foreach (var type in new[] { "text/plain", null, "application/x-www-form-urlencoded" })
        {
            var body = new ByteArrayContent("{\"name\":\"x\"}"u8.ToArray());
            if (type != null) body.Headers.ContentType = new MediaTypeHeaderValue(type);
            using (var register = await Client.Http.PostAsync("/api/players", body))
                await AssertRefused(register, HttpStatusCode.UnsupportedMediaType, "application/json", $"register as {type ?? "nothing"}");
            var request = new HttpRequestMessage(HttpMethod.Put, "/api/players/me/name") { Content = body };
            request.Headers.TryAddWithoutValidation("Authorization", PlayerAuth.Header(p.Id, p.Secret));
            using (var rename = await Client.Http.SendAsync(request))
                await AssertRefused(rename, HttpStatusCode.UnsupportedMediaType, "application/json", $"rename as {type ?? "nothing"}");
        }
        // The body is valid JSON with a valid name, so a rename that slipped through would show
        // here as x.
        Assert.Equal("typed", (string)(await Me(p))["name"]!);
    }

    /// <summary>
    /// Hands back the raw response, so that callers can check an accepted rename as well as a
    /// refused one. The caller disposes of it.
    /// </summary>
    private Task<HttpResponseMessage> Rename(BoardClient.Player p, string name)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, "/api/players/me/name") { Content = JsonContent(new JsonObject { ["name"] = name }.ToJsonString()) };
        request.Headers.TryAddWithoutValidation("Authorization", PlayerAuth.Header(p.Id, p.Secret));
        return Client.Http.SendAsync(request);
    }

    /// <summary>
    /// Reads the player's own record with their credentials and fails the test on any status but
    /// 200.
    /// </summary>
    private async Task<JsonNode> Me(BoardClient.Player p)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/api/players/me");
        request.Headers.TryAddWithoutValidation("Authorization", PlayerAuth.Header(p.Id, p.Secret));
        using var response = await Client.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Raw request bodies with a part of the reason expected for each. The long name has 17
    /// characters, one over the limit of 16. The tab and U+202E are sent as JSON escapes, so they
    /// become real characters only after the server has parsed the body.
    /// </summary>
    public static TheoryData<string, string> BadRegistrations => new()
    {
        { "not json", "not the expected JSON" },
        { "[1,2]", "not the expected JSON" },
        { "{\"name\":\"\"}", "empty" },
        { "{}", "missing" },
        { "{\"name\":\"seventeen letters\"}", "at most 16" },
        { "{\"name\":\"tab\\there\"}", "control character" },
        { "{\"name\":\"<color=red>x\"}", "not a letter" },
        { "{\"name\":\"a\\u202Eb\"}", "control character" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRegistrations))]
    public async Task A_malformed_registration_is_refused_with_its_reason(string body, string reason)
    {
        SkipWithoutServer();
        using var response = await Client.Http.PostAsync("/api/players", JsonContent(body));
        await AssertRefused(response, HttpStatusCode.BadRequest, reason);
    }

    [SkippableFact]
    public async Task Every_refusal_has_its_code_and_reason_and_leaves_the_board_as_it_was()
    {
        SkipWithoutServer();
        var p = await Client.RegisterAsync("player");
        await Client.SubmitOkAsync(p, StandInProof.Replay(30));
        string before = (await Client.TopAsync()).ToJsonString();
        string auth = PlayerAuth.Header(p.Id, p.Secret);
        // A random secret of 32 bytes in the URL-safe form without padding, so it fails because it
        // does not match and not because it is badly formed.
        string wrongSecret = PlayerAuth.Header(p.Id, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_'));

        // Each row holds a function and not a started request, so the requests go out one after
        // another in the loop. Most submissions claim 99, which would beat the standing 30 and
        // change the board if let in. An unknown player gets the same status and wording as a
        // wrong secret. The replay that is too long has 864,000 frames, four hours at 60 a second.
        var cases = new (string What, Func<Task<HttpResponseMessage>> Send, HttpStatusCode Code, string Reason)[]
        {
            ("unknown board", () => Client.SubmitAsync(auth, StandInProof.Replay(99), "NoSuchBoard"), HttpStatusCode.NotFound, "no such board"),
            ("unknown board read", () => Client.Http.GetAsync("/api/boards/NoSuchBoard"), HttpStatusCode.NotFound, "no such board"),
            ("no secret", () => Client.SubmitAsync((string?)null, StandInProof.Replay(99)), HttpStatusCode.Unauthorized, "missing"),
            ("wrong secret", () => Client.SubmitAsync(wrongSecret, StandInProof.Replay(99)), HttpStatusCode.Unauthorized, "wrong"),
            ("unknown player", () => Client.SubmitAsync(PlayerAuth.Header(new string('0', 32), "x"), StandInProof.Replay(99)), HttpStatusCode.Unauthorized, "wrong"),
            ("not basic", () => Client.SubmitAsync("Bearer abc", StandInProof.Replay(99)), HttpStatusCode.Unauthorized, "Basic"),
            ("too large", () => Client.SubmitAsync(auth, new byte[300 * 1024]), HttpStatusCode.RequestEntityTooLarge, "larger than"),
            ("empty", () => Client.SubmitAsync(auth, []), HttpStatusCode.BadRequest, "empty"),
            ("not a replay", () => Client.SubmitAsync(auth, "garbage"u8.ToArray()), HttpStatusCode.BadRequest, "not a replay"),
            ("tampered", () => Client.SubmitAsync(auth, StandInProof.Replay(40, claimed: 99)), HttpStatusCode.UnprocessableEntity, "claims 99"),
            ("other game version", () => Client.SubmitAsync(auth, StandInProof.Replay(99, version: "test-0")), HttpStatusCode.UnprocessableEntity, "game version"),
            ("too long", () => Client.SubmitAsync(auth, StandInProof.Replay(99, frames: 60 * 60 * 60 * 4)), HttpStatusCode.UnprocessableEntity, "longer"),
            ("GAME B on A", () => Client.SubmitAsync(auth, StandInProof.Replay(99, mode: 'B')), HttpStatusCode.UnprocessableEntity, "GAME B"),
            ("other variant", () => Client.SubmitAsync(auth, StandInProof.Replay(99, variant: 2)), HttpStatusCode.UnprocessableEntity, "variant 2"),
            ("bad top", () => Client.Http.GetAsync($"/api/boards/{BoardClient.BoardA}?top=0"), HttpStatusCode.BadRequest, "top"),
            ("bad span", () => Client.Http.GetAsync($"/api/boards/{BoardClient.BoardA}/players/{p.Id}?span=x"), HttpStatusCode.BadRequest, "span"),
            ("bad player id", () => Client.Http.GetAsync($"/api/boards/{BoardClient.BoardA}/players/..%2Fetc"), HttpStatusCode.BadRequest, "player id"),
            ("no entry", () => Client.Http.GetAsync($"/api/boards/{BoardClient.BoardB}/players/{p.Id}"), HttpStatusCode.NotFound, "no entry"),
            ("no replay", () => Client.Http.GetAsync($"/api/boards/{BoardClient.BoardB}/players/{p.Id}/replay"), HttpStatusCode.NotFound, "no entry"),
        };
        foreach (var c in cases)
        {
            using var response = await c.Send();
            await AssertRefused(response, c.Code, c.Reason, c.What);
        }
        // One comparison after all the cases is enough, because the loop has already stopped at
        // any answer that was not the expected refusal.
        Assert.Equal(before, (await Client.TopAsync()).ToJsonString());
        Assert.Equal(0, (long)(await Client.TopAsync(BoardClient.BoardB))["total"]!);
    }

    [SkippableFact]
    public async Task Too_many_requests_from_one_player_or_address_get_429_and_change_nothing()
    {
        SkipWithoutServer();
        // A second server on the same backend, with limits low enough to be reached by a handful
        // of requests.
        await using var tight = await RunningServer.StartAsync(backend!, new Dictionary<string, string?>
        {
            ["Leaderboard:WritesPerPlayerPerMinute"] = "3",
            ["Leaderboard:RegistrationsPerAddressPerHour"] = "2",
            ["Leaderboard:RequestsPerAddressPerMinute"] = "12",
        });
        var client = tight.Client;
        var busy = await client.RegisterAsync("busy");
        var calm = await client.RegisterAsync("calm");
        using (var third = await client.Http.PostAsync("/api/players", JsonContent("{\"name\":\"third\"}")))
            await AssertRefused(third, HttpStatusCode.TooManyRequests, "too many", "third registration");

        // Each score beats the one before, and together they use up the player's three writes for
        // the minute.
        for (int i = 1; i <= 3; i++) await client.SubmitOkAsync(busy, StandInProof.Replay(i));
        using (var fourth = await client.SubmitAsync(busy, StandInProof.Replay(500)))
        {
            Assert.True(fourth.Headers.RetryAfter?.Delta > TimeSpan.Zero, "no Retry-After on the player's 429");
            await AssertRefused(fourth, HttpStatusCode.TooManyRequests, "this player", "fourth submission");
        }
        // The limit is the player's: another one from the same address still gets in.
        await client.SubmitOkAsync(calm, StandInProof.Replay(9));
        // The busy player stands at 3, the best of the accepted scores 1, 2 and 3; the refused 500
        // must not appear.
        Assert.Equal([(1L, "calm", 9L), (2L, "busy", 3L)], BoardClient.Rows(await client.TopAsync()));

        // The address has made ten requests so far; the address may make twelve a minute, then it is turned away with a time to come back.
        for (int request = 11; request <= 12; request++)
        {
            using var allowed = await client.Http.GetAsync($"/api/boards/{BoardClient.BoardA}");
            Assert.True(allowed.IsSuccessStatusCode, $"request {request} was refused");
        }
        // Earlier requests in this test count towards the address's twelve, so adding or removing
        // one above shifts which request is refused.
        using var refused = await client.Http.GetAsync($"/api/boards/{BoardClient.BoardA}");
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero, "no Retry-After on the 429");
        await AssertRefused(refused, HttpStatusCode.TooManyRequests, "this address", "13th request");
    }

    [SkippableFact]
    public async Task A_replay_that_cannot_be_checked_in_time_gets_503_and_changes_nothing()
    {
        SkipWithoutServer();
        // With only 0.3 seconds for a check, the slow replay must still be in progress when the
        // time runs out.
        await using var hurried = await RunningServer.StartAsync(backend!, new Dictionary<string, string?>
        {
            ["Leaderboard:VerifyTimeoutSeconds"] = "0.3",
        });
        var p = await hurried.Client.RegisterAsync("patient");
        using (var response = await hurried.Client.SubmitAsync(p, StandInProof.Replay(70, nonce: "slow-1")))
            await AssertRefused(response, HttpStatusCode.ServiceUnavailable, "in time", "slow replay");
        // The player is registered but must have no entry, so the total stays 0.
        Assert.Equal(0, (long)(await hurried.Client.TopAsync())["total"]!);
    }

    /// <summary>
    /// Sets the JSON content type that the endpoints insist on; other types are answered with 415
    /// before the body matters.
    /// </summary>
    private static StringContent JsonContent(string body) => new(body, Encoding.UTF8, "application/json");

    /// <summary>
    /// Reads the body before checking the status, so a failure message can show what the server
    /// really said. The reason must occur in the answer's detail field, compared case-sensitively;
    /// an answer without that field fails, and a body that is not JSON makes the parse throw. The
    /// last argument names the case in a failure message.
    /// </summary>
    internal static async Task AssertRefused(HttpResponseMessage response, HttpStatusCode code, string reason, string what = "")
    {
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == code, $"{what}: expected {(int)code}, got {(int)response.StatusCode}: {text}");
        var detail = (string?)JsonNode.Parse(text)?["detail"];
        Assert.True(detail?.Contains(reason, StringComparison.Ordinal) == true, $"{what}: the reason \"{detail}\" does not say \"{reason}\"");
    }
}

/// <summary>
/// Runs the inherited tests on SQLite, where nothing is skipped for want of PostgreSQL.
/// </summary>
public sealed class SqliteBoardApiTests() : BoardApiTests("SQLite");

/// <summary>
/// Runs the same tests on PostgreSQL and skips them where it is not available.
/// </summary>
public sealed class PostgresBoardApiTests() : BoardApiTests("PostgreSQL");
