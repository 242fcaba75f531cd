using BenchmarkDotNet.Attributes;
using Pellu.Platform.Headless;

namespace Pellu.Bench;

/// <summary>How many frames a second the headless runner steps the LCD scene: the pace of the game's tests.</summary>
[MemoryDiagnoser]
public class HeadlessRunnerBenchmarks
{
    private const int Frames = 600;
    private HeadlessRunner run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = LcdScene.Runner();
        run.Steps(120);
    }

    /// <summary>Ten seconds of game time; the reported time is per frame.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void TenSecondsOfFrames() => run.Steps(Frames);
}
