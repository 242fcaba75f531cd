/*
 * Starts the game and an empty window in turn, several times over, and prints a Markdown table of
 * first-frame time, peak memory and CPU use. Run first makes unmeasured starts that fill the
 * caches, then collects one Figures per program, scenario and round through Measure. Row lines up
 * the lists by round, so entry i of one list must come from the same round as entry i of another.
 * A start without a frame yields NaN, which keeps its place in the lists and is dropped only when
 * Spread summarises them.
 */
namespace Pellu.WindowBench;

/// <summary>Paired runs of the empty window and the game, figures side by side with their ratios.</summary>
public static class Compare
{
    /// <param name="ColdCache">Starts with an empty picture cache, as the first start after installing.</param>
    /// <param name="ColdDriver">Starts with the driver's shader cache empty too, for both programs.</param>
    private sealed record Scenario(string Name, string[] Args, string? KeyAfterStart, bool ColdCache = false, bool ColdDriver = false);

    /// <summary>
    /// CpuPercent is relative to one core, so a program busy on several threads can exceed 100.
    /// </summary>
    private readonly record struct Figures(double FirstFrameMs, double PeakRssMiB, double CpuPercent);

    public static int Run(string game, string empty, int runs, int idleFrom, int idleFor)
    {
        // A build whose assemblies lost their ahead-of-time code starts at half speed: say so at the top.
        string main = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(game))!, "Pellu.Desktop.dll");
        Console.WriteLine(File.Exists(main) && !CompiledAheadOfTime(main)
            ? $"warning: {main} holds no ahead-of-time code: the figures are the JIT's"
            : $"{main}: compiled ahead of time");
        // The names are dictionary keys and must differ. "game" is also compared by text when the
        // rows are printed, so renaming it changes which rows and goals appear. It starts like
        // "clock" and differs only in the key pressed.
        var scenarios = new[]
        {
            // The title as a player starts the game: no arguments (the data folder comes from XDG_DATA_HOME).
            new Scenario("title, first start", [], null, ColdCache: true),
            new Scenario("title, first start, empty shader cache", [], null, ColdCache: true, ColdDriver: true),
            new Scenario("title", [], null),
            new Scenario("clock", ["--scene", "PELLU", "--data-dir", "{data}"], null),
            new Scenario("game", ["--scene", "PELLU", "--data-dir", "{data}"], "a"),
        };
        // Later starts find the pictures of earlier ones in the cache: one unmeasured start fills it.
        var cache = Directory.CreateTempSubdirectory("pellu-bench-cache-").FullName;
        // The driver's shader cache as a machine has it once a program has run: shared by both programs.
        var shaders = Directory.CreateTempSubdirectory("pellu-bench-shaders-").FullName;
        // These results are thrown away: the starts only fill the shared shader cache, with and
        // without the sprite, so that the first measured round is not slower than the rest.
        Measure(empty, [], null, 1, 1, null, shaders);
        Measure(empty, ["--sprite"], null, 1, 1, null, shaders);
        // Cold-cache scenarios are left out, since they do not use the shared picture cache.
        foreach (var s in scenarios.Where(s => !s.ColdCache)) Measure(game, s.Args, null, 1, 1, cache, shaders);
        var emptyRuns = new List<Figures>();
        var emptyColdRuns = new List<Figures>();
        var spriteRuns = new List<Figures>();
        var gameRuns = scenarios.ToDictionary(s => s.Name, _ => new List<Figures>());
        // All programs take their turn within each round, so a slow drift of the machine touches
        // both sides of a ratio alike.
        for (int i = 0; i < runs; i++)
        {
            emptyRuns.Add(Measure(empty, [], null, idleFrom, idleFor, null, shaders));
            // Only the first frame of this run is reported, so its CPU window is cut to one
            // second; the cold-driver scenario below does the same.
            emptyColdRuns.Add(Measure(empty, [], null, 1, 1, null, null));
            spriteRuns.Add(Measure(empty, ["--sprite"], null, idleFrom, idleFor, null, shaders));
            foreach (var s in scenarios)
                gameRuns[s.Name].Add(Measure(game, s.Args, s.KeyAfterStart, s.ColdDriver ? 1 : idleFrom, s.ColdDriver ? 1 : idleFor,
                    s.ColdCache ? null : cache, s.ColdDriver ? null : shaders));
            Console.Error.WriteLine($"run {i + 1}/{runs} done");
        }

        Console.WriteLine($"{runs} paired runs; CPU from {idleFrom} s to {idleFrom + idleFor} s after the start; min / median / max");
        Console.WriteLine("\"first start\": an empty picture cache (the first start after installing, or after the pictures changed); the other rows start with the cache an earlier start filled.");
        Console.WriteLine("Both programs share the graphics driver's shader cache, filled by one unmeasured start of each; \"empty shader cache\" empties it for both (the first program a machine ever runs with this driver).");
        Console.WriteLine("\"one sprite\": the empty window drawing one window-sized picture through a SpriteBatch, the floor of any 2D game on this driver.");
        Console.WriteLine();
        Console.WriteLine("| figure | game | empty window | ratio | goal | one sprite | ratio to it |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var s in scenarios)
        {
            var g = gameRuns[s.Name];
            // An empty shader cache is compared with the empty window started the same way, and
            // for the first frame only.
            if (s.ColdDriver)
            {
                Row($"first frame, {s.Name} (ms)", g, emptyColdRuns, f => f.FirstFrameMs, "–", null);
                continue;
            }
            string cpuName = s.Name == "game" ? "CPU while a game plays itself" : $"CPU idle, {s.Name}";
            // The game scenario gets no first-frame row: its key is pressed after that frame, so
            // the figure would repeat the clock's.
            if (s.Name != "game") Row($"first frame, {s.Name} (ms)", g, emptyRuns, f => f.FirstFrameMs, "≤ 1.1×", spriteRuns);
            Row($"peak RSS, {s.Name} (MiB)", g, emptyRuns, f => f.PeakRssMiB, "≤ 1.25×", spriteRuns);
            Row($"{cpuName} (% of a core)", g, emptyRuns, f => f.CpuPercent, s.Name == "game" ? "–" : "≤ 1×", spriteRuns);
        }
        // The shared caches are deleted only now because each round uses them again.
        Directory.Delete(cache, true);
        Directory.Delete(shaders, true);
        return 0;
    }

    private static void Row(string name, List<Figures> game, List<Figures> empty, Func<Figures, double> pick, string goal, List<Figures>? sprite)
    {
        var g = game.Select(pick).ToList();
        var e = empty.Select(pick).ToList();
        // This text holds the last two cells of the row, so it carries a column separator even
        // when there is no sprite run to compare with.
        string floor = "– | –";
        if (sprite != null)
        {
            var f = sprite.Select(pick).ToList();
            floor = $"{Spread(f, "0")} | {Spread(Ratios(g, f), "0.00")}";
        }
        Console.WriteLine($"| {name} | {Spread(g, "0")} | {Spread(e, "0")} | {Spread(Ratios(g, e), "0.00")} | {goal} | {floor} |");
    }

    // Run by run: the i-th game run beside the i-th run of the other program.
    private static List<double> Ratios(List<double> game, List<double> other) =>
        game.Zip(other, (a, b) => b > 0 ? a / b : double.NaN).ToList();

    /// <summary>
    /// Gives minimum, median and maximum of the values that are numbers. For 3, 1, NaN, 2 and 10
    /// the sorted four have the median (2 + 3) / 2 = 2.5, so the result is 1 / 2.5 / 10.
    /// </summary>
    private static string Spread(List<double> v, string format)
    {
        var s = v.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        if (s.Count == 0) return "–";
        double median = s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        return $"{s[0].ToString(format)} / {median.ToString(format)} / {s[^1].ToString(format)}";
    }

    /// <summary>
    /// Launches the program, waits for its first frame, presses the key if there is one, then
    /// samples CPU time at both ends of the idle window. The program lives until the method
    /// returns, so the figures are read while it still runs.
    /// </summary>
    private static Figures Measure(string program, string[] args, string? key, int idleFrom, int idleFor, string? cacheHome, string? shaderCache)
    {
        using var run = new LaunchedProgram(program, args, cacheHome, shaderCache);
        var first = run.WaitForFirstFrame(TimeSpan.FromSeconds(30));
        if (first == null)
        {
            Console.Error.WriteLine($"{Path.GetFileName(program)} drew no frame: {string.Join('\n', run.Log.TakeLast(5))}");
            // NaN instead of an exception lets the remaining runs go on and keeps the rounds
            // paired.
            return new Figures(double.NaN, double.NaN, double.NaN);
        }
        if (key != null)
        {
            run.SleepUntil(1.5);
            var window = run.Window();
            // xdotool sends the key to the focused window, so focus must have arrived first;
            // --sync waits for it.
            Tool.Run("xdotool", "windowfocus", "--sync", window);
            Tool.Run("xdotool", "key", key);
        }
        run.SleepUntil(idleFrom);
        double cpu0 = ProcessFigures.CpuSeconds(run.Pid);
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        run.SleepUntil(idleFrom + idleFor);
        double cpu1 = ProcessFigures.CpuSeconds(run.Pid);
        // The real elapsed time is the divisor, since a sleep can overrun: 0.5 s of CPU over 10 s
        // gives 5 %.
        double seconds = TraceFile.Ms(System.Diagnostics.Stopwatch.GetTimestamp() - t0) / 1000;
        // This is a peak, so it includes the start-up and not just the idle window.
        double rss = ProcessFigures.PeakRssMiB(run.Pid);
        return new Figures(first.Value, rss, (cpu1 - cpu0) / seconds * 100);
    }

    private static bool CompiledAheadOfTime(string assembly)
    {
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly));
        // Ahead-of-time code is announced by a native header in the CLR header. A file without a
        // CLR header gives null, and the comparison is then false.
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }
}
