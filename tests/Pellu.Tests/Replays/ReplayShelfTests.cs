/*
 * Checks what the shelf leaves on disk in a temporary folder: the last game, one best per variant
 * and mode, and files it has to set aside. Games are made up by a helper, since the shelf is
 * judged here by scores and files and not by play. Tests often build a second shelf over the same
 * folder, which knows only what the first one wrote. All shelves of a test share one log and one
 * fixed clock.
 */
using Pellu.Desktop.Replays;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Replays;

public class ReplayShelfTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The fixed clock makes the name of a set-aside file predictable: noon on that day gives the
    /// ending 20260501-120000. With background writes, a failed write shows up as an error line in
    /// the log.
    /// </summary>
    private ReplayShelf Shelf(bool behind = false) => new(dir.Path, log, () => new DateTime(2026, 5, 1, 12, 0, 0),
        behind ? new Pellu.Desktop.Storage.BackgroundWrites(e => log.Error(e.Message)) : null);

    /// <summary>
    /// The frame count follows the score, so a file tells which game it holds: score 40 gives 640
    /// frames.
    /// </summary>
    private static Replay Game(int score, int variant = 2, ReplayMode mode = ReplayMode.GameB) => new()
    {
        Variant = variant,
        Mode = mode,
        FrameCount = 600 + score,
        FinalScore = score,
        Edges = [new(0, mode == ReplayMode.GameA ? HandheldControl.GameA : HandheldControl.GameB, false, EdgeSource.Key)],
    };

    private int ScoreOnDisk(string path) => ReplayFile.ReadFile(path).FinalScore;

    // Written at once, or behind the frames as the window does (the new best offered at once all the same).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_game_is_always_kept_and_the_best_only_when_beaten(bool behind)
    {
        var shelf = Shelf(behind);
        // Waits up to 30 seconds for pending writes. Call it before reading the files, or a
        // background write may not have landed yet.
        void Written() => Assert.True(shelf.Finish(TimeSpan.FromSeconds(30)));
        shelf.Keep(Game(40));
        Assert.Equal(40, shelf.Best(2, ReplayMode.GameB)?.FinalScore);
        shelf.Keep(Game(12));
        Written();
        Assert.Equal(12, ScoreOnDisk(shelf.LastPath));
        Assert.Equal(40, ScoreOnDisk(shelf.BestPath(2, ReplayMode.GameB)));
        shelf.Keep(Game(40) with { FrameCount = 9999 }); // a tie keeps the game that got there first
        Written();
        // 640 is the first game's 600 + 40; 9999 here would mean that the tie had replaced it.
        Assert.Equal(640, ReplayFile.ReadFile(shelf.BestPath(2, ReplayMode.GameB)).FrameCount);
        shelf.Keep(Game(41));
        Written();
        Assert.Equal(41, ScoreOnDisk(shelf.BestPath(2, ReplayMode.GameB)));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // A new run reads the bests back from disk.
        Assert.Equal(41, Shelf().Best(2, ReplayMode.GameB)?.FinalScore);
        Assert.Null(Shelf().Best(2, ReplayMode.GameA));
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(dir.Path, "replays")), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void Each_variant_and_mode_keeps_its_own_best()
    {
        var shelf = Shelf();
        shelf.Keep(Game(10, 0, ReplayMode.GameA));
        shelf.Keep(Game(20, 0, ReplayMode.GameB));
        shelf.Keep(Game(30, 6, ReplayMode.GameA));
        Assert.Equal(10, Shelf().Best(0, ReplayMode.GameA)?.FinalScore);
        Assert.Equal(20, Shelf().Best(0, ReplayMode.GameB)?.FinalScore);
        Assert.Equal(30, Shelf().Best(6, ReplayMode.GameA)?.FinalScore);
        Assert.Null(Shelf().Best(6, ReplayMode.GameB));
    }

    /// <summary>
    /// Each row pairs words the warning must contain with a change to a good file: cut to 20 bytes,
    /// one byte inverted, or byte 4, which holds the format number, raised to 9. The changes work
    /// on copies.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", b => b[..20] },
        { "checksum", b => { var c = (byte[])b.Clone(); c[16] ^= 0xFF; return c; } },
        { "newer Pellu", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_best_is_set_aside_with_a_log_line_and_the_next_game_takes_its_place(string says, Func<byte[], byte[]> damage)
    {
        var shelf = Shelf();
        shelf.Keep(Game(50));
        var path = shelf.BestPath(2, ReplayMode.GameB);
        var damaged = damage(File.ReadAllBytes(path));
        File.WriteAllBytes(path, damaged);

        var fresh = Shelf();
        Assert.Null(fresh.Best(2, ReplayMode.GameB));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(says, line.Message);
        Assert.Contains(".damaged-20260501-120000", line.Message);
        // The damaged bytes must survive unchanged under the new name, which also frees the path
        // for the next best.
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged-20260501-120000"));

        fresh.Keep(Game(5));
        Assert.Equal(5, ScoreOnDisk(path));
    }

    [Fact]
    public void A_best_file_holding_another_game_is_not_offered()
    {
        var shelf = Shelf();
        shelf.Keep(Game(50, 3, ReplayMode.GameA));
        // The copied file is itself intact; only its variant, 3, disagrees with the path for
        // variant 4.
        File.Copy(shelf.BestPath(3, ReplayMode.GameA), shelf.BestPath(4, ReplayMode.GameA));
        Assert.Null(Shelf().Best(4, ReplayMode.GameA));
        Assert.Contains(log.Lines, l => l.Message.Contains("holds another game"));
        Assert.False(File.Exists(shelf.BestPath(4, ReplayMode.GameA)));
    }
}
