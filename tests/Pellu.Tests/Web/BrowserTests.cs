/*
 * Opens the leaderboard site in Chromium and compares its pages with two independent sources: the
 * server's own API for ranks and names, and a headless run of the same replay for the LCD. The
 * collection shares one seeded server and one browser among the tests, while each test opens its
 * own WatchedPage, whose context starts without cookies. A typical test navigates, waits for a
 * signal from the page, reads the DOM and ends with AssertNoErrors, so that console, script and
 * request failures count too.
 */
using Microsoft.Playwright;
using Pellu.Tests.Server;

namespace Pellu.Tests.Web;

/// <summary>The seeded server, shared by the web's tests over HTTP and in the browser.</summary>
[CollectionDefinition(Name)]
public sealed class BrowserCollection : ICollectionFixture<SeededBoards>, ICollectionFixture<Browser>
{
    /// <summary>
    /// The definition and the test classes that join the collection have to use the same name, or
    /// xUnit will not hand them the fixtures.
    /// </summary>
    public const string Name = "web in a browser";
}

/// <summary>The web pages in a real browser against the real server, seeded with verified bot games.</summary>
[Collection(BrowserCollection.Name)]
public sealed class BrowserTests(SeededBoards boards, Browser browser)
{
    private const string Board = BoardClient.BoardA;

    /// <summary>
    /// OpenAsync skips the test when there is no Chromium, which is why the tests here are marked
    /// SkippableFact and not Fact.
    /// </summary>
    private Task<WatchedPage> Open(int width = 1280, string locale = "en-GB") => WatchedPage.OpenAsync(browser, boards.Server.Address, width, locale);

    /// <summary>
    /// Reads the whole table in one call inside the page. Thousands separators are removed before
    /// parsing, so "1,234" becomes 1234, and the tuples have the same shape as the API's rows and
    /// can be compared with them directly.
    /// </summary>
    private static async Task<(long Rank, string Name, long Score)[]> Rows(IPage page) =>
        (await page.Locator("table.board tbody tr").EvaluateAllAsync<string[][]>(
            "rows => rows.map(r => [r.querySelector('.rank').textContent, r.querySelector('.name').textContent, r.querySelector('.score').textContent])"))
        .Select(r => (long.Parse(r[0].Replace(",", "")), r[1], long.Parse(r[2].Replace(",", "")))).ToArray();

    /// <summary>
    /// Clicks a link or a form's button and waits for the page it leads to. The wait is set up
    /// before the click: waiting for the address after it could miss a page that had already
    /// loaded, and then waited out its whole timeout on a busy machine.
    /// </summary>
    private static async Task Follow(IPage page, string selector, string url)
    {
        var arrived = page.WaitForURLAsync(url);
        await page.ClickAsync(selector);
        await arrived;
    }

    [SkippableFact]
    public async Task The_board_lists_ranks_in_order_fifty_a_page_as_the_api_ranks_them()
    {
        await using var w = await Open();
        // The API gives the whole board in one answer, which the test then cuts into pages of
        // fifty to compare with the site.
        var api = BoardClient.Rows(await boards.Server.Client.TopAsync(top: 100));
        await w.Page.GotoAsync("/");
        await Follow(w.Page, $"a.board-title[href='/boards/{Board}']", $"**/boards/{Board}");
        Assert.Contains($"{SeededBoards.Players} entries", await w.Page.TextContentAsync(".total"));
        var first = await Rows(w.Page);
        Assert.Equal(api.Take(50), first);

        await Follow(w.Page, ".paging a.next", "**page=2");
        var second = await Rows(w.Page);
        Assert.Equal(api.Skip(50), second);
        // The ranks of both pages together must run from 1 to the number of players, so an entry
        // lost or repeated at the page break shows up here.
        Assert.Equal(Enumerable.Range(1, SeededBoards.Players).Select(i => (long)i), first.Concat(second).Select(r => r.Rank));
        Assert.Equal("Page 2 of 2", await w.Page.TextContentAsync(".paging .where"));
        w.AssertNoErrors();
    }

    [SkippableFact]
    public async Task A_name_search_finds_the_player_with_their_rank_on_the_whole_board()
    {
        await using var w = await Open();
        var api = BoardClient.Rows(await boards.Server.Client.TopAsync(top: 100));
        await w.Page.GotoAsync($"/boards/{Board}");
        await w.Page.FillAsync("input[name=name]", "ぺるー");
        await Follow(w.Page, "form.search button", "**name=*");
        var found = await Rows(w.Page);
        Assert.Equal(api.Where(r => r.Name == SeededBoards.JapaneseName), found);

        await w.Page.FillAsync("input[name=name]", "player 1");
        await w.Page.ClickAsync("form.search button");
        // The address already matches name=* from the first search, so Follow would return at
        // once. The wait is for the value attribute instead, which typing does not change; it
        // holds the new text only once the result page has arrived.
        await w.Page.WaitForSelectorAsync("input[name=name][value='player 1']");
        // The search is typed in lower case yet has to find names that start with "Player 1", so
        // "Player 10" belongs to the result as well.
        Assert.Equal(api.Where(r => r.Name.StartsWith("Player 1", StringComparison.Ordinal)), await Rows(w.Page));
        w.AssertNoErrors();
    }

    [SkippableFact]
    public async Task A_japanese_browser_gets_the_japanese_pages_and_the_switch_to_english_is_remembered()
    {
        await using var w = await Open(locale: "ja-JP");
        await w.Page.GotoAsync($"/boards/{Board}");
        Assert.Equal("ja", await w.Page.GetAttributeAsync("html", "lang"));
        Assert.Equal("ja", await w.Page.GetAttributeAsync("table.board", "lang"));
        Assert.Equal("順位", await w.Page.TextContentAsync("table.board thead th:first-child"));

        await Follow(w.Page, "a.lang-switch", "**lang=en");
        Assert.Equal("en", await w.Page.GetAttributeAsync("html", "lang"));
        // This address carries no lang parameter and the browser still asks for Japanese, so an
        // English page can only come from the remembered choice.
        await w.Page.GotoAsync($"/players/{boards.Entries[1].Id}");
        Assert.Equal("en", await w.Page.GetAttributeAsync("html", "lang"));
        Assert.Equal(SeededBoards.JapaneseName, await w.Page.TextContentAsync("h1"));
        w.AssertNoErrors();
    }

    [SkippableFact]
    public async Task The_watch_page_lights_exactly_what_the_game_lit_on_frames_0_600_and_the_last()
    {
        var (id, _, game) = boards.Entries[0];
        // With more than 700 frames the last one lies well beyond 600 and 601, so the frames
        // looked at are all different.
        Assert.True(game.FrameCount > 700, $"the watched game has only {game.FrameCount} frames");
        int last = game.FrameCount - 1;
        // Plays the same replay without a browser and keeps what was lit at these frames; the
        // result is looked up by frame number.
        var shown = HeadlessLcd.Play(game, 0, 600, 601, last);
        await using var w = await Open();
        await w.Page.GotoAsync($"/boards/{Board}");
        // Picks the watch link in the row that also links to this player, whatever rank the row
        // has.
        await w.Page.ClickAsync($"tr:has(a[href='/players/{id}']) a.watch-link");
        await Ready(w.Page, 0);
        await AssertLit(w.Page, shown[0], 0);

        foreach (int frame in new[] { 600, last })
        {
            await w.Page.GotoAsync($"/boards/{Board}/players/{id}/watch?frame={frame}");
            await Ready(w.Page, frame);
            await AssertLit(w.Page, shown[frame], frame);
        }

        // Step goes one frame on; playing runs on, at four times the speed, to the end.
        await w.Page.GotoAsync($"/boards/{Board}/players/{id}/watch?frame=600");
        await Ready(w.Page, 600);
        await w.Page.ClickAsync("#step");
        await Ready(w.Page, 601);
        await AssertLit(w.Page, shown[601], 601);
        await w.Page.ClickAsync("[data-speed='4']");
        await w.Page.ClickAsync("#play");
        // Both conditions matter: the last frame has to be reached and the player has to have
        // stopped there by itself.
        await w.Page.WaitForSelectorAsync($"#lcd[data-frame='{last}'][data-playing='0']", new() { Timeout = 120_000 });
        await AssertLit(w.Page, shown[last], last);
        w.AssertNoErrors();
    }

    [SkippableFact]
    public async Task Screenshots_of_the_board_and_watch_pages_at_phone_and_desktop_width()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "web-screenshots");
        Directory.CreateDirectory(dir);
        var (id, _, _) = boards.Entries[0];
        foreach (int width in new[] { 390, 1280 })
        {
            await using var w = await Open(width);
            await w.Page.GotoAsync($"/boards/{Board}");
            // The script returns a promise that Playwright awaits, so the picture is not taken
            // before the page's fonts have loaded.
            await w.Page.EvaluateAsync("document.fonts.ready");
            // The phone-width picture takes in the full height of the page, the desktop one only
            // the window. It is saved before the width is checked, so a failing layout can be
            // looked at.
            await w.Page.ScreenshotAsync(new() { Path = Path.Combine(dir, $"board-{width}.png"), FullPage = width < 400 });
            Assert.True(await FitsWidth(w.Page), $"the board page is wider than {width} px");
            await w.Page.GotoAsync($"/boards/{Board}/players/{id}/watch?frame=600");
            await Ready(w.Page, 600);
            await w.Page.EvaluateAsync("document.fonts.ready");
            await w.Page.ScreenshotAsync(new() { Path = Path.Combine(dir, $"watch-{width}.png") });
            Assert.True(await FitsWidth(w.Page), $"the watch page is wider than {width} px");
            w.AssertNoErrors();
        }
    }

    // Readable on the width: nothing sticks out sideways.
    private static Task<bool> FitsWidth(IPage page) => page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth");

    /// <summary>
    /// The page marks its LCD element with the frame it has drawn; waiting for that exact number
    /// keeps AssertLit from reading the frame before it.
    /// </summary>
    private static Task Ready(IPage page, int frame) =>
        page.WaitForSelectorAsync($"#lcd[data-ready='1'][data-frame='{frame}']", new() { Timeout = 120_000 });

    private static async Task AssertLit(IPage page, (string[] Lit, string[] Pictures) game, int frame)
    {
        // Collects the names of the lit segments from the page; both sides are sorted before
        // comparing, since the order in the DOM has no meaning.
        var lit = await page.Locator("#lcd [data-segment][data-lit='1']").EvaluateAllAsync<string[]>("els => els.map(e => e.dataset.segment)");
        Assert.True(game.Lit.Order().SequenceEqual(lit.Order()),
            $"frame {frame}: the game lit {string.Join(",", game.Lit.Order())}, the page {string.Join(",", lit.Order())}");
        // The score's digits: each lit digit cell shows the game's digit picture.
        foreach (var cell in new[] { "Number_M0", "Number_M1", "Number_H0", "Number_H1" })
        {
            // The game's pictures are stored in the order of AllSegments, so the cell's position
            // there finds its picture. All four cells are compared, lit or not.
            int index = Array.IndexOf(PelluDisplay.LcdMap.AllSegments, cell);
            Assert.Equal(game.Pictures[index], await page.GetAttributeAsync($"#lcd [data-segment='{cell}']", "data-picture"));
        }
    }
}
