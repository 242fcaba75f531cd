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
    private int gen0, gen1, gen2;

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

    /// <summary>A frame step starts: input has just been read. Collections since the last step get a line of their own.</summary>
    public void Step(long frame, int keyEdges)
    {
        if (writer == null) return;
        Collections(frame);
        writer.Write("step ");
        writer.Write(frame);
        writer.Write(' ');
        writer.Write(Stopwatch.GetTimestamp());
        writer.Write(' ');
        writer.Write(keyEdges);
        writer.Write('\n');
        FlushNowAndThen();
    }

    /// <summary>A frame's drawing starts: its steps are done, so a slow frame tells the game's work from the drawing's.</summary>
    public void Drawing(long frame)
    {
        if (writer == null) return;
        writer.Write("draw ");
        writer.Write(frame);
        writer.Write(' ');
        writer.Write(Stopwatch.GetTimestamp());
        writer.Write('\n');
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

    // "gc FRAME TIME GEN0 GEN1 GEN2 PAUSE_MS": the collection counts and the total time paused so
    // far, written when a count changed, so a long frame can be told from a collection.
    private void Collections(long frame)
    {
        int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
        if (c0 == gen0 && c1 == gen1 && c2 == gen2) return;
        (gen0, gen1, gen2) = (c0, c1, c2);
        writer!.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"gc {frame} {Stopwatch.GetTimestamp()} {c0} {c1} {c2} {GC.GetTotalPauseDuration().TotalMilliseconds:0.0}\n"));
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
