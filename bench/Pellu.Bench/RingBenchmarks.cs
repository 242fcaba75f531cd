using BenchmarkDotNet.Attributes;
using Pellu.Desktop.Rendering;

namespace Pellu.Bench;

/// <summary>The focus ring's pixels, painted in the frame that first shows a key focused at that size.</summary>
[MemoryDiagnoser]
public class RingBenchmarks
{
    [Benchmark(Description = "title key 202x159")]
    public PixelImage TitleKey() => RingPixels.Paint(202, 159, 32, 4);

    [Benchmark(Description = "whole window 1280x720")]
    public PixelImage WholeWindow() => RingPixels.Paint(1280, 720, 32, 4);
}
