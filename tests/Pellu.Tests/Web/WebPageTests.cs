/*
 * Sends requests to a running server and checks the status, headers and body of its pages,
 * timelines, layout, art, font and JSON API. The tests share one SeededBoards server with 57
 * entries, so a test that changes the store has to leave it as the others expect: the rename test
 * puts the name back, and the deleted timeline is made again by the request under test. Watch and
 * ExecuteAsync go past HTTP, to the store and to its SQLite file, for what a request can't show or
 * prepare.
 */
using Pellu.Server.Boards;
using System.Net;
using System.Net.Http.Headers;
using Pellu.Replays.Timeline;
using Pellu.Server.Storage;
using Pellu.Tests.Server;

namespace Pellu.Tests.Web;

/// <summary>The web pages over plain HTTP: refusals, caching, the timelines, and the API left as it was.</summary>
[Collection(BrowserCollection.Name)]
public sealed class WebPageTests(SeededBoards boards)
{
    private HttpClient Http => boards.Server.Client.Http;
    private const string Board = BoardClient.BoardA;

    /// <summary>
    /// Builds a new message for each request, because HttpClient refuses to send the same message
    /// twice. Without a language the message itself carries no Accept-Language header, and the
    /// server picks the language.
    /// </summary>
    private static HttpRequestMessage Get(string path, string? language = null)
    {
        var r = new HttpRequestMessage(HttpMethod.Get, path);
        if (language != null) r.Headers.AcceptLanguage.ParseAdd(language);
        return r;
    }

    [Theory]
    [InlineData("/boards/NoSuchBoard", "en", "Not found")]
    [InlineData("/boards/NoSuchBoard", "ja,en;q=0.5", "見つかりません")]
    [InlineData("/players/00000000000000000000000000000000", "en", "Not found")]
    [InlineData("/players/not-an-id", "ja", "見つかりません")]
    [InlineData("/boards/" + Board + "/players/00000000000000000000000000000000/watch", "en", "Not found")]
    [InlineData("/no/such/page", "ja", "見つかりません")]
    public async Task Unknown_boards_players_and_pages_get_the_sites_own_404_page(string path, string language, string heading)
    {
        using var response = await Http.SendAsync(Get(path, language));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        string html = await response.Content.ReadAsStringAsync();
        Assert.Contains($"<h1>{heading}</h1>", html);
        // The first two letters are the preferred language: "ja,en;q=0.5" gives "ja", so the page
        // must also declare the language its heading is written in.
        Assert.Contains($"<html lang=\"{language[..2]}\">", html);
    }

    /// <summary>
    /// The 57 seeded entries fill two pages, so 0 and 3 lie just outside the range. The other page
    /// values are a sign, an exponent, a number of 20 digits, which is too big for 64 bits, and a
    /// parameter given twice. The names are empty, blank, 17 letters long (one too many) and one
    /// with a control character.
    /// </summary>
    [Theory]
    [InlineData("?page=0", "page must be a whole number from 1 to 2")]
    [InlineData("?page=3", "page must be a whole number from 1 to 2")]
    [InlineData("?page=-1", "page must be a whole number")]
    [InlineData("?page=1e3", "page must be a whole number")]
    [InlineData("?page=99999999999999999999", "page must be a whole number")]
    [InlineData("?page=1&page=2", "page must be a whole number")]
    [InlineData("?name=", "A name search is 1 to 16 characters")]
    [InlineData("?name=%20%20", "A name search is 1 to 16 characters")]
    [InlineData("?name=abcdefghijklmnopq", "A name search is 1 to 16 characters")]
    [InlineData("?name=a%07b", "A name search is 1 to 16 characters")]
    [InlineData("?name=Player&page=2", "Ask for a page or search a name, not both")]
    [InlineData("?lang=fr", "lang must be en or ja")]
    public async Task Nonsense_paging_and_search_get_a_400_page_that_says_why(string query, string reason)
    {
        // English is asked for because the expected reasons are compared as English text.
        using var response = await Http.SendAsync(Get("/boards/" + Board + query, "en"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_page_seen_before_is_answered_304_by_its_etag_and_revalidated_every_time()
    {
        using var first = await Http.SendAsync(Get("/boards/" + Board));
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        // no-cache lets a browser keep the page but makes it ask again before each use, which is
        // what gives the ETag its work.
        Assert.True(first.Headers.CacheControl?.NoCache);
        var etag = first.Headers.ETag;
        Assert.NotNull(etag);
        var again = Get("/boards/" + Board);
        again.Headers.IfNoneMatch.Add(etag!);
        using var second = await Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
        // The other language is another page.
        var japanese = Get("/boards/" + Board, "ja");
        // Sends the first page's ETag while asking for Japanese. A 304 here would leave the reader
        // with the stored copy in the wrong language, so the ETag has to differ between languages.
        japanese.Headers.IfNoneMatch.Add(etag!);
        using var third = await Http.SendAsync(japanese);
        Assert.Equal(HttpStatusCode.OK, third.StatusCode);
    }

    [Fact]
    public async Task A_name_is_shown_as_text_even_one_that_slipped_past_the_name_rules()
    {
        var (id, _, _) = boards.Entries[5];
        const string evil = "<script>alert(1)</script>&\"'";
        // The rename below goes straight to the store, so the name reaches the pages without
        // passing through a request.
        var store = (SqlBoardStore)boards.Server.Store;
        var player = await store.FindPlayerAsync(id, default);
        try
        {
            await store.RenameAsync(player!.Key, evil, DisplayName.Key(evil), default);
            // The board is asked for without a page number, so entry 5 has to rank on the page
            // shown by default; other seeds or game lengths in SeededBoards could move it off.
            foreach (var path in new[] { "/boards/" + Board, "/players/" + id, $"/boards/{Board}/players/{id}/watch" })
            {
                string html = await Http.GetStringAsync(path);
                Assert.DoesNotContain("<script>alert", html);
                // All five special characters must be escaped, the quotes too, since a name may
                // also land inside an attribute.
                Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;&amp;&quot;&#x27;", html);
            }
        }
        finally
        {
            // Runs even when an assertion fails, because the board is shared and a name left
            // changed would spill into other tests.
            await store.RenameAsync(player!.Key, boards.Entries[5].Name, DisplayName.Key(boards.Entries[5].Name), default);
        }
    }

    [Fact]
    public async Task The_timeline_recorded_at_acceptance_is_served_and_cached_for_good_by_its_entry()
    {
        var (id, _, game) = boards.Entries[0];
        // Read from the store, to have both the entry's number for the address and the stored
        // bytes to compare with the response.
        var entry = await Watch(id);
        Assert.NotNull(entry.Timeline);
        using var response = await Http.GetAsync($"/boards/{Board}/players/{id}/timeline?entry={entry.Seq}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(response.Headers.CacheControl?.Public);
        // CacheControlHeaderValue has no property for immutable and keeps it as an extension,
        // hence the search in the header's text. Caching for good fits an address that names the
        // entry, because a better game gets a new Seq and so a new address.
        Assert.Contains("immutable", response.Headers.CacheControl!.ToString());
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(entry.Timeline, bytes);
        Assert.Equal(game.FrameCount, LcdTimeline.Read(bytes).FrameCount);

        var again = new HttpRequestMessage(HttpMethod.Get, $"/boards/{Board}/players/{id}/timeline?entry={entry.Seq}");
        again.Headers.IfNoneMatch.Add(response.Headers.ETag!);
        using var cached = await Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, cached.StatusCode);

        // A number that is not this player's entry gives 404, while text that is not a number
        // gives 400.
        using var stale = await Http.GetAsync($"/boards/{Board}/players/{id}/timeline?entry={entry.Seq + 1000}");
        Assert.Equal(HttpStatusCode.NotFound, stale.StatusCode);
        using var bad = await Http.GetAsync($"/boards/{Board}/players/{id}/timeline?entry=x");
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [Fact]
    public async Task The_timeline_goes_gzipped_to_a_browser_that_takes_it_and_the_api_stays_plain()
    {
        var (id, _, _) = boards.Entries[0];
        string path = $"/boards/{Board}/players/{id}/timeline";
        // Asks without Accept-Encoding to get the uncompressed bytes that the unzipped ones are
        // compared with.
        var plain = await Http.GetByteArrayAsync(path);
        var ask = new HttpRequestMessage(HttpMethod.Get, path);
        ask.Headers.AcceptEncoding.ParseAdd("gzip");
        using var zipped = await Http.SendAsync(ask);
        // This holds only while the test client does not decompress by itself: automatic
        // decompression removes the Content-Encoding header and would hand GZipStream plain bytes.
        Assert.Equal("gzip", Assert.Single(zipped.Content.Headers.ContentEncoding));
        await using var unzip = new System.IO.Compression.GZipStream(await zipped.Content.ReadAsStreamAsync(), System.IO.Compression.CompressionMode.Decompress);
        var back = new MemoryStream();
        await unzip.CopyToAsync(back);
        Assert.Equal(plain, back.ToArray());

        // The same Accept-Encoding on an API address must change nothing, so compression has to
        // stay limited to the web's own routes.
        var api = new HttpRequestMessage(HttpMethod.Get, "/api/boards/" + Board);
        api.Headers.AcceptEncoding.ParseAdd("gzip");
        using var json = await Http.SendAsync(api);
        Assert.Empty(json.Content.Headers.ContentEncoding);
    }

    [Fact]
    public async Task An_entry_stored_without_a_timeline_gets_it_made_from_its_replay_and_kept()
    {
        // Entry 3 is used by no other test in this class, so the missing timeline disturbs none of
        // them.
        var (id, _, _) = boards.Entries[3];
        var before = await Watch(id);
        var recorded = before.Timeline!;
        var store = (SqlBoardStore)boards.Server.Store;
        // Removes only the timeline's row. The entry and its replay stay, and the replay is what
        // the server makes the timeline from.
        await ExecuteAsync(store, $"DELETE FROM lcd_timelines WHERE seq = {before.Seq}");
        // Shows that the delete took effect and that reading the store does not make a timeline by
        // itself; the request below has to do it.
        Assert.Null((await Watch(id)).Timeline);

        var made = await Http.GetByteArrayAsync($"/boards/{Board}/players/{id}/timeline");
        // Equal bytes mean that playing the replay again records exactly what was recorded at
        // acceptance.
        Assert.Equal(recorded, made);
        // Reads the store once more, since a timeline made for the response but not saved would
        // pass the check above.
        Assert.Equal(recorded, (await Watch(id)).Timeline);
    }

    [Fact]
    public async Task The_layout_comes_from_the_game_scene_with_every_segment_once_inside_the_window()
    {
        using var response = await Http.GetAsync("/lcd/layout.json");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.NotNull(response.Headers.ETag);
        var doc = System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        float x = (float)doc["x"]!, y = (float)doc["y"]!, w = (float)doc["w"]!, h = (float)doc["h"]!;
        // Parts with a negative segment number are not LCD segments and are left out of the checks
        // below.
        var segments = doc["parts"]!.AsArray().Where(p => (int)p!["segment"]! >= 0).ToList();
        Assert.Equal(PelluDisplay.LcdMap.AllSegments.Length, segments.Count);
        // Sorted numbers equal to 0, 1, 2 and so on prove that each segment occurs once: with
        // three parts, 0, 1, 1 would have the right count but fail here.
        Assert.Equal(Enumerable.Range(0, segments.Count), segments.Select(p => (int)p!["segment"]!).Order());
        foreach (var p in segments)
        {
            Assert.Equal(PelluDisplay.LcdMap.AllSegments[(int)p!["segment"]!], (string)p["name"]!);
            // The upper bound takes off the part's own size, so the whole part must fit and not
            // just its corner: in a window from 0 to 100, a part 10 wide may start at 90 at the
            // latest.
            Assert.InRange((float)p["x"]!, x, x + w - (float)p["w"]!);
            Assert.InRange((float)p["y"]!, y, y + h - (float)p["h"]!);
        }
        // Every picture the page may ask for is served, the digits' too.
        var pictures = segments.Select(p => (string?)p!["picture"]).OfType<string>()
            .Concat(LcdTimeline.Read(await Http.GetByteArrayAsync($"/boards/{Board}/players/{boards.Entries[0].Id}/timeline")).Pictures)
            .Concat(Enumerable.Range(0, 10).Select(d => "Image/Number/" + d)).Distinct();
        foreach (var picture in pictures)
        {
            // Picture names start with "Image/", which the address leaves out: "Image/Number/7" is
            // asked for as /art/Number/7.svg.
            using var art = await Http.GetAsync("/art/" + picture["Image/".Length..] + ".svg");
            Assert.True(art.StatusCode == HttpStatusCode.OK, $"{picture} is not served");
            Assert.Equal("image/svg+xml", art.Content.Headers.ContentType?.MediaType);
        }
    }

    [Theory]
    [InlineData("/art/../leaderboard.db")]
    [InlineData("/art/Lcd/Pellu/Pyrok.txt")]
    [InlineData("/fonts/../Image/Lcd/Pellu/Pyrok.svg")]
    [InlineData("/site/../Pellu.Server.dll")]
    public async Task Only_the_games_art_font_and_the_sites_own_files_are_served(string path)
    {
        using var response = await Http.GetAsync(path);
        // Accepts any refusal, as the exact status is not part of the rule.
        Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task The_font_and_its_licence_are_served()
    {
        using var font = await Http.GetAsync("/fonts/MPLUSRounded1c-Medium.ttf");
        Assert.Equal(HttpStatusCode.OK, font.StatusCode);
        Assert.Equal("font/ttf", font.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(font.Headers.CacheControl?.MaxAge);
        Assert.Contains("SIL OPEN FONT LICENSE", await Http.GetStringAsync("/fonts/OFL.txt"), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task The_api_answers_as_before()
    {
        using var list = await Http.GetAsync("/api/boards");
        Assert.Equal("application/json", list.Content.Headers.ContentType?.MediaType);
        using var missing = await Http.GetAsync("/api/boards/NoSuchBoard");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal("application/problem+json", missing.Content.Headers.ContentType?.MediaType);
        // An unknown address under /api must not fall through to the site's HTML 404 page, which a
        // program reading the API could not parse.
        using var nowhere = await Http.GetAsync("/api/nowhere");
        Assert.Equal(HttpStatusCode.NotFound, nowhere.StatusCode);
        Assert.NotEqual("text/html", nowhere.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Reads a player's entry on the board directly from the store, so that looking at Timeline
    /// does not make the server create one. The id must belong to a player with an entry there,
    /// because both lookups are taken as not null.
    /// </summary>
    private async Task<WatchEntry> Watch(string id)
    {
        var store = boards.Server.Store;
        var player = await store.FindPlayerAsync(id, default);
        return (await ((IWebBoardStore)store).WatchAsync(Board, player!.Key, default))!;
    }

    /// <summary>
    /// Runs a statement over its own connection to the database file, for changes the store offers
    /// no method for. The casts hold because SeededBoards opens a SQLite backend. Pooling is off so
    /// that closing the connection really lets go of the file instead of keeping it open in the
    /// pool.
    /// </summary>
    private static async Task ExecuteAsync(SqlBoardStore store, string sql)
    {
        await using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={((SqliteBoardStore)store).FilePath};Pooling=False");
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }
}
