/*
 * Checks the per-mode sums in ModeRecord, the bar layout of RecordChart, and how RecordBook saves
 * and reloads its file. The book tests work in a temporary folder: one book writes, and a second
 * one built on the same folder shows what really reached the disk. Damaged files are planted
 * before the book is built, because its constructor is what reads them. A memory log catches the
 * warnings, so tests can demand exactly one line or none.
 */
using Pellu.Desktop.Record;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;

namespace Pellu.Tests.Record;

/// <summary>The record's arithmetic, its file, and a damaged file set aside.</summary>
public class RecordBookTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-record-").FullName;
    private readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(dataDir, true);

    private string FilePath => Path.Combine(dataDir, RecordBook.DefaultFileName);

    /// <summary>
    /// The averages by hand: 5 + 12 + 30 = 47 over three games; eight tens and two twenties make
    /// 120 over ten. In the last row 55 games were played but only threes remain among the kept
    /// scores, so the best of 500 cannot be worked out from them.
    /// </summary>
    public static TheoryData<int[], int, int, double?> Games => new()
    {
        // scores played in order → games played, best, average of the last ten
        { [], 0, 0, null },
        { [0], 1, 0, 0.0 },
        { [5, 12, 30], 3, 30, 47 / 3.0 },
        // Twelve games: the average is of the last ten only (not 1 and 2).
        { [1, 2, 10, 10, 10, 10, 10, 10, 10, 10, 20, 20], 12, 20, 12.0 },
        // A best from a game long gone from the last fifty stays the best.
        { [500, .. Enumerable.Repeat(3, 54)], 55, 500, 3.0 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Games_played_best_and_the_average_of_the_last_ten(int[] scores, int played, int best, double? average)
    {
        var r = new ModeRecord();
        foreach (var s in scores) r.Add(s);
        Assert.Equal(played, r.Played);
        Assert.Equal(best, r.Best);
        // No games means no average at all, which differs from the 0.0 after a single game scored
        // 0.
        if (average is { } a) Assert.Equal(a, r.AverageOfLastTen!.Value, 6);
        else Assert.Null(r.AverageOfLastTen);
        // The last fifty, oldest first.
        Assert.Equal(scores.TakeLast(ModeRecord.ScoresKept), r.Last);
    }

    [Fact]
    public void The_chart_puts_the_oldest_on_the_left_scales_to_the_highest_and_shows_a_nought()
    {
        var chart = new CanvasRect(100, 200, 500, 210);
        var bars = RecordChart.Bars([0, 50, 100], chart);
        Assert.Equal(3, bars.Count);
        Assert.True(bars[0].X < bars[1].X && bars[1].X < bars[2].X);
        // A score of 0 would have no height by scale, so it gets the minimum bar instead.
        Assert.Equal(RecordChart.MinBarHeight, bars[0].Height);
        Assert.Equal(bars[2].Height / 2, bars[1].Height, 3);
        // Y grows downwards on the canvas: the bars share the chart's bottom edge and differ in
        // their top.
        Assert.All(bars, b => Assert.Equal(chart.Bottom, b.Bottom, 3));
        Assert.True(bars[2].Y >= chart.Y, "the highest bar stays inside the chart");
        // Fifty games fill the chart's width and no more.
        var full = RecordChart.Bars(Enumerable.Range(0, ModeRecord.ScoresKept).ToArray(), chart);
        Assert.True(full[^1].Right <= chart.Right && full[0].X >= chart.X);
    }

    [Fact]
    public void The_record_is_written_at_every_game_and_read_back_at_the_next_start()
    {
        var book = new RecordBook(dataDir, log);
        Assert.True(book.Add(6, ReplayMode.GameB, 140));
        Assert.True(book.Add(6, ReplayMode.GameB, 90));
        Assert.True(book.Add(0, ReplayMode.GameA, 7));
        // No temporary file may remain beside the record once Add has returned.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = new RecordBook(dataDir, log);
        var arcadeB = again.Get(6, ReplayMode.GameB);
        // The later 90 raises the count to two but leaves the best at 140.
        Assert.Equal((2, 140), (arcadeB.Played, arcadeB.Best));
        Assert.Equal([140, 90], arcadeB.Last);
        Assert.Equal([7], again.Get(0, ReplayMode.GameA).Last);
        // A mode never played reads as an empty record, even when the other mode of its variant
        // has games.
        Assert.Equal(0, again.Get(6, ReplayMode.GameA).Played);
        // Both books write to this log, so neither the saving nor the reading back may warn.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Pairs of a case name and file content. Most are well-formed JSON that breaks one rule
    /// between fields, such as a last score of 12 over a best of 10, or two scores listed for one
    /// game played.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"format\":1,\"variants\":[" },
        { "another format", """{"format":2,"variants":[]}""" },
        { "a field this version does not know", """{"format":1,"variants":[],"extra":1}""" },
        { "a variant outside the catalogue", """{"format":1,"variants":[{"variant":7,"gameA":{"played":0,"best":0,"last":[]},"gameB":{"played":0,"best":0,"last":[]}}]}""" },
        { "a variant twice", """{"format":1,"variants":[{"variant":1,"gameA":{"played":0,"best":0,"last":[]},"gameB":{"played":0,"best":0,"last":[]}},{"variant":1,"gameA":{"played":0,"best":0,"last":[]},"gameB":{"played":0,"best":0,"last":[]}}]}""" },
        { "a last score above the best", """{"format":1,"variants":[{"variant":0,"gameA":{"played":2,"best":10,"last":[3,12]},"gameB":{"played":0,"best":0,"last":[]}}]}""" },
        { "more scores than games", """{"format":1,"variants":[{"variant":0,"gameA":{"played":1,"best":10,"last":[3,10]},"gameB":{"played":0,"best":0,"last":[]}}]}""" },
        { "a score below zero", """{"format":1,"variants":[{"variant":0,"gameA":{"played":1,"best":10,"last":[-3]},"gameB":{"played":0,"best":0,"last":[]}}]}""" },
        { "a mode missing", """{"format":1,"variants":[{"variant":0,"gameA":{"played":1,"best":3,"last":[3]}}]}""" },
        { "a null list", """{"format":1,"variants":[{"variant":0,"gameA":{"played":1,"best":3,"last":null},"gameB":{"played":0,"best":0,"last":[]}}]}""" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_untouched_with_one_line_and_the_record_starts_empty(string what, string content)
    {
        File.WriteAllText(FilePath, content);
        // The fixed clock makes the name of the set-aside file predictable: 24 December 2026,
        // 9:30:00 becomes the suffix 20261224-093000.
        var book = new RecordBook(dataDir, log, new ManualClock(new DateTime(2026, 12, 24, 9, 30, 0)));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        var aside = FilePath + ".damaged-20261224-093000";
        Assert.Contains(aside, line.Message);
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file is moved, not copied: its old name must be free before a new game is added.
        Assert.False(File.Exists(FilePath), what);
        for (int v = 0; v < PlayRecord.Variants; v++)
            Assert.Equal(0, book.Get(v, ReplayMode.GameA).Played + book.Get(v, ReplayMode.GameB).Played);

        // The next game starts a fresh file; the damaged one stays beside it.
        Assert.True(book.Add(3, ReplayMode.GameA, 25));
        Assert.Equal([25], new RecordBook(dataDir, new MemoryLog()).Get(3, ReplayMode.GameA).Last);
        // Saving the new record must not touch the file set aside.
        Assert.Equal(content, File.ReadAllText(aside));
    }
}
