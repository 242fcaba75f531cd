using BenchmarkDotNet.Attributes;
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Bench;

/// <summary>The digest the frame clock takes of the game scene every frame to decide whether to draw.</summary>
[MemoryDiagnoser]
public class ScreenLookBenchmarks
{
    private Engine engine = null!;
    private readonly Letterbox box = Letterbox.Fit(1280, 720, Layout.CanvasWidth, Layout.CanvasHeight);

    [GlobalSetup]
    public void Setup() => engine = GameScene.Load().Engine;

    [Benchmark]
    public ulong LookOfTheGameScene() => ScreenLook.Of(engine, box);
}
