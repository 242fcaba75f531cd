/*
 * Tests the daily game's rules from end to end. A typical test registers a player, opens an
 * attempt, has a bot record a game from the state handed out, moves the fake clock and submits the
 * replay. The attempt must be open before the clock passes the game's length, or the server
 * refuses the replay as too soon. xUnit builds a new instance for each test, so clock, log and
 * server are not shared between tests. Two subclasses run the same tests on SQLite and PostgreSQL;
 * board ids and the variant cycle are tested without a server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Pellu.Bot;
using Pellu.Platform;
using Pellu.Replays;
using Pellu.Server.Api;
using Pellu.Server.Boards;
using Pellu.Server.Proof;

namespace Pellu.Tests.Server;

/// <summary>
/// The daily game over real HTTP with the game's own verifier, on a clock the tests set: one
/// attempt per player, day and mode, its replay the entry whatever it scores, the day's state
/// kept to the server until an attempt takes it, the grace after the day's end, and zeros for
/// attempts never sent.
/// </summary>
public abstract class DailyGameTests(string kind) : IAsyncLifetime
{
    // 10:00 UTC on a day of variant 2; its end is 14 hours on.
    private static readonly DateTimeOffset Morning = new(2026, 12, 26, 10, 0, 0, TimeSpan.Zero);
    private static readonly DateOnly Day = DailyBoards.DayOf(Morning);
    /// <summary>
    /// The daily board, not the ranked BoardClient.BoardA. The client's methods default to the
    /// ranked one, so calls about the daily board must pass this id.
    /// </summary>
    private static readonly string BoardA = DailyBoards.BoardId(Day, 'A');

    /// <summary>
    /// Moves only when a test moves it, and only forwards: setting FakeTimeProvider to an earlier
    /// time throws.
    /// </summary>
    private readonly FakeTimeProvider clock = new(Morning);
    private readonly CapturedLog log = new();
    private TestBackend? backend;
    private RunningServer? server;

    public async Task InitializeAsync()
    {
        // Without PostgreSQL the server stays null, and each test then skips itself through its
        // first line; throwing here would fail the tests instead.
        if (kind == "PostgreSQL" && TestBackend.PostgresMissing != null) return;
        backend = TestBackend.Named(kind);
        // The 15 minutes of grace are what the tests' 00:15 closing times rest on: the day ends at
        // 00:00 UTC and closes a quarter of an hour later.
        server = await RunningServer.StartAsync(backend, new Dictionary<string, string?> { ["Leaderboard:DailyGraceMinutes"] = "15" },
            ReplayProof.Create, log: log, time: clock);
    }

    public async Task DisposeAsync()
    {
        // Runs after skipped tests too, hence the null checks. The server stops before the backend
        // it uses is disposed.
        if (server != null) await server.DisposeAsync();
        backend?.Dispose();
    }

    private BoardClient Client => server!.Client;

    [SkippableFact]
    public async Task An_attempt_hands_over_the_days_state_once_and_the_state_is_shown_nowhere_before()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var today = await Client.GetJsonAsync("/api/daily");
        Assert.Equal("2026-12-26", (string)today["today"]!["day"]!);
        Assert.Equal(2, (int)today["today"]!["variant"]!);
        Assert.Equal(1, (int)today["yesterday"]!["variant"]!);
        Assert.Equal("2026-12-25", (string)today["yesterday"]!["day"]!);
        // 10:00 plus 14 hours is midnight, and the grace makes it 00:15 on the 27th.
        Assert.Equal(new DateTimeOffset(2026, 12, 27, 0, 15, 0, TimeSpan.Zero), (DateTimeOffset)today["today"]!["closesAt"]!);

        var p = await Client.RegisterAsync("early bird");
        // There are only the modes A and B, so C is a bad request and uses up nothing: the attempt
        // at A just below still opens.
        using (var refused = await OpenAsync(p, "C")) Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        var attempt = await OpenOkAsync(p, 'A');
        Assert.Equal(BoardA, (string)attempt["board"]!);
        var state = State(attempt);
        Assert.NotEqual(default, state);
        // A second opening is refused while the first attempt is still unsent, and the answer
        // tells the player to send that replay.
        using (var second = await OpenAsync(p, "A"))
        {
            Assert.Equal(HttpStatusCode.Conflict, second.StatusCode);
            Assert.Contains("send its replay", await second.Content.ReadAsStringAsync());
        }
        // Everyone gets the same state for the day and mode; GAME B has its own.
        var q = await Client.RegisterAsync("second bird");
        Assert.Equal(state, State(await OpenOkAsync(q, 'A')));
        Assert.NotEqual(state, State(await OpenOkAsync(q, 'B')));

        // Neither the day's document, the catalogue nor the log shows a state.
        string[] words = [state.S0.ToString(), state.S1.ToString(), state.S2.ToString(), state.S3.ToString(), Convert.ToHexString(DailyBoards.ToBytes(state))];
        string listing = (await Client.GetJsonAsync("/api/daily")).ToJsonString() + (await Client.GetJsonAsync("/api/boards")).ToJsonString();
        foreach (var w in words)
        {
            Assert.DoesNotContain(w, listing);
            // Case is ignored because a log might write the hex in lower case.
            Assert.DoesNotContain(log.Lines, l => l.Contains(w, StringComparison.OrdinalIgnoreCase));
        }
        // Proves that the log was being captured; on an empty log the checks above would pass
        // without testing anything.
        Assert.Contains(log.Lines, l => l.Contains("opened an attempt"));
    }

    [SkippableFact]
    public async Task The_attempts_replay_is_the_entry_and_a_practice_game_does_not_replace_it()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var p = await Client.RegisterAsync("daily one");
        var state = State(await OpenOkAsync(p, 'A'));
        var first = Play(state, seed: 21);
        var practice = Play(state, seed: 22, frames: 2400);
        Assert.NotEqual(first.FinalScore, practice.FinalScore);
        // Advances by the longer of the two games, so that the practice replay below is refused
        // for the spent attempt and not for arriving too soon.
        PassPlayOf(practice);

        var taken = await Client.SubmitOkAsync(p, ReplayFile.Write(first), BoardA);
        Assert.Equal("daily-entry", (string)taken["outcome"]!);
        Assert.Equal(1L, (long)taken["rank"]!);
        using (var again = await Client.SubmitAsync(p, ReplayFile.Write(practice), BoardA))
        {
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
            Assert.Contains("practice", await again.Content.ReadAsStringAsync());
        }
        // Sending the accepted replay again is a conflict as well, not a quiet success.
        using (var same = await Client.SubmitAsync(p, ReplayFile.Write(first), BoardA)) Assert.Equal(HttpStatusCode.Conflict, same.StatusCode);
        Assert.Equal([(1L, "daily one", (long)first.FinalScore)], BoardClient.Rows(await Client.TopAsync(BoardA)));

        // The very same game from another player is their own attempt's, and both count.
        var q = await Client.RegisterAsync("daily two");
        await OpenOkAsync(q, 'A');
        // The second player's attempt opened only now, so the game's length has to pass again
        // before the replay can be taken.
        PassPlayOf(first);
        await Client.SubmitOkAsync(q, ReplayFile.Write(first), BoardA);
        Assert.Equal(2L, (long)(await Client.TopAsync(BoardA))["total"]!);
    }

    /// <summary>
    /// Each row gives the change, the expected status and a phrase from the answer. The change must
    /// match a case label in the test below; a name without one falls to the default case, which
    /// plays the day to come.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "no attempt", 409, "no attempt" },
        { "another day's state", 422, "does not start from the state" },
        { "another seed", 422, "does not start from the state" },
        { "GAME B's state on A", 422, "does not start from the state" },
        { "sooner than it lasts", 422, "longer than the" },
        { "score edited", 422, "does not reproduce its score" },
        { "a day to come", 404, "no such board" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_daily_replay_is_taken_only_from_an_open_attempt_at_that_days_state(string change, int code, string reason)
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var p = await Client.RegisterAsync("tester");
        string board = BoardA;
        Replay game;
        switch (change)
        {
            case "no attempt":
                // Another player opens the attempt, so the start state is the right one and all
                // that "tester" lacks is an attempt.
                var other = await Client.RegisterAsync("opener");
                game = Play(State(await OpenOkAsync(other, 'A')), 31);
                break;
            case "another day's state":
                // The state is fetched on the first day, then the clock moves to the next and a
                // new attempt is opened there. The game uses the new day's variant, which leaves
                // the start state as the only mismatch.
                var yesterday = State(await OpenOkAsync(p, 'A'));
                clock.Advance(TimeSpan.FromDays(1));
                board = DailyBoards.BoardId(Day.AddDays(1), 'A');
                await OpenOkAsync(p, 'A');
                game = Play(yesterday, 32, variant: DailyBoards.VariantOf(Day.AddDays(1)));
                break;
            case "another seed":
                await OpenOkAsync(p, 'A');
                game = Play(new GameRandom(99).SaveState(), 33);
                break;
            case "GAME B's state on A":
                // Both attempts are open, so the refusal comes from the start state and not from a
                // missing attempt on A.
                var b = State(await OpenOkAsync(p, 'B'));
                await OpenOkAsync(p, 'A');
                game = Play(b, 34);
                break;
            case "sooner than it lasts":
                game = Play(State(await OpenOkAsync(p, 'A')), 35);
                // Lets half the game's length pass: a game of 900 frames lasts 15 seconds at 60
                // frames a second, and only 7.5 go by.
                clock.Advance(TimeSpan.FromSeconds(game.FrameCount / 60.0 / 2));
                break;
            case "score edited":
                var real = Play(State(await OpenOkAsync(p, 'A')), 36);
                // The inputs stay as played, so replaying them gives a score one lower than the
                // file claims.
                game = real with { FinalScore = real.FinalScore + 1 };
                break;
            default:
                game = Play(new GameRandom(5).SaveState(), 37);
                board = DailyBoards.BoardId(Day.AddDays(1), 'A');
                break;
        }
        // In the other cases enough time passes, so that the refusal is for the change under test.
        if (change != "sooner than it lasts") PassPlayOf(game);
        using var response = await Client.SubmitAsync(p, ReplayFile.Write(game), board);
        Assert.Equal(code, (int)response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
        // Tomorrow's board is left out because reading it gives 404, which TopAsync would report
        // as a failure.
        if (code != 404) Assert.DoesNotContain(BoardClient.Rows(await Client.TopAsync(board)), r => r.Name == "tester");
    }

    /// <summary>
    /// One minute either side of the 00:15 closing time.
    /// </summary>
    [SkippableTheory]
    [InlineData(14, true)]
    [InlineData(16, false)]
    public async Task A_replay_is_taken_until_the_days_end_plus_the_grace(int minutesAfterMidnight, bool taken)
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var p = await Client.RegisterAsync("late player");
        // The attempt opens at 23:55, so 19 or 21 minutes pass before the replay is sent. That
        // covers the game's length without PassPlayOf.
        clock.SetUtcNow(DailyBoards.Ends(Day) - TimeSpan.FromMinutes(5));
        var game = Play(State(await OpenOkAsync(p, 'A')), 41);
        clock.SetUtcNow(DailyBoards.Ends(Day) + TimeSpan.FromMinutes(minutesAfterMidnight));
        using var response = await Client.SubmitAsync(p, ReplayFile.Write(game), BoardA);
        string text = await response.Content.ReadAsStringAsync();
        if (taken)
        {
            Assert.True(response.StatusCode == HttpStatusCode.Created, text);
            Assert.Equal(game.FinalScore, BoardClient.Rows(await Client.TopAsync(BoardA)).Single().Score);
        }
        else
        {
            Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
            Assert.Contains("closed at 2026-12-27 00:15 UTC", text);
        }
        // After midnight an attempt opens at the new day, never the old one.
        var fresh = await OpenOkAsync(p, 'A');
        Assert.Equal("2026-12-27", (string)fresh["day"]!);
    }

    [SkippableFact]
    public async Task An_attempt_never_sent_is_a_zero_on_the_board_once_the_day_has_settled()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var quitter = await Client.RegisterAsync("quitter");
        var player = await Client.RegisterAsync("player");
        await OpenOkAsync(quitter, 'A');
        var game = Play(State(await OpenOkAsync(player, 'A')), 51);
        PassPlayOf(game);
        await Client.SubmitOkAsync(player, ReplayFile.Write(game), BoardA);

        // In the grace the open attempt could still come in: it is not on the board yet.
        clock.SetUtcNow(DailyBoards.Ends(Day) + TimeSpan.FromMinutes(10));
        Assert.Equal([(1L, "player", (long)game.FinalScore)], BoardClient.Rows(await Client.TopAsync(BoardA)));
        // Until the day has settled, even the replay of an entry on the board is not served, not
        // even for the player who sent it.
        using (var early = await Client.Http.GetAsync($"/api/boards/{BoardA}/players/{player.Id}/replay"))
            Assert.Equal(HttpStatusCode.NotFound, early.StatusCode);

        // Past the grace (and the longest check of a replay that came in time) it is a zero.
        clock.SetUtcNow(DailyBoards.Ends(Day) + TimeSpan.FromMinutes(15) + TimeSpan.FromSeconds(31));
        // The unsent attempt ranks below the real score and counts as an entry, though it has no
        // replay to download.
        Assert.Equal([(1L, "player", (long)game.FinalScore), (2L, "quitter", 0L)], BoardClient.Rows(await Client.TopAsync(BoardA)));
        Assert.Equal(2L, (long)(await Client.AroundAsync(quitter.Id, BoardA))["rank"]!);
        using (var none = await Client.Http.GetAsync($"/api/boards/{BoardA}/players/{quitter.Id}/replay"))
            Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
        var served = await Client.Http.GetByteArrayAsync($"/api/boards/{BoardA}/players/{player.Id}/replay");
        // The replay served must still verify after its trip through storage.
        Assert.True(ReplayVerifier.Verify(ReplayFile.Read(served)).Matches);
        // Read again (or by a server that had not settled it), nothing changes.
        Assert.Equal(2, BoardClient.Rows(await Client.TopAsync(BoardA)).Length);
        // It is now the 27th, so this opens the new day's attempt. The submission below shows that
        // it does not reopen the old board.
        using (var late = await OpenAsync(quitter, "A")) Assert.Equal(HttpStatusCode.Created, late.StatusCode);
        using (var opened = await Client.SubmitAsync(quitter, ReplayFile.Write(game), BoardA)) Assert.Equal(HttpStatusCode.Conflict, opened.StatusCode);
    }

    [SkippableFact]
    public async Task A_game_of_an_open_days_state_waits_for_the_day_to_close_before_a_ranked_board_shows_it()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var p = await Client.RegisterAsync("arcade fan");
        // Same start state as the daily game but variant 6, sent to the ranked board. Showing it
        // early would give away the state while others can still play the day.
        var arcade = Play(State(await OpenOkAsync(p, 'A')), 71, variant: 6);
        PassPlayOf(arcade);
        using (var early = await Client.SubmitAsync(p, ReplayFile.Write(arcade), BoardClient.BoardA))
        {
            Assert.Equal(HttpStatusCode.Conflict, early.StatusCode);
            Assert.Contains("once that day has closed (2026-12-27 00:15 UTC)", await early.Content.ReadAsStringAsync());
        }
        Assert.Equal(0L, (long)(await Client.TopAsync(BoardClient.BoardA))["total"]!);
        // One second past closing, the very same replay is accepted.
        clock.SetUtcNow(DailyBoards.Closes(Day, TimeSpan.FromMinutes(15)) + TimeSpan.FromSeconds(1));
        using (var late = await Client.SubmitAsync(p, ReplayFile.Write(arcade), BoardClient.BoardA))
            Assert.Equal(HttpStatusCode.Created, late.StatusCode);
    }

    [SkippableFact]
    public async Task The_daily_boards_read_in_the_shapes_of_the_ranked_boards_and_are_listed_in_the_catalogue()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var p = await Client.RegisterAsync("shape");
        var game = Play(State(await OpenOkAsync(p, 'A')), 61);
        PassPlayOf(game);
        await Client.SubmitOkAsync(p, ReplayFile.Write(game), BoardA);

        var top = await Client.TopAsync(BoardA);
        // The comparison includes the order of the keys, so reordering the fields of the document
        // fails here too.
        Assert.Equal(["board", "total", "entries"], Keys(top));
        Assert.Equal(["rank", "playerId", "name", "score", "date"], Keys(top["entries"]![0]!));
        var around = await Client.AroundAsync(p.Id, BoardA);
        Assert.Equal(["board", "total", "rank", "score", "entries"], Keys(around));
        Assert.Equal(Keys(await Client.TopAsync(BoardClient.BoardA)), Keys(top));

        var items = (await Client.GetJsonAsync("/api/boards"))["items"]!.AsArray();
        // Ranked boards have no day, which the indexer reads as null, so only daily boards remain.
        // Expected are today's before yesterday's, and A before B.
        var daily = items.Where(i => i!["day"] is not null).ToList();
        Assert.Equal([BoardA, DailyBoards.BoardId(Day, 'B'), DailyBoards.BoardId(Day.AddDays(-1), 'A'), DailyBoards.BoardId(Day.AddDays(-1), 'B')],
            daily.Select(i => (string)i!["id"]!));
        Assert.Equal(1L, (long)daily[0]!["total"]!);
        Assert.Equal(DailyBoards.VariantOf(Day), (int)daily[0]!["variant"]!);
        // Yesterday's board reads, empty; tomorrow's does not exist yet.
        Assert.Equal(0L, (long)(await Client.TopAsync(DailyBoards.BoardId(Day.AddDays(-1), 'B')))["total"]!);
        // Uses the plain client because TopAsync insists on 200.
        using (var tomorrow = await Client.Http.GetAsync($"/api/boards/{DailyBoards.BoardId(Day.AddDays(1), 'A')}"))
            Assert.Equal(HttpStatusCode.NotFound, tomorrow.StatusCode);
    }

    private static string[] Keys(JsonNode node) => node.AsObject().Select(kv => kv.Key).ToArray();

    /// <summary>
    /// Takes the mode as text so that a test can ask for one that does not exist. The caller
    /// disposes the response.
    /// </summary>
    private Task<HttpResponseMessage> OpenAsync(BoardClient.Player p, string mode)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/api/daily/{mode}/attempt");
        request.Headers.Authorization = AuthenticationHeaderValue.Parse(PlayerAuth.Header(p.Id, p.Secret));
        return Client.Http.SendAsync(request);
    }

    /// <summary>
    /// Requires 201, so it fails the test if the player already has an unsent attempt for that day
    /// and mode.
    /// </summary>
    private async Task<JsonNode> OpenOkAsync(BoardClient.Player p, char mode)
    {
        using var response = await OpenAsync(p, mode.ToString());
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.Created, text);
        return JsonNode.Parse(text)!;
    }

    /// <summary>
    /// The words must come in the order S0 to S3; an array with fewer than four throws.
    /// </summary>
    private static RandomState State(JsonNode attempt)
    {
        var w = attempt["state"]!.AsArray().Select(n => (uint)n!).ToArray();
        return new RandomState(w[0], w[1], w[2], w[3]);
    }

    /// <summary>Lets the game's time pass on the server's clock, as a player's game would take it.</summary>
    private void PassPlayOf(Replay r) => clock.Advance(TimeSpan.FromSeconds(r.FrameCount / 60.0 + 1));

    /// <summary>A bot's GAME A of the day's variant from the given start state.</summary>
    private static Replay Play(RandomState state, ulong seed, int frames = 900, int? variant = null)
    {
        // A run can record several games. Only the first starts from the given state, which the
        // checks below confirm before it is returned. Without a variant it plays that of the fixed
        // test day, even if the clock has moved on.
        var games = new RecordedRun(seed, variant ?? DailyBoards.VariantOf(Day), gameB: false, playFrames: frames, start: state).Play();
        Assert.NotEmpty(games);
        Assert.Equal(state, games[0].Replay.Seed);
        return games[0].Replay;
    }
}

public class DailyBoardsTests
{
    [Fact]
    public void The_seven_variants_take_their_turn_day_by_day()
    {
        // The cycle starts at variant 0 on 1 January 1970 and is back at 0 on the eighth day. 26
        // December 2026 is 20813 days later, and 20813 mod 7 is 2.
        var first = new DateOnly(1970, 1, 1);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 0], Enumerable.Range(0, 8).Select(i => DailyBoards.VariantOf(first.AddDays(i))));
        Assert.Equal(2, DailyBoards.VariantOf(new DateOnly(2026, 12, 26)));
    }

    /// <summary>
    /// The refused ids have an unknown mode, a date that does not exist, a lower-case mode, the
    /// date in another order, a letter too many, or are a ranked board's.
    /// </summary>
    [Theory]
    [InlineData("daily-2026-12-26-A", true)]
    [InlineData("daily-2026-12-26-B", true)]
    [InlineData("daily-2026-12-26-C", false)]
    [InlineData("daily-2026-02-30-A", false)]
    [InlineData("daily-2026-12-26-a", false)]
    [InlineData("daily-26-12-2026-A", false)]
    [InlineData("daily-2026-12-26-AA", false)]
    [InlineData("CgkIpelluGameA0001", false)]
    public void A_daily_board_id_names_a_real_date_and_a_mode(string id, bool daily)
    {
        Assert.Equal(daily, DailyBoards.TryParse(id, out var day, out char mode));
        // Building the id again from the parsed parts must give the same text, so a board has one
        // spelling.
        if (daily) Assert.Equal(id, DailyBoards.BoardId(day, mode));
    }

    /// <summary>
    /// "daily-x" holds no date, so the refusal covers more than well-formed daily ids.
    /// </summary>
    [Fact]
    public void A_configured_board_may_not_take_a_daily_boards_name() =>
        Assert.Contains("daily", Assert.Throws<InvalidOperationException>(() => new BoardCatalog([new BoardDefinition("daily-x", "x", 6, 'A')])).Message);
}

/// <summary>
/// The name passed on selects the backend through TestBackend.Named.
/// </summary>
public sealed class SqliteDailyGameTests() : DailyGameTests("SQLite");

/// <summary>
/// InitializeAsync compares this exact name to decide whether to skip, so the two must stay the
/// same.
/// </summary>
public sealed class PostgresDailyGameTests() : DailyGameTests("PostgreSQL");
