using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using RecordedRun = Pellu.Bot.RecordedRun;
using Pellu.Replays;

namespace Pellu.Bench;

/// <summary>
/// A bot's 10-minute game and a typical short one: the size of their replay files, reading and
/// writing them, and verifying them (the whole game played again headless on one core).
/// Games verified per second on one core = 1 s / the time of one verification (the "Games/s"
/// column, from the median). The 10-minute game is a replay file kept with the tests, so a
/// change of the bot never changes the game measured. Run it pinned to one core:
/// taskset -c 2 dotnet run -c Release --project bench/Pellu.Bench -- --filter '*ReplayBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn]
[Config(typeof(WithReplaySize))]
public class ReplayBenchmarks
{
    private Replay tenMinutes = null!;
    private Replay typical = null!;
    private byte[] tenMinuteBytes = [];

    /// <summary>
    /// The bot's ten minutes of the default variant's GAME A, the fire ending it (36,355 frames,
    /// score 562): <c>Pellu.Replay bot OUT --seed 2 --seconds 585</c> when it was recorded.
    /// </summary>
    public static Replay TenMinuteGame() => ReplayFile.ReadFile(Path.Combine(AppContext.BaseDirectory, "bot-ten-minutes.pellureplay"));

    /// <summary>A game of the length the bot's games have on average, about a minute and a half.</summary>
    public static Replay TypicalGame() => new RecordedRun(seed: 9, variant: 0, gameB: false, playFrames: 3600).Play()[0].Replay;

    [GlobalSetup]
    public void Setup()
    {
        tenMinutes = TenMinuteGame();
        typical = TypicalGame();
        tenMinuteBytes = ReplayFile.Write(tenMinutes);
        foreach (var r in new[] { tenMinutes, typical })
        {
            var v = ReplayVerifier.Verify(r);
            if (!v.Matches) throw new InvalidOperationException("the sample game does not verify: " + v.Problem);
        }
    }

    [Benchmark]
    public ReplayVerdict VerifyTenMinuteGame() => ReplayVerifier.Verify(tenMinutes);

    [Benchmark]
    public ReplayVerdict VerifyTypicalGame() => ReplayVerifier.Verify(typical);

    [Benchmark]
    public byte[] WriteTenMinuteGame() => ReplayFile.Write(tenMinutes);

    [Benchmark]
    public Replay ReadTenMinuteGame() => ReplayFile.Read(tenMinuteBytes);

    /// <summary>The replay's size and length beside each benchmark of it.</summary>
    private sealed class WithReplaySize : ManualConfig
    {
        public WithReplaySize()
        {
            AddColumn(new GameColumn("Replay bytes", r => ReplayFile.Write(r).Length.ToString()));
            AddColumn(new GameColumn("Game", r => $"{r.FrameCount} frames ({r.Seconds / 60:0.0} min), score {r.FinalScore}"));
            AddColumn(new GamesPerSecondColumn());
        }
    }

    /// <summary>Verifications a second on one core, from the median time; only for the verify benchmarks.</summary>
    private sealed class GamesPerSecondColumn : IColumn
    {
        public string Id => "ReplayBench.GamesPerSecond";
        public string ColumnName => "Games/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 1;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "games verified a second on one core (1 s / the median)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            if (!benchmarkCase.Descriptor.WorkloadMethod.Name.StartsWith("Verify", StringComparison.Ordinal)) return "-";
            var stats = summary[benchmarkCase]?.ResultStatistics;
            return stats == null ? "?" : (1e9 / stats.Median).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }

    private sealed class GameColumn(string name, Func<Replay, string> show) : IColumn
    {
        private static readonly Lazy<Replay> Ten = new(TenMinuteGame);
        private static readonly Lazy<Replay> Typical = new(TypicalGame);

        public string Id => "ReplayBench." + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => false;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => name == "Game" ? "the game replayed" : "size of its replay file";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
            => show(benchmarkCase.Descriptor.WorkloadMethod.Name.Contains("Typical") ? Typical.Value : Ten.Value);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
