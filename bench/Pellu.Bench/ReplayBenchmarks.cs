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
/// Games verified per second on one core = 1 s / the time of one verification.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WithReplaySize))]
public class ReplayBenchmarks
{
    private Replay tenMinutes = null!;
    private Replay typical = null!;
    private byte[] tenMinuteBytes = [];

    /// <summary>The bot plays ten minutes of the default variant's GAME A and then lets the fire end it.</summary>
    public static Replay TenMinuteGame() => new RecordedRun(seed: 2, variant: 0, gameB: false, playFrames: 10 * 60 * 60 - 1500).Play()[0].Replay;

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
        }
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
