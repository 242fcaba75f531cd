using System.Diagnostics;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// For the bench scripts and the real-window tests: with PELLU_FRAME_TRACE set to a file, one line
/// per frame step and per presented frame, stamped with the monotonic clock, so a script can tell in which frame an
/// input arrived and in which frame its change reached the screen. Off, it costs one branch.
/// </summary>
public sealed class FrameTrace : IDisposable
{
    public const string Variable = "PELLU_FRAME_TRACE";

    private readonly StreamWriter? writer;
    private long presented;
    private long flushedAt;

    private FrameTrace(StreamWriter? writer) => this.writer = writer;

    public static FrameTrace FromEnvironment()
    {
        var file = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(file)) return new FrameTrace(null);
        try
        {
            return new FrameTrace(new StreamWriter(file, append: false) { AutoFlush = false });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new FrameTrace(null);
        }
    }

    public bool On => writer != null;

    /// <summary>A frame step starts: input has just been read.</summary>
    public void Step(long frame, int keyEdges)
    {
        if (writer == null) return;
        writer.Write("step ");
        writer.Write(frame);
        writer.Write(' ');
        writer.Write(Stopwatch.GetTimestamp());
        writer.Write(' ');
        writer.Write(keyEdges);
        writer.Write('\n');
        FlushNowAndThen();
    }

    /// <summary>A frame went to the screen; its look tells a changed frame from the same one drawn again.</summary>
    public void Presented(long frame, ulong look)
    {
        if (writer == null) return;
        presented++;
        writer.Write("present ");
        writer.Write(frame);
        writer.Write(' ');
        writer.Write(Stopwatch.GetTimestamp());
        writer.Write(' ');
        writer.Write(look.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
        writer.Write('\n');
        // The first one is read while the program runs (start-up time).
        if (presented == 1) writer.Flush();
        FlushNowAndThen();
    }

    // A few times a second, so a script reads the frames of a press while the program runs on.
    private void FlushNowAndThen()
    {
        long now = Stopwatch.GetTimestamp();
        if (now - flushedAt < Stopwatch.Frequency / 5) return;
        flushedAt = now;
        writer!.Flush();
    }

    public void Dispose() => writer?.Dispose();
}
