using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellu.Platform;

namespace Pellu.Bench;

/// <summary>One frame step of the LCD scene, as the window's loop runs it: Tick, then EndFrame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const float Dt = 1f / 60f;
    private Engine engine = null!;
    private Vector2 buttonCentre;

    [GlobalSetup]
    public void Setup()
    {
        var run = LcdScene.Runner();
        engine = run.Engine;
        buttonCentre = Layout.CanvasRectOf(run.Find("Button2")).Center;
        for (int i = 0; i < 120; i++) TwoFramesWithATap(); // past every first-frame step and list growth
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        engine.Tick(Dt);
        engine.EndFrame();
    }

    /// <summary>Two frames: a press on a control, then its release (a click).</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void TwoFramesWithATap()
    {
        engine.Input.QueuePointer(new PointerEvent(PointerPhase.Down, 0, buttonCentre));
        engine.Tick(Dt);
        engine.EndFrame();
        engine.Input.QueuePointer(new PointerEvent(PointerPhase.Up, 0, buttonCentre));
        engine.Tick(Dt);
        engine.EndFrame();
    }
}
