using System.Diagnostics;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// What the window says about its frames: the first frame's line once it is on screen, the frame
/// trace for the bench scripts and the real-window tests, and the longest frame for the exit line.
/// </summary>
public sealed class FrameReport(Stopwatch sinceLaunch) : IDisposable
{
    private readonly FrameWatch watch = new();
    private readonly FrameTrace trace = FrameTrace.FromEnvironment();

    public void Begun() => watch.Begun(sinceLaunch.Elapsed);

    public void Stepping(long frame, int keyEdges) => trace.Step(frame, keyEdges);

    public void Drawing(long frame) => trace.Drawing(frame);

    public void Presented(long frame, ulong look, long framesDrawn, ILog log, Func<int> rasterizations)
    {
        trace.Presented(frame, look);
        // Said once it is on screen: asking the system when the process started is not the first frame's work.
        if (framesDrawn == 1)
            log.Info($"first frame drawn {sinceLaunch.ElapsedMilliseconds} ms after launch, "
                + $"{(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started "
                + $"({rasterizations()} pictures rasterized)");
    }

    public string Summary(long framesDrawn) => watch.Summary(framesDrawn);

    public void Dispose() => trace.Dispose();
}
