/*
 * Plays whole games without a window and checks which of them reach the record book. Handheld
 * wires a RecordHost to a headless engine and picks character 2, and PlayToGameOver drives the
 * keys until the game ends. Scores in the book are compared with those the game itself logged, so
 * the two are read by separate paths. A second book on the same folder then shows what was written
 * to disk.
 */
using Pellu.Desktop.Record;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Scenes;
using PelluController;
using PlayStatus = GameManager.PlayStatus;

namespace Pellu.Tests.Record;

/// <summary>Games played headless to their game over, and what the record learns of them.</summary>
public class RecordFeedTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-record-feed-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    /// <summary>
    /// Holds the start key for five steps, waits for play to begin, then steps until the game is
    /// over. It can be called again on the same run, since the next start key begins a new game
    /// from the game-over state.
    /// </summary>
    private static int PlayToGameOver(HeadlessRunner run, Key start)
    {
        var gm = run.Find("GameManager").GetRequired<GamePlayManager>();
        run.KeyDown(start);
        run.Steps(5);
        run.KeyUp(start);
        run.StepUntil(gm.IsPlayStatusGamePlay, 60, what: "the game to start");
        int frames = 0;
        while (gm.PhaseOfPlay != PlayStatus.GameOver)
        {
            // Walking right now and then reaches the girl for a point or two before the fire wins.
            if (frames % 97 == 5) run.KeyDown(Key.Right);
            // Right is held for four frames out of every 97, from remainder 5 to remainder 9.
            if (frames % 97 == 9) run.KeyUp(Key.Right);
            run.Step();
            // 60 * 300 is 18000 steps, five minutes at 60 steps a second; the limit keeps a game
            // that never ends from hanging the test.
            if (++frames > 60 * 300) throw new TimeoutException("no game over in five minutes of play");
        }
        // One more step runs after the game-over phase is first seen, before the caller looks at
        // the record.
        run.Step();
        return frames;
    }

    private (HeadlessRunner Run, RecordBook Book) Handheld(bool watchingReplay)
    {
        var book = new RecordBook(dataDir, new MemoryLog());
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Seed = 9 });
        // The host is attached before the scene loads and asks the delegate whether a replay is
        // being watched.
        new RecordHost(book, () => watchingReplay).Attach(run.Engine);
        run.Load(PelluScene.Name);
        LaunchChoices.SelectCharacter(run.Engine, 2);
        run.Step();
        return (run, book);
    }

    /// <summary>
    /// Reads scores from the log in playing order: "game over: GAME A, score 12" gives 12 for mode
    /// "GAME A".
    /// </summary>
    private static List<int> FinalScores(HeadlessRunner run, string mode)
        => run.Log.Lines.Select(l => System.Text.RegularExpressions.Regex.Match(l.Message, $@"^game over: {mode}, score (\d+)$"))
            .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).ToList();

    [Fact]
    public void Each_game_played_to_its_end_is_counted_under_its_variant_and_mode_and_written_at_once()
    {
        var (run, book) = Handheld(watchingReplay: false);
        PlayToGameOver(run, Key.A);
        PlayToGameOver(run, Key.B);
        PlayToGameOver(run, Key.A);

        var a = book.Get(2, ReplayMode.GameA);
        var b = book.Get(2, ReplayMode.GameB);
        Assert.Equal(FinalScores(run, "GAME A"), a.Last);
        Assert.Equal(FinalScores(run, "GAME B"), b.Last);
        Assert.Equal((2, 1), (a.Played, b.Played));
        Assert.Equal(a.Last.Max(), a.Best);
        // Without a score above zero, the comparisons of scores and best would prove little.
        Assert.True(a.Best > 0, "the sample games should score");
        // Variant 0 stays empty, so the games went to the chosen variant 2 and not to a default.
        Assert.Equal(0, book.Get(0, ReplayMode.GameA).Played);

        // What the next start reads back from the file is what was counted.
        var again = new RecordBook(dataDir, new MemoryLog());
        Assert.Equal(a.Last, again.Get(2, ReplayMode.GameA).Last);
        Assert.Equal(b.Played, again.Get(2, ReplayMode.GameB).Played);
    }

    [Fact]
    public void A_game_left_by_menu_and_a_watched_replay_are_not_the_players_games()
    {
        var (run, book) = Handheld(watchingReplay: false);
        run.KeyDown(Key.A);
        run.Steps(5);
        run.KeyUp(Key.A);
        // Lets the game run for 120 steps first, so MENU interrupts it instead of coming before
        // it.
        run.Steps(120);
        run.KeyDown(Key.M); // MENU in the middle of the game
        run.Steps(3);
        run.KeyUp(Key.M);
        run.Steps(120);
        Assert.Equal(0, book.Get(2, ReplayMode.GameA).Played);

        var (watched, watchedBook) = Handheld(watchingReplay: true);
        PlayToGameOver(watched, Key.A);
        Assert.Equal(0, watchedBook.Get(2, ReplayMode.GameA).Played);
        // Both runs use the same folder, so a missing file shows that neither the abandoned game
        // nor the watched one was saved.
        Assert.False(File.Exists(Path.Combine(dataDir, RecordBook.DefaultFileName)));
    }
}
