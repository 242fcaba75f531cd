/*
 * Checks how LevelManager turns a score into a row of a level table, and how LevelTableReader
 * fills such a table from text. Lookup tests put crafted tables into a Handheld and ask the
 * getters, whose flag is false for game A's table and true for game B's. Reader tests parse into a
 * blank array: null means success, otherwise the result names the zero-based row and column that
 * failed. Others load the whole game through LevelOverlay, which swaps the table texts, and then
 * look at the log, the lookups and play.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using PelluLevel;

namespace Pellu.Tests.Game;

/// <summary>Which row a score finds, the variants' changes to it, and reading the table text.</summary>
public class LevelTableTests
{
    // Each row's fire limit is its own row number, so the getter tells which row was found.
    private static LevelData[] Rising(int step)
        => Enumerable.Range(0, LevelManager.LevelNumMax).Select(i => LevelRows.Row(i * step, dispMax: i)).ToArray();

    /// <summary>
    /// Sets the tables after the scene has loaded, so they replace what the load read from the
    /// resources. Rising(10) has thresholds 0, 10 and so on to 1010, Rising(20) goes on to 2020;
    /// with variant 0 a score of 30 therefore finds row 3 in the first and row 1 in the second.
    /// </summary>
    private static Handheld WithTables(LevelData[] gameA, LevelData[] gameB, int variant = 0)
    {
        var h = new Handheld();
        h.Gl.SetTable(false, gameA);
        h.Gl.SetTable(true, gameB);
        h.Pd.SetSelectCharacterNum(variant);
        return h;
    }

    /// <summary>
    /// With thresholds ten apart the row is the score divided by ten, rounded down and capped at
    /// 101: 1009 gives 100, while 999999 stays on the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)] // equal to a threshold selects that row
    [InlineData(11, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(1009, 100)]
    [InlineData(1010, 101)] // the last row's own threshold
    [InlineData(999999, 101)]
    public void A_score_finds_the_last_row_at_or_below_it(int score, int row)
    {
        // The row index and the fire limit must agree, because Rising gives each row its own
        // number as limit.
        var h = WithTables(Rising(10), Rising(10));
        Assert.Equal(row, h.Gl.getLevelNum(score, 0));
        Assert.Equal(row, h.Gl.GetObstacleDispMaxNum(score, false));
    }

    /// <summary>
    /// The thresholds become 5, 15, 25 and so on, so a score of 4 fits no row. The lookup then ends
    /// on row 101, not on row 0; callers get the hardest end of the table, and a table should start
    /// at 0 to avoid that.
    /// </summary>
    [Fact]
    public void A_table_whose_first_row_is_above_the_score_gives_the_last_row()
    {
        var rows = Rising(10);
        for (int i = 0; i < rows.Length; i++) rows[i].lvScore += 5;
        var h = WithTables(rows, rows);
        Assert.Equal(101, h.Gl.getLevelNum(4, 0));
        Assert.Equal(101, h.Gl.GetObstacleDispMaxNum(4, false));
        Assert.Equal(0, h.Gl.GetObstacleDispMaxNum(5, false));
    }

    [Fact]
    public void The_two_games_read_their_own_tables()
    {
        var h = WithTables(Rising(10), Rising(20));
        Assert.Equal(3, h.Gl.GetObstacleDispMaxNum(30, false));
        Assert.Equal(1, h.Gl.GetObstacleDispMaxNum(30, true));
    }

    /// <summary>
    /// Guards against a lookup result outliving what it was made from: the score stays 30 while
    /// first the table and then the variant change. Game B's table is untouched by the first change
    /// and still gives 3.
    /// </summary>
    [Fact]
    public void A_table_set_again_is_the_one_read_even_for_the_score_just_looked_up()
    {
        var h = WithTables(Rising(10), Rising(10));
        Assert.Equal(3, h.Gl.GetObstacleDispMaxNum(30, false));
        h.Gl.SetTable(false, Rising(20));
        Assert.Equal(1, h.Gl.GetObstacleDispMaxNum(30, false));
        Assert.Equal(3, h.Gl.GetObstacleDispMaxNum(30, true));
        // 30 + 500 is 530, and with thresholds twenty apart that is row 26, which starts at 520.
        h.Pd.SetSelectCharacterNum(5); // Girl: the same score now reads 500 points ahead
        Assert.Equal(26, h.Gl.GetObstacleDispMaxNum(30, false));
    }

    /// <summary>
    /// The shift is added to the score before the lookup, in both tables: 600 becomes 1100, which
    /// is past the last threshold of game A (row 101) and row 55 in game B. Variants 0, 3 and 4
    /// read the score as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(4, 0, 0, 0)]
    [InlineData(0, 500, 50, 25)]
    [InlineData(5, 0, 50, 25)] // Girl reads 500 points ahead
    [InlineData(6, 0, 50, 25)] // and so does Arcade
    [InlineData(5, 600, 101, 55)]
    public void Girl_and_Arcade_look_levels_up_500_points_ahead_in_both_games(int variant, int score, int rowA, int rowB)
    {
        var h = WithTables(Rising(10), Rising(20), variant);
        Assert.Equal(rowA, h.Gl.GetObstacleDispMaxNum(score, false));
        Assert.Equal(rowB, h.Gl.GetObstacleDispMaxNum(score, true));
    }

    /// <summary>
    /// The lower edge of a band belongs to it: below 0.3 the tick is 0.16, from 0.3 it is 0.24,
    /// from 0.4 it is 0.32, from 0.6 it is 0.42, and from 0.7 upwards 0.6. The cases sit on the
    /// edges and just under them, where a changed comparison would show.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 0.16f)]
    [InlineData(0.3f, 0.24f)]
    [InlineData(0.39f, 0.24f)]
    [InlineData(0.4f, 0.32f)]
    [InlineData(0.59f, 0.32f)]
    [InlineData(0.6f, 0.42f)]
    [InlineData(0.69f, 0.42f)]
    [InlineData(0.7f, 0.6f)]
    [InlineData(2.0f, 0.6f)]
    public void The_tick_follows_the_step_time_in_bands(float stepTime, float tick)
    {
        var rows = LevelRows.Uniform(LevelRows.Row(0, moveTime: stepTime));
        var h = WithTables(rows, rows);
        Assert.Equal(stepTime, h.Gl.GetObstacleMoveTimer(0, false));
        Assert.Equal(tick, h.Gl.GetPlaySoundTime(0, false));
        Assert.Equal(tick, h.Gl.GetPlaySoundTime(0, true));
    }

    /// <summary>
    /// The band is chosen after the slowing: 0.5 times 1.3 is 0.65, which ticks at 0.42, whereas
    /// the plain 0.5 ticks at 0.32.
    /// </summary>
    [Fact]
    public void Hane_steps_1_3_times_slower_and_ticks_in_the_band_of_the_slower_step()
    {
        var rows = LevelRows.Uniform(LevelRows.Row(0, moveTime: 0.5f));
        var hane = WithTables(rows, rows, variant: 4);
        Assert.Equal(0.65f, hane.Gl.GetObstacleMoveTimer(0, false));
        Assert.Equal(0.42f, hane.Gl.GetPlaySoundTime(0, false));
        Assert.Equal(0.65f, hane.Gl.GetObstacleMoveTimer(0, true));
        var plain = WithTables(rows, rows, variant: 0);
        Assert.Equal(0.32f, plain.Gl.GetPlaySoundTime(0, false));
    }

    /// <summary>
    /// Compared to five decimals, since multiplying floats by 1.3 need not give exactly 2.6.
    /// </summary>
    [Theory]
    [InlineData(0, 2.0f)]
    [InlineData(4, 2.6f)] // Hane waits 1.3 times as long between attacks
    [InlineData(5, 2.0f)]
    public void Only_Hane_waits_longer_between_spawn_attempts(int variant, float wait)
    {
        var rows = LevelRows.Uniform(LevelRows.Row(0, startTime: 2.0f));
        var h = WithTables(rows, rows, variant);
        Assert.Equal(wait, h.Gl.GetObstacleStartTime(0, false), 5);
        Assert.Equal(wait, h.Gl.GetObstacleStartTime(0, true), 5);
    }

    /// <summary>
    /// At 1/64 s a frame, 150 frames are about 2.34 s and 170 about 2.66 s, on either side of
    /// Hane's 2.6 s and both short of a third fire.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 2)] // 2.34 s after the first fire: past Default's 2.0 s wait
    [InlineData(4, 150, 1)] // but not past Hane's 2.6 s
    [InlineData(4, 170, 2)]
    public void Hane_throws_its_fire_less_often_in_play(int variant, int frames, int fires)
    {
        var h = new Handheld();
        // fires that never leave their start, so the count is the number of spawns
        h.SetBothTables(LevelRows.Uniform(LevelRows.Row(0, startTime: 2.0f, moveTime: 1000f)));
        // Chosen before the game starts, so that the first wait is already the variant's own.
        h.Pd.SetSelectCharacterNum(variant);
        h.StartGame();
        h.Run.Step(1f / 64);
        Assert.Equal(1, h.En.FireCount); // the first comes at once for every variant
        h.Run.Steps(frames, 1f / 64);
        Assert.Equal(fires, h.En.FireCount);
    }

    /// <summary>
    /// A step time of 0.3 s lies on the lower edge of the 0.24 s band. The frames overshoot that
    /// tick, four of them making 0.25 s, so 48 frames give 12 ticks.
    /// </summary>
    [Fact]
    public void The_game_plays_the_tick_at_the_period_of_its_level()
    {
        var h = new Handheld();
        h.SetBothTables(LevelRows.Uniform(LevelRows.Quiet with { lvObstacleMoveTime = 0.3f })); // tick 0.24 s
        h.StartGame();
        // Plays up to here are subtracted, so only ticks from the 48 frames count.
        int before = h.PlayedCount("obj");
        h.Run.Steps(48, 1f / 16); // 3 s: a tick every 0.25 s, the first frame past 0.24 s
        Assert.Equal(before + 12, h.PlayedCount("obj"));
    }

    // ---- the text form ----

    private static LevelData[] Fresh() => new LevelData[LevelManager.LevelNumMax];

    /// <summary>
    /// Null from Read means that all rows were filled. Cells may have blanks around them or a plus
    /// sign, a seventh column is ignored, and so is the text after row 101.
    /// </summary>
    [Fact]
    public void A_well_formed_table_fills_every_row_with_blanks_signs_and_extra_columns_allowed()
    {
        var text = string.Concat(Enumerable.Range(0, 102).Select(i => $" {i * 10} ,+{i % 40 + 1}, 2 ,1.5, 0.25 ,0.8,extra\n")) + "trailing\n";
        var rows = Fresh();
        Assert.Null(LevelTableReader.Read(text, rows));
        Assert.Equal(1010, rows[101].lvScore);
        Assert.Equal(2, rows[1].lvObstacleDispMaxNum);
        Assert.Equal(0.25f, rows[5].lvGenerateRate);
        Assert.Equal(0.8f, rows[101].lvObstacleMoveTime);
    }

    // How a checkout may have written the breaks: by hand, by Git's CR LF conversion, half and half,
    // or with the last line left open.
    public static TheoryData<string> LineEndings => new() { "lf", "crlf", "cr", "mixed", "unterminated", "crlf-unterminated" };

    /// <summary>
    /// Text ends every row with a line feed, so Split leaves an empty last entry, which is dropped
    /// here before the chosen breaks go in. The mixed kind cycles through CR LF, LF and CR by row
    /// number.
    /// </summary>
    private static string WithBreaks(LevelData[] table, string kind)
    {
        var lines = LevelRows.Text(table).Split('\n')[..^1];
        return kind switch
        {
            "lf" => string.Join("\n", lines) + "\n",
            "crlf" => string.Join("\r\n", lines) + "\r\n",
            "cr" => string.Join("\r", lines) + "\r",
            "mixed" => string.Concat(lines.Select((l, i) => l + (i % 3 == 0 ? "\r\n" : i % 3 == 1 ? "\n" : "\r"))),
            "unterminated" => string.Join("\n", lines),
            "crlf-unterminated" => string.Join("\r\n", lines),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// The step time is the last column, right beside the break, and differs in each row, so a
    /// carriage return left in the cell or a shifted row would show in the comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(LineEndings))]
    public void Every_kind_of_line_ending_reads_the_same_table(string kind)
    {
        var table = Rising(10);
        for (int i = 0; i < table.Length; i++) table[i].lvObstacleMoveTime = 0.5f + i / 1000f;
        var rows = Fresh();
        Assert.Null(LevelTableReader.Read(WithBreaks(table, kind), rows));
        Assert.Equal(table, rows);
    }

    [Fact]
    public void The_game_with_a_crlf_table_finds_its_rows_and_spawns_fire()
    {
        var gameA = Rising(10);
        // Rising gives row 0 a limit of 0 fires, under which nothing could spawn at score 0.
        gameA[0].lvObstacleDispMaxNum = 3; // so the first frame has fire to spawn
        var resources = new LevelOverlay(new Dictionary<string, string>
        {
            ["Text/Level/PelluGameA"] = WithBreaks(gameA, "crlf"),
            ["Text/Level/PelluGameB"] = WithBreaks(Rising(20), "mixed"),
        });
        var h = new Handheld(resources: resources);
        Assert.Empty(h.Run.Log.Errors);
        // Score 555 lies in row 55 of game A, from 550, and in row 27 of game B, from 540.
        Assert.Equal(55, h.Gl.GetObstacleDispMaxNum(555, false));
        Assert.Equal(27, h.Gl.GetObstacleDispMaxNum(555, true));
        h.StartGame();
        h.Run.Step(1f / 60);
        Assert.Equal(1, h.En.FireCount);
    }

    /// <summary>
    /// The CR LF pairs must count as one break each, yet two breaks in a row must not be merged:
    /// the empty line becomes row 3 and stops the read after rows 0 to 2.
    /// </summary>
    [Fact]
    public void A_blank_line_inside_the_table_is_still_a_bad_row()
    {
        var rows = Fresh();
        var lines = LevelRows.Text(Rising(10)).Split('\n').ToList();
        lines.Insert(3, "");
        var problem = LevelTableReader.Read(string.Join("\r\n", lines), rows);
        Assert.NotNull(problem);
        Assert.Equal(3, problem.Value.Row);
        Assert.Equal(20, rows[2].lvScore);
        Assert.Equal(default, rows[3]);
    }

    /// <summary>
    /// Each of the six columns is spoiled once. NaN needs a refusal of its own, because .NET's
    /// float parsing accepts that word.
    /// </summary>
    [Theory]
    [InlineData(0, "x")]
    [InlineData(1, "1.5")] // the counts are integers
    [InlineData(2, "")]
    [InlineData(3, "fast")]
    [InlineData(4, "0.5.1")]
    [InlineData(5, "NaN")]
    public void A_bad_cell_stops_the_load_at_its_row_keeping_the_rows_before(int column, string cell)
    {
        var lines = LevelRows.Text(Rising(10)).Split('\n');
        var cells = lines[7].Split(',');
        cells[column] = cell;
        lines[7] = string.Join(",", cells);
        var rows = Fresh();
        var problem = LevelTableReader.Read(string.Join("\n", lines), rows);
        Assert.NotNull(problem);
        Assert.Equal(7, problem.Value.Row);
        Assert.Equal(column, problem.Value.Column);
        Assert.Equal(60, rows[6].lvScore);
        Assert.Equal(6, rows[6].lvObstacleDispMaxNum);
        // Row 7 must stay blank as a whole, even when column 5 is the bad one and the five cells
        // before it were readable.
        for (int r = 7; r < rows.Length; r++) Assert.Equal(default, rows[r]);
    }

    /// <summary>
    /// Rows 0 to 49 are kept, and the reported row 50 is the first one missing.
    /// </summary>
    [Fact]
    public void A_short_table_stops_where_it_ends()
    {
        var rows = Fresh();
        var problem = LevelTableReader.Read(LevelRows.Text(Rising(10).Take(50)), rows);
        Assert.NotNull(problem);
        Assert.Equal(50, problem.Value.Row);
        Assert.Equal(490, rows[49].lvScore);
        Assert.Equal(default, rows[50]);
    }

    /// <summary>
    /// The load goes on after a bad table: one error is logged for game A, its rows 0 to 6 stay
    /// usable, and game B's table is read in full.
    /// </summary>
    [Fact]
    public void The_game_logs_which_resource_row_and_column_could_not_be_read_and_keeps_the_rows_before()
    {
        var lines = LevelRows.Text(Rising(10)).Split('\n');
        lines[7] = "70,7,1,1.0,zero,0.75";
        var resources = new LevelOverlay(new Dictionary<string, string>
        {
            ["Text/Level/PelluGameA"] = string.Join("\n", lines),
            ["Text/Level/PelluGameB"] = LevelRows.Text(Rising(20)),
        });
        var h = new Handheld(resources: resources);
        var error = Assert.Single(h.Run.Log.Errors);
        Assert.Contains("Text/Level/PelluGameA", error);
        Assert.Contains("row 7", error);
        Assert.Contains("column 4", error);
        Assert.Equal(5, h.Gl.GetObstacleDispMaxNum(55, false));
        // From the bad row on the rows are zero, so a higher score walks off the end into one of them.
        Assert.Equal(0, h.Gl.GetObstacleDispMaxNum(65, false));
        // Game B is unharmed: 60 is the threshold of its row 3.
        Assert.Equal(3, h.Gl.GetObstacleDispMaxNum(60, true));
    }

    /// <summary>
    /// A table that cannot be found may cost the game its fire data, but not its start: play must
    /// still be running after 30 frames.
    /// </summary>
    [Fact]
    public void A_missing_table_is_logged_and_the_game_still_starts()
    {
        var resources = new LevelOverlay(new Dictionary<string, string> { ["Text/Level/PelluGameB"] = LevelRows.Text(Rising(20)) },
            hide: "Text/Level/PelluGameA");
        var h = new Handheld(resources: resources);
        Assert.Contains(h.Run.Log.Errors, e => e.Contains("Text/Level/PelluGameA"));
        h.StartGame();
        h.Run.Steps(30);
        Assert.True(h.Gm.IsPlayStatusGamePlay());
    }

    /// <summary>The repository's assets with the level tables swapped for given texts.</summary>
    private sealed class LevelOverlay(Dictionary<string, string> texts, string? hide = null) : IResourceStore
    {
        private readonly FileResourceStore assets = new(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory));

        /// <summary>
        /// The hidden path is tested first, then the given texts, then the assets. With hide left
        /// null no path is hidden.
        /// </summary>
        public string ReadText(string path)
        {
            if (path == hide) throw new FileNotFoundException(path);
            return texts.TryGetValue(path, out var t) ? t : assets.ReadText(path);
        }

        public bool HasPicture(string path) => assets.HasPicture(path);
        public bool HasSound(string path) => assets.HasSound(path);
        /// <summary>
        /// Follows the same order as ReadText, so a hidden text is missing whether the game asks
        /// first or reads at once.
        /// </summary>
        public bool HasText(string path) => path != hide && (texts.ContainsKey(path) || assets.HasText(path));
    }
}
