/*
 * Drives the desktop games service over a temporary data folder and checks its answers, the
 * leaderboard screen and the file it leaves on disk. LocalBoards keeps one folder, log, clock,
 * queue and screen for a test: Report and Authenticate queue their callbacks, NextFrame runs them,
 * Open swaps in a new service over the same folder, and Board opens the screen to read a record
 * back. Scores are stored inside the report call, so a test may look at the file before it runs a
 * frame. The clock moves by hand, which makes the dates exact.
 */
using System.Text;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Services;

public class LocalGamesServiceTests
{
    [Fact]
    public void Sign_in_completes_on_the_next_frame_on_the_thread_that_runs_the_frames()
    {
        using var b = new LocalBoards();
        var done = new List<(bool Ok, int Thread)>();
        for (int i = 0; i < 3; i++) b.Service.Authenticate(ok => done.Add((ok, Environment.CurrentManagedThreadId)));

        Assert.False(b.Service.IsAuthenticated);
        Assert.Empty(done); // never inside the call that asked

        // The frame loop runs elsewhere: the completions run there, and only there.
        var frames = new Thread(b.NextFrame);
        frames.Start();
        // Join waits for the frame thread to finish, so the plain list can be read here without a
        // lock.
        frames.Join();
        Assert.True(b.Service.IsAuthenticated);
        Assert.Equal(3, done.Count);
        Assert.All(done, d => Assert.True(d.Ok));
        Assert.All(done, d => Assert.Equal(frames.ManagedThreadId, d.Thread));
        // Three overlapping requests share one sign-in: all three callbacks are answered, yet the
        // log gets a single line.
        Assert.Equal(1, b.Log.Lines.Count(l => l.Message.Contains("signed in")));
    }

    [Fact]
    public void A_sign_out_before_the_sign_in_completes_leaves_the_player_signed_out()
    {
        using var b = new LocalBoards();
        var done = new List<bool>();
        b.Service.Authenticate(done.Add);
        // Signing out cancels the pending sign-in but not its callback, which still runs on the
        // next frame with false, so the caller is not left waiting.
        b.Service.SignOut();
        b.NextFrame();
        Assert.Equal([false], done);
        Assert.False(b.Service.IsAuthenticated);

        // The cancelled attempt must not block a later one: the second request succeeds and the
        // list reads false, then true.
        b.Service.Authenticate(done.Add);
        b.NextFrame();
        Assert.Equal([false, true], done);
        Assert.True(b.Service.IsAuthenticated);
    }

    [Fact]
    public void Reports_made_before_the_sign_in_completes_are_kept_and_survive_a_restart()
    {
        using var b = new LocalBoards();
        var results = new List<bool>();
        b.Service.Authenticate(_ => { });
        b.Report(128, LocalBoards.A, results);
        // A report of 0 is answered with true like any other, although no record comes of it.
        b.Report(0, LocalBoards.B, results);
        Assert.Empty(results);
        b.NextFrame();
        Assert.Equal([true, true], results);

        b.Clock.Advance(TimeSpan.FromMinutes(3));
        b.Open(); // the program starts again over the same folder
        Assert.False(b.Service.IsAuthenticated);
        // 90 is below the stored 128, so it joins the recent list and leaves the best and its date
        // alone. The new service takes it without a sign-in.
        b.Report(90);
        var a = b.Board(LocalBoards.A)!;
        Assert.Equal(new ScoreEntry(128, new DateTime(2026, 12, 23, 11, 15, 0)), a.Best);
        // Recent entries run newest first: 90 from 11:18, then 128 from 11:15.
        Assert.Equal([90L, 128L], a.Recent.Select(e => e.Score));
        Assert.Equal(new DateTime(2026, 12, 23, 11, 18, 0), a.Recent[0].When);
        Assert.Null(b.Board(LocalBoards.B)); // a best of 0 is no game
        Assert.Equal([ScoreBook.DefaultFileName], b.Folder.FileNames());
    }

    [Fact]
    public void Ranking_before_any_game_reports_nothing_and_lists_nothing_and_the_first_game_is_the_only_entry()
    {
        using var b = new LocalBoards();
        var results = new List<bool>();
        // What the rank button sends with nothing played yet: the two stored bests of Arcade, both 0.
        for (int press = 0; press < 2; press++)
        {
            b.Report(0, LocalBoards.A, results);
            b.Report(0, LocalBoards.B, results);
            // Two presses move the clock from 11:15 to 11:17, the date the first real game must
            // carry below.
            b.Clock.Advance(TimeSpan.FromMinutes(1));
        }
        b.NextFrame();
        Assert.Equal([true, true, true, true], results);
        // Board shows the screen again on each call, so the check of Screen.Boards that follows
        // sees a freshly filled list.
        Assert.All([LocalBoards.A, LocalBoards.B], id => Assert.Null(b.Board(id)));
        Assert.All(b.Screen.Boards, board => Assert.True(Pellu.Desktop.Hosting.LeaderboardView.IsEmpty(board)));
        Assert.Empty(b.Folder.FileNames()); // nothing written to the leaderboards file either

        // The first game's best is then the one entry, dated when it was reported.
        b.Report(12, LocalBoards.A);
        b.Report(0, LocalBoards.B);
        var a = b.Board(LocalBoards.A)!;
        Assert.Equal([12L], a.Recent.Select(e => e.Score));
        Assert.Equal(new DateTime(2026, 12, 23, 11, 17, 0), a.Best.When);
        Assert.Null(b.Board(LocalBoards.B));
        // Reopening proves that the entry comes from the file and not from the first service's
        // memory.
        b.Open();
        Assert.Equal([12L], b.Board(LocalBoards.A)!.Recent.Select(e => e.Score));
    }

    [Fact]
    public void The_best_stays_while_older_reports_fall_off_the_recent_list()
    {
        using var b = new LocalBoards();
        // One report a minute from 11:15, with 310 at minutes 1 and 3. There must be at least
        // RecentKept scores for the count below to hold, and no two neighbours are equal, because
        // a score sent twice in a row is listed once.
        long[] scores = [40, 310, 12, 310, 7, 8, 9, 10, 11, 12, 13, 14, 15];
        foreach (var s in scores)
        {
            b.Report(s);
            b.Clock.Advance(TimeSpan.FromMinutes(1));
        }
        b.Open();
        var a = b.Board(LocalBoards.A)!;
        // The first 310 came at minute 1; the tie at minute 3 does not move the best's date.
        Assert.Equal(new ScoreEntry(310, new DateTime(2026, 12, 23, 11, 16, 0)), a.Best);
        Assert.Equal(ScoreBook.RecentKept, a.Recent.Count);
        // The expected list is the input reversed and cut to RecentKept, so it starts 15, 14, 13.
        Assert.Equal(scores.Reverse().Take(ScoreBook.RecentKept), a.Recent.Select(e => e.Score));
        Assert.Null(b.Board(LocalBoards.B));
    }

    [Fact]
    public void Pressing_the_rank_button_again_does_not_list_the_same_game_again()
    {
        using var b = new LocalBoards();
        for (int press = 0; press < 3; press++)
        {
            // The button resends the stored best on each press, so the same 128 arrives at 11:15,
            // 11:16 and 11:17.
            b.Report(128);
            b.Clock.Advance(TimeSpan.FromMinutes(1));
        }
        b.Report(150);
        b.Report(150);
        b.Open();
        var a = b.Board(LocalBoards.A)!;
        // Five reports leave two entries, since repeating the latest score adds nothing.
        Assert.Equal([150L, 128L], a.Recent.Select(e => e.Score));
        // The first press dates the game.
        Assert.Equal(new DateTime(2026, 12, 23, 11, 15, 0), a.Recent[1].When);
    }

    /// <summary>
    /// The last id is the name of the constant and not its value; boards are found by value, so it
    /// is as unknown as the others.
    /// </summary>
    [Theory]
    [InlineData("CgkIpelluGameC0003")]
    [InlineData("")]
    [InlineData("leaderboard_pellu__game_a")]
    public void A_report_to_an_unknown_board_is_dropped_with_a_log_line(string id)
    {
        using var b = new LocalBoards();
        var results = new List<bool>();
        b.Report(55, id, results);
        b.NextFrame();
        Assert.Equal([false], results);
        var line = Assert.Single(b.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("unknown leaderboard", line.Message);
        // The log line carries the score, so a dropped report can still be traced.
        Assert.Contains("55", line.Message);
        Assert.False(File.Exists(b.FilePath));
        Assert.Null(b.Board(LocalBoards.A));
    }

    /// <summary>
    /// Each row pairs a description with a file's content. The rows run from text that does not
    /// parse to valid JSON that breaks one rule: the format is 1, boards is present, scores are
    /// whole numbers, dates look like 2026-12-23 11:00:00, and a board has a best.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"format\":1,\"boards\":" },
        { "empty", "" },
        { "another format", "{\"format\":2,\"boards\":{}}" },
        { "the saved data's shape", "{\"format\":1,\"values\":{\"PLAYCOUNT\":3}}" },
        { "a score that is a fraction", "{\"format\":1,\"boards\":{\"CgkIpelluGameA0001\":{\"best\":{\"score\":1.5,\"date\":\"2026-12-23 11:00:00\"},\"recent\":[]}}}" },
        { "a date in another form", "{\"format\":1,\"boards\":{\"CgkIpelluGameA0001\":{\"best\":{\"score\":1,\"date\":\"23/12/2026\"},\"recent\":[]}}}" },
        { "a board without its best", "{\"format\":1,\"boards\":{\"CgkIpelluGameA0001\":{\"recent\":[]}}}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_the_boards_start_empty(string what, string content)
    {
        using var folder = new TempFolder();
        // The file has to exist before LocalBoards is built, because its constructor opens the
        // service and the loading happens there.
        File.WriteAllText(folder[ScoreBook.DefaultFileName], content, new UTF8Encoding(false));
        // Both using declarations end up disposing the same folder, this one first, so
        // TempFolder.Dispose has to tolerate a second call.
        using var b = new LocalBoards(folder);

        // The suffix is the manual clock's start, 2026-12-23 11:15:00, written as 20261223-111500.
        const string aside = "leaderboards.json.damaged-20261223-111500";
        Assert.True(File.Exists(folder[aside]), what);
        Assert.Equal(content, File.ReadAllText(folder[aside]));
        var line = Assert.Single(b.Log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(aside, line.Message);
        Assert.Null(b.Board(LocalBoards.A));

        // The next report starts a new file and leaves the damaged one as it was.
        b.Report(21);
        Assert.Equal([ScoreBook.DefaultFileName, aside], folder.FileNames());
        Assert.Equal(content, File.ReadAllText(folder[aside]));
        b.Open();
        Assert.Equal(21, b.Board(LocalBoards.A)!.Best.Score);
    }

    [Fact]
    public void The_file_is_written_as_it_always_was()
    {
        using var b = new LocalBoards();
        b.Report(310);
        b.Report(7, LocalBoards.B); // (a best of 0 is no game and is never written)
        b.NextFrame();
        // The whole text is compared, so indentation, property order, date form and the final line
        // break are all part of the format. With two dollar signs a single brace is literal and a
        // double one inserts the id.
        Assert.Equal($$"""
            {
              "format": 1,
              "boards": {
                "{{LocalBoards.A}}": {
                  "best": {
                    "score": 310,
                    "date": "2026-12-23 11:15:00"
                  },
                  "recent": [
                    {
                      "score": 310,
                      "date": "2026-12-23 11:15:00"
                    }
                  ]
                },
                "{{LocalBoards.B}}": {
                  "best": {
                    "score": 7,
                    "date": "2026-12-23 11:15:00"
                  },
                  "recent": [
                    {
                      "score": 7,
                      "date": "2026-12-23 11:15:00"
                    }
                  ]
                }
              }
            }

            """, File.ReadAllText(b.FilePath));
    }

    [Fact]
    public void Every_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        using var b = new LocalBoards();
        // LocalBoards has already opened a service by now, so the leftover is noticed only by the
        // Open that follows.
        File.WriteAllText(b.FilePath + ".tmp", "a write cut short");
        b.Open(); // a leftover from a killed run is removed at load
        Assert.Empty(b.Folder.FileNames());
        for (int i = 1; i <= 3; i++)
        {
            b.Report(i);
            // No frame is run before this check: the write is finished, and its temporary file
            // gone, when the report call returns.
            Assert.Equal([ScoreBook.DefaultFileName], b.Folder.FileNames());
        }
        // GetUnixFileMode is not supported on Windows and throws there, hence the guard.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(b.FilePath));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_scores_are_kept_for_the_next_one()
    {
        using var b = new LocalBoards();
        var results = new List<bool>();
        Directory.CreateDirectory(b.FilePath); // the file's place is taken: nothing can be written there
        b.Report(5, LocalBoards.A, results);
        b.NextFrame();
        Assert.Equal([false], results);
        Assert.Contains(ScoreBook.DefaultFileName, Assert.Single(b.Log.Errors));
        // The failed score stays in the service's memory, so the screen shows 5 although nothing
        // reached the disk.
        Assert.Equal(5, b.Board(LocalBoards.A)!.Best.Score);

        Directory.Delete(b.FilePath);
        // A write covers all boards, so this report for GAME B also saves the 5 still pending for
        // GAME A.
        b.Report(3, LocalBoards.B);
        b.Open();
        Assert.Equal(5, b.Board(LocalBoards.A)!.Best.Score);
        Assert.Equal(3, b.Board(LocalBoards.B)!.Best.Score);
    }

    [Fact]
    public void The_screen_shows_both_boards_with_what_was_reported_so_far()
    {
        using var b = new LocalBoards();
        Assert.False(b.Screen.IsOpen);
        b.Report(77, LocalBoards.B);
        b.Service.ShowLeaderboards();
        Assert.True(b.Screen.IsOpen);
        Assert.Equal(["GAME A", "GAME B"], b.Screen.Boards.Select(x => x.Title));
        // A board without a game is still listed, with a null Record, so Record needs a check
        // before Best is read.
        Assert.Null(b.Screen.Boards[0].Record);
        Assert.Equal(77, b.Screen.Boards[1].Record!.Best.Score);
    }
}
