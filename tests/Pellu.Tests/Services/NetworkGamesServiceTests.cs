/*
 * Runs the networked games service against a server on a local port and checks sign-in, stored
 * credentials, queued and refused reports, ranks and the watching of a top game. xUnit creates the
 * class anew for each test, so the fields are shared by the services opened within one test and
 * not between tests. The usual path is ServerUp, KeepBest to put a replay on disk, Open, some
 * service calls, then Settle, which runs the queued completions on the test's own thread until
 * nothing is on its way. A test that skips ServerUp has nothing listening on the port, which is
 * how offline is produced.
 */
using System.Diagnostics;
using Pellu.Desktop.Services;
using Pellu.Desktop.Services.Online;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Server.Proof;
using Pellu.ServerHost;
using Pellu.Tests.Server;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Services;

/// <summary>The networked games service against a real server on 127.0.0.1, with the host's next-frame queue run by hand.</summary>
public sealed class NetworkGamesServiceTests : IAsyncLifetime
{
    private const string A = GoogleServiceManager.leaderboard_pellu__game_a;
    private const string B = GoogleServiceManager.leaderboard_pellu__game_b;

    private readonly TempFolder folder = new();
    /// <summary>
    /// Owned by the test and handed to the server it starts, so the data stays reachable until
    /// DisposeAsync.
    /// </summary>
    private readonly TestBackend backend = TestBackend.Sqlite();
    private readonly MemoryLog log = new();
    private readonly NextFrameQueue queue = new();
    private readonly LeaderboardScreen screen = new();
    private readonly ManualClock clock = new(new DateTime(2026, 12, 24, 9, 0, 0));
    /// <summary>
    /// Chosen before a server runs, so a service can be pointed at the address while nothing
    /// listens there and a server can come up on it later.
    /// </summary>
    private readonly int port = RunningServer.FreePort();
    private RunningServer? server;

    /// <summary>
    /// The server is not started here, because some tests need it absent at first or started with
    /// other settings.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The server stops before its backend and the folder are disposed, since it may still be
        // using the backend. The field is null in tests that start none.
        if (server != null) await server.DisposeAsync();
        backend.Dispose();
        folder.Dispose();
    }

    private Task ServerUp() => StartOnPort();

    private async Task StartOnPort() => server = await RunningServer.StartAsync(backend, port: port);

    /// <summary>
    /// Collects the replays a service hands over for watching; Open passes its Add method as the
    /// callback.
    /// </summary>
    private readonly List<Replay> watched = new();

    /// <summary>
    /// Each call acts as a program start: credentials, scores and waiting reports come from the
    /// folder, while log, queue and screen carry over. The 6 and the mode letter of each board must
    /// match the path KeepBest writes to, or the service finds no replay to send.
    /// </summary>
    private NetworkGamesService Open(string name = "tester") => new(new LeaderboardApi(new Uri($"http://127.0.0.1:{port}/")), folder.Path,
        new ScoreBook(folder.Path, log, clock),
        [new(A, "GAME A", 6, 'A'), new(B, "GAME B", 6, 'B')], queue, screen, log, clock, name, watched.Add);

    /// <summary>Frames go by until the service has nothing left on its way, at most 20 s.</summary>
    private void Settle(NetworkGamesService service)
    {
        var limit = Stopwatch.StartNew();
        // Both counts are needed: a finished call may still have its completion in the queue, and
        // running a completion may start another call.
        while (service.InFlight > 0 || queue.Count > 0)
        {
            // A call that hangs fails the test here instead of stalling the whole run.
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), "the service's calls did not complete within 20 s");
            queue.RunPending(log);
            Thread.Sleep(5);
        }
    }

    /// <summary>The replay the game kept of its best Arcade game of a mode.</summary>
    private void KeepBest(char mode, long score, long? claimed = null)
    {
        var replays = new BestReplayFiles(folder.Path);
        Directory.CreateDirectory(replays.Folder);
        // With claimed set, the replay states another score than the one it was made for, which
        // gives the server something to refuse.
        File.WriteAllBytes(replays.PathOf(6, mode), StandInProof.Replay(score, mode, claimed: claimed));
    }

    [Fact]
    public async Task Sign_in_registers_once_and_keeps_the_id_and_secret_readable_by_the_user_only()
    {
        await ServerUp();
        using var first = Open();
        var done = new List<bool>();
        first.Authenticate(done.Add);
        Assert.Empty(done); // never inside the call
        Settle(first);
        Assert.Equal([true], done);
        Assert.True(first.IsAuthenticated);
        var file = Path.Combine(folder.Path, CredentialsFile.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        // The program starts again: the same player, no second registration.
        using var again = Open();
        again.Authenticate(done.Add);
        Settle(again);
        Assert.Equal([true, true], done);
        // Both services write to the same log, so one registration line covers both starts.
        Assert.Single(log.Lines, l => l.Message.Contains("registered with"));
        // The secret is read back from the file so that the next check can search every log line
        // for its actual text.
        string secret = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("players")[0].GetProperty("secret").GetString()!;
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(secret));
    }

    [Fact]
    public async Task A_new_name_in_the_settings_renames_the_player_on_the_server()
    {
        await ServerUp();
        // The name is read back from the server's board rows, so the player needs a score there
        // first.
        KeepBest('A', 44);
        using (var first = Open("old name"))
        {
            first.Authenticate(_ => { });
            first.ReportScore(44, A, _ => { });
            Settle(first);
        }
        using var renamed = Open("ペル 新");
        renamed.Authenticate(_ => { });
        Settle(renamed);
        Assert.Equal("ペル 新", BoardClient.Rows(await server!.Client.TopAsync()).Single().Name);
        // Still one registration over two starts: the existing player was renamed and no second
        // one was made.
        Assert.Single(log.Lines, l => l.Message.Contains("registered with"));
        Assert.Contains(log.Lines, l => l.Message.Contains("is now \"ペル 新\""));
    }

    [Fact]
    public async Task A_name_the_server_refuses_falls_back_to_the_default_one()
    {
        await ServerUp();
        using var service = Open("<b>bold</b>");
        service.Authenticate(_ => { });
        Settle(service);
        Assert.True(service.IsAuthenticated);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused the name"));
        var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, CredentialsFile.FileName)));
        // The file holds the fallback name, so the refused one is not kept as the player's name.
        Assert.StartsWith("Player ", kept.RootElement.GetProperty("players")[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task A_name_another_player_holds_falls_back_to_the_default_one()
    {
        await ServerUp();
        await server!.Client.RegisterAsync("Taken Name");
        // This differs from the registered name in case alone, and the server still counts it as
        // taken.
        using var service = Open("taken name");
        service.Authenticate(_ => { });
        Settle(service);
        Assert.True(service.IsAuthenticated);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("another player has this name"));
    }

    [Fact]
    public async Task A_damaged_credentials_file_is_set_aside_and_a_new_player_registered()
    {
        await ServerUp();
        // The closing bracket and brace are missing, so the text does not parse as JSON.
        File.WriteAllText(Path.Combine(folder.Path, CredentialsFile.FileName), "{\"players\": [{\"id\": 5}");
        using var service = Open();
        service.Authenticate(_ => { });
        Settle(service);
        Assert.True(service.IsAuthenticated);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is damaged and was set aside"));
        // The copy's name continues after .damaged, hence the wildcard; there must be exactly one
        // copy.
        Assert.Single(Directory.GetFiles(folder.Path, CredentialsFile.FileName + ".damaged*"));
    }

    [Fact]
    public async Task Another_server_gets_its_own_player_and_the_first_one_is_kept()
    {
        await ServerUp();
        using var otherBackend = TestBackend.Sqlite();
        // Declared after its backend so that it is disposed before it; using declarations unwind
        // in reverse order.
        await using var other = await RunningServer.StartAsync(otherBackend);
        // Reads the file anew on each call and picks the player whose server address has this
        // test's port, wherever it stands in the list. Single throws if that entry is missing or
        // doubled.
        string Id() => System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, CredentialsFile.FileName)))
            .RootElement.GetProperty("players").EnumerateArray().Single(p => p.GetProperty("server").GetString()!.Contains($":{port}/"))
            .GetProperty("id").GetString()!;
        using (var first = Open())
        {
            first.Authenticate(_ => { });
            Settle(first);
        }
        string firstId = Id();
        using (var elsewhere = new NetworkGamesService(new LeaderboardApi(other.Address), folder.Path, new ScoreBook(folder.Path, log, clock),
                   [new(A, "GAME A", 6, 'A')], queue, screen, log, clock, "tester"))
        {
            elsewhere.Authenticate(_ => { });
            Settle(elsewhere);
            Assert.True(elsewhere.IsAuthenticated);
        }
        using var back = Open();
        back.Authenticate(_ => { });
        Settle(back);
        Assert.True(back.IsAuthenticated);
        Assert.Equal(firstId, Id());
        // Three services but two registrations, one for each server: going back to the first
        // server reuses the stored player.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("registered with")));
    }

    [Fact]
    public async Task The_rank_button_sends_the_best_replays_and_the_screen_shows_the_rank()
    {
        await ServerUp();
        // A rival with 500 points puts the tester's 120 in second place, so the rank checked below
        // is not simply 1.
        var rival = await server!.Client.RegisterAsync("rival");
        await server.Client.SubmitOkAsync(rival, StandInProof.Replay(500));
        KeepBest('A', 120);
        KeepBest('B', 80);
        using var service = Open();
        var reports = new List<bool>();
        // As the title's rank button does it: sign-in, both reports and the screen, all at once.
        service.Authenticate(_ => { });
        service.ReportScore(120, A, reports.Add);
        service.ReportScore(80, B, reports.Add);
        service.ShowLeaderboards();
        // No frame has run yet, so no answer can have been delivered and the screen has to say
        // that it is loading.
        Assert.Equal(BoardSource.Loading, screen.Source);
        Settle(service);
        Assert.Equal(0, service.Outbox.Count);
        Assert.Equal([(1L, "rival", 500L), (2L, "tester", 120L)], BoardClient.Rows(await server.Client.TopAsync()));

        // The first request went out together with the reports; asking again after they have
        // settled makes sure the answer includes them.
        service.ShowLeaderboards();
        Settle(service);
        Assert.Equal(BoardSource.Online, screen.Source);
        var a = screen.Boards[0].Online!;
        Assert.Equal(2, a.Rank);
        Assert.Equal(["rival", "tester"], a.Top.Select(r => r.Name));
        // The rival has no game on GAME B, so 80 points are enough for first place there.
        Assert.Equal(1, screen.Boards[1].Online!.Rank);
        Assert.Contains(log.Lines, l => l.Message == "leaderboards: GAME A: rank 2 of 2");
    }

    [Fact]
    public async Task Offline_the_screen_says_so_and_the_report_waits_on_disk_until_the_next_sign_in()
    {
        KeepBest('A', 64);
        using (var offline = Open())
        {
            var done = new List<bool>();
            offline.Authenticate(done.Add);
            offline.ReportScore(64, A, done.Add);
            offline.ShowLeaderboards();
            Settle(offline);
            // The sign-in and the report share this list, and both are answered with false when
            // the server cannot be reached.
            Assert.Equal([false, false], done);
            Assert.False(offline.IsAuthenticated);
            Assert.Equal(BoardSource.Offline, screen.Source);
            Assert.Equal(64, screen.Boards[0].Record!.Best.Score); // the local best stays on the screen
            Assert.Equal(1, offline.Outbox.Count);
        }

        // Later the server is up and the program signs in again: the queued report goes out.
        await StartOnPort();
        // This service was never given the report itself, so what it sends can only come from the
        // outbox on disk.
        using var online = Open();
        online.Authenticate(_ => { });
        Settle(online);
        Assert.True(online.IsAuthenticated);
        Assert.Equal(0, online.Outbox.Count);
        Assert.Equal([(1L, "tester", 64L)], BoardClient.Rows(await server!.Client.TopAsync()));
        Assert.Contains(log.Lines, l => l.Message.Contains("1 queued report(s) sent"));
    }

    [Fact]
    public async Task A_server_that_will_not_sign_the_player_in_is_said_so_on_the_screen()
    {
        // The test's client and the service reach the server from the same machine and count as
        // one address, so the client's registration uses up the limit of 1.
        server = await RunningServer.StartAsync(backend, new Dictionary<string, string?> { ["Leaderboard:RegistrationsPerAddressPerHour"] = "1" }, port: port);
        await server.Client.RegisterAsync("first comer"); // the address's one registration this hour
        KeepBest('A', 30);
        using var service = Open();
        // Authenticate is not called here: reporting or showing the boards makes the service try
        // to sign in by itself, which brings the refusal.
        service.ReportScore(30, A, _ => { });
        service.ShowLeaderboards();
        Settle(service);
        Assert.Equal(BoardSource.Refused, screen.Source);
        Assert.Equal(1, service.Outbox.Count);
        // 429 is the HTTP status for too many requests; the service keeps it in Problem as the
        // reason.
        Assert.Contains("429", service.Problem);
        Assert.Equal(30, screen.Boards[0].Record!.Best.Score);
        Assert.Null(screen.Boards[0].Online);
    }

    [Fact]
    public async Task A_replay_the_server_refuses_is_set_aside_not_lost_and_not_sent_again()
    {
        await ServerUp();
        // The replay is made for 40 and claims 400, and the report below repeats the claim, so the
        // mismatch comes out when the server checks the replay.
        KeepBest('A', 40, claimed: 400);
        using var service = Open();
        service.Authenticate(_ => { });
        Settle(service);
        var done = new List<bool>();
        service.ReportScore(400, A, done.Add);
        Settle(service);
        // Unlike a report that could not be delivered, a refused one leaves the queue, or it would
        // go out again at the next sign-in. Its replay moves to the refused folder.
        Assert.Equal(0, service.Outbox.Count);
        Assert.Single(Directory.GetFiles(Path.Combine(service.Outbox.Folder, ReportOutbox.RefusedFolderName)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused a replay") && l.Message.Contains("422"));
        Assert.Equal(0, (long)(await server!.Client.TopAsync())["total"]!);
    }

    [Fact]
    public async Task The_top_game_of_a_board_can_be_watched_from_the_screen()
    {
        // The server gets ReplayProof.Create here and a recorded game below, because the replay
        // that comes back is compared with the original down to its edges.
        server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create, port: port);
        var champion = await server.Client.RegisterAsync("champion");
        var game = RecordedReplays.ArcadeA;
        await server.Client.SubmitOkAsync(champion, RecordedReplays.Bytes(game));
        using var service = Open();
        service.ShowLeaderboards();
        Assert.False(screen.CanWatch(0)); // not before the server's boards are in
        Settle(service);
        Assert.True(screen.CanWatch(0));
        Assert.False(screen.CanWatch(1)); // nobody on GAME B yet
        // B comes first and must start nothing, as its board has no game; A then fetches the top
        // replay of the first board. The single entry in watched confirms both.
        screen.Key(Key.B);
        screen.Key(Key.A);
        Settle(service);
        var replay = Assert.Single(watched);
        Assert.Equal(game.FinalScore, replay.FinalScore);
        Assert.Equal(game.Edges, replay.Edges);
        Assert.False(screen.IsOpen);
    }

    [Theory]
    [InlineData("https://boards.example.org", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://boards.example.org", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("https://user:pw@boards.example.org", false)]
    [InlineData("not an address", false)]
    public void Only_https_or_this_machine_is_taken_as_the_server(string setting, bool taken)
    {
        Assert.Equal(taken, LeaderboardApi.ParseServer(setting, out string problem) != null);
        // ParseServer returns null for a refused address and puts the reason in problem; the two
        // must agree, so an accepted address leaves problem empty.
        Assert.Equal(taken, problem.Length == 0);
    }
}
