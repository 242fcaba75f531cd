/*
 * Tests the daily game from the client's side: the start state derived from date and mode, the
 * network service against a local server, and the paging of the board screen. The service test
 * runs on two hand-set clocks, one for the client and one for the server, both starting at the
 * same hour of the same day. Service calls finish in the background and hand their results to a
 * queue, so a test calls Settle before it looks at an answer.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Pellu.Bot;
using Pellu.Desktop.Daily;
using Pellu.Desktop.Services;
using Pellu.Desktop.Services.Online;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Server.Proof;
using Pellu.Tests.Server;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Services;

/// <summary>The game's side of the daily game: the offline derivation, opening and sending through the games service, the board screen's pages.</summary>
public sealed class DailyClientTests : IAsyncLifetime
{
    private static readonly DateOnly Day = new(2026, 12, 26);

    private readonly TempFolder folder = new();
    private readonly TestBackend backend = TestBackend.Sqlite();
    private readonly MemoryLog log = new();
    private readonly NextFrameQueue queue = new();
    private readonly LeaderboardScreen screen = new();
    private readonly ManualClock clock = new(new DateTime(2026, 12, 26, 10, 0, 0));
    private readonly FakeTimeProvider serverClock = new(new DateTimeOffset(2026, 12, 26, 10, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Chosen before a server exists, so the service can be pointed at an address where nothing
    /// listens yet and the server can come up there later.
    /// </summary>
    private readonly int port = RunningServer.FreePort();
    private RunningServer? server;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        backend.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_offline_daily_is_a_fixed_derivation_of_the_utc_date_and_the_mode()
    {
        // Pinned: everyone offline on that day plays this very state.
        Assert.Equal(new RandomState(733646766, 2715624792, 3022458253, 661271307), DailyDay.OfflineState(Day, 'A'));
        // A date built separately gives the same state: it depends on the values of date and mode,
        // not on an instance or on earlier calls.
        Assert.Equal(DailyDay.OfflineState(Day, 'A'), DailyDay.OfflineState(new DateOnly(2026, 12, 26), 'A'));
        Assert.NotEqual(DailyDay.OfflineState(Day, 'A'), DailyDay.OfflineState(Day, 'B'));
        Assert.NotEqual(DailyDay.OfflineState(Day, 'A'), DailyDay.OfflineState(Day.AddDays(1), 'A'));
        var ticket = DailyHost.Offline(Day, 'B');
        Assert.Equal((2, "daily-2026-12-26-B", false), (ticket.Variant, ticket.Board, ticket.Online));
        // The day goes by UTC, whatever the local clock says.
        Assert.Equal(Day, DailyDay.Of(new DateTime(2026, 12, 26, 23, 59, 59, DateTimeKind.Utc)));
        Assert.Equal(Day.AddDays(1), DailyDay.Of(new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void A_game_started_from_the_days_state_records_that_state_and_only_its_mode_takes_it()
    {
        var state = DailyDay.OfflineState(Day, 'A');
        var game = new RecordedRun(3, 2, gameB: false, playFrames: 300, start: state).Play()[0].Replay;
        // The replay keeps its start state as its seed, which is what lets the verifier play the
        // game again from the file alone.
        Assert.Equal(state, game.Seed);
        Assert.True(ReplayVerifier.Verify(game).Matches);
        // Armed for GAME A, a GAME B game runs on the stream as it was.
        var other = new RecordedRun(3, 2, gameB: true, playFrames: 300).Play()[0].Replay;
        Assert.NotEqual(state, other.Seed);
    }

    [Fact]
    public async Task The_service_opens_the_days_attempt_once_and_its_game_reaches_the_days_board_through_the_outbox()
    {
        using var service = Open();
        (DailyTicket? Ticket, bool Played, string Problem) answer = default;

        // The server is down: nothing opened, not "played" either, so the game goes offline.
        service.OpenDaily('A', (t, p, why) => answer = (t, p, why));
        Settle(service);
        // No ticket and not played means the server could not be reached. A used attempt also
        // gives no ticket but sets Played, as the third call below shows.
        Assert.Null(answer.Ticket);
        Assert.False(answer.Played);

        // Starts on the port the service already points at and on the fake clock, so the same
        // service object now gets through and the server's day is 26 December.
        server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create, port: port, time: serverClock);
        service.OpenDaily('A', (t, p, why) => answer = (t, p, why));
        Settle(service);
        var ticket = Assert.IsType<DailyTicket>(answer.Ticket);
        Assert.Equal((Day, 'A', 2, "daily-2026-12-26-A", true), (ticket.Day, ticket.Mode, ticket.Variant, ticket.Board, ticket.Online));

        service.OpenDaily('A', (t, p, why) => answer = (t, p, why));
        Settle(service);
        Assert.Null(answer.Ticket);
        Assert.True(answer.Played, answer.Problem);

        var game = new RecordedRun(7, ticket.Variant, gameB: false, playFrames: 600, start: ticket.State).Play()[0].Replay;
        // Moves the server's clock past the length of the game, at 60 frames a second plus one
        // second: 600 frames make 11 s. By that clock the attempt was opened longer ago than the
        // game lasts.
        serverClock.Advance(TimeSpan.FromSeconds(game.FrameCount / 60.0 + 1));
        service.SendDaily(ticket.Board, ReplayFile.Write(game));
        Settle(service);
        // An empty outbox shows that nothing is left waiting to be sent; the next line shows that
        // the game arrived.
        Assert.Equal(0, service.Outbox.Count);
        Assert.Equal(game.FinalScore, BoardClient.Rows(await server.Client.TopAsync(ticket.Board)).Single().Score);

        // The board screen has the day's and yesterday's boards on the pages after the Arcade ones.
        service.DailyBoards = DailyHost.Boards(Day);
        service.ShowLeaderboards();
        Settle(service);
        Assert.Equal(3, screen.PageCount);
        // Boards 0 and 1 fill the Arcade page, so the day's page starts at index 2 and yesterday's
        // at index 4, which nobody has played.
        Assert.Equal(game.FinalScore, screen.Boards[2].Online!.Top.Single().Score);
        Assert.Equal(0, screen.Boards[4].Online!.Total);
    }

    [Fact]
    public void The_board_screen_turns_pages_of_two_boards_by_keys_and_clicks()
    {
        var s = new LeaderboardScreen();
        var boards = new[] { "A", "B" }.Concat(DailyHost.Boards(Day).Select(b => b.Id)).Select(id => new BoardSummary(id, id, null)).ToList();
        s.Open("me", boards);
        Assert.Equal((0, 3), (s.Page, s.PageCount));
        Assert.Equal([0, 1], s.OnPage);
        s.Key(Key.Right);
        Assert.Equal([2, 3], s.OnPage);
        // Board 2 is the first on page 1, so it takes the place of card 0 out of 2; positions
        // count from the start of the page.
        Assert.Equal(LeaderboardScreen.CardAt(0, 2), s.CardOf(2));
        s.Key(Key.Right);
        s.Key(Key.Right);
        // Two more presses from page 1 end on page 2, the last: paging stops at the end and does
        // not wrap round. The two presses of Left further down check the same at page 0.
        Assert.Equal(2, s.Page);
        s.Click(LeaderboardScreen.PreviousPage.Center);
        Assert.Equal(1, s.Page);
        Assert.True(s.IsOpen);
        s.Key(Key.Left);
        s.Key(Key.Left);
        Assert.Equal(0, s.Page);
        Assert.Equal("Daily 2026-12-26", Pellu.Desktop.Hosting.OverlayTexts.PageName(true, 1, boards.Select(b => b with { Online = new OnlineBoard(0, null, null, [], []) }).ToList()));
        // The first argument picks the language, English for true and Japanese for false; the day
        // comes from the boards on the page asked for.
        Assert.Equal("デイリー 2026-12-25", Pellu.Desktop.Hosting.OverlayTexts.PageName(false, 2, boards));
        // Opened again after closing, it starts on the Arcade boards.
        s.Key(Key.Right);
        s.Close();
        s.Open("me", boards);
        Assert.Equal(0, s.Page);
    }

    /// <summary>
    /// The service gets the same queue, screen and clock that the test holds, so Settle can run its
    /// callbacks and the test can read the screen. The score book and the service work in the same
    /// temporary folder.
    /// </summary>
    private NetworkGamesService Open() => new(new LeaderboardApi(new Uri($"http://127.0.0.1:{port}/")), folder.Path, new ScoreBook(folder.Path, log, clock),
        [new("CgkIpelluGameA0001", "GAME A", 6, 'A'), new("CgkIpelluGameB0002", "GAME B", 6, 'B')], queue, screen, log, clock, "daily tester");

    /// <summary>
    /// Runs queued callbacks on the test's thread until no call is in flight and the queue is
    /// empty. Both are checked because a finished call can leave a callback waiting. The test fails
    /// after 20 s instead of hanging.
    /// </summary>
    private void Settle(NetworkGamesService service)
    {
        var limit = Stopwatch.StartNew();
        while (service.InFlight > 0 || queue.Count > 0)
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), "the service's calls did not complete within 20 s");
            queue.RunPending(log);
            Thread.Sleep(5);
        }
    }
}
