using BenchmarkDotNet.Attributes;
using Pellu.Replays;
using Pellu.Replays.Timeline;

namespace Pellu.Bench;

/// <summary>
/// What recording the LCD's timeline adds to the server's check of a replay: the bot's 10-minute
/// game verified alone and verified with the recorder watching, and reading the timeline back.
/// </summary>
[MemoryDiagnoser]
public class TimelineBenchmarks
{
    private Replay tenMinutes = null!;
    private byte[] timeline = [];

    [GlobalSetup]
    public void Setup()
    {
        tenMinutes = ReplayBenchmarks.TenMinuteGame();
        timeline = LcdTimelines.Record(tenMinutes, 1 << 24).Timeline ?? throw new InvalidOperationException("the sample game gave no timeline");
        Console.WriteLine($"// timeline of the 10-minute game: {timeline.Length} bytes for {tenMinutes.FrameCount} frames, " +
                          $"{LcdTimeline.Read(timeline).ChangedFrames} of them with a change");
    }

    [Benchmark(Baseline = true)]
    public ReplayVerdict VerifyTenMinuteGame() => ReplayVerifier.Verify(tenMinutes);

    [Benchmark]
    public byte[]? VerifyAndRecordTimeline() => LcdTimelines.Record(tenMinutes, 1 << 24).Timeline;

    [Benchmark]
    public LcdTimeline ReadTimeline() => LcdTimeline.Read(timeline);
}
