namespace Pellu.Desktop.Hosting;

/// <summary>
/// Keeps the longest gap between the starts of two frames after start-up, for the exit log line:
/// a frame that is not drawn still has to start on time.
/// </summary>
public sealed class FrameWatch
{
    private TimeSpan? last;
    private int frames;

    public TimeSpan Longest { get; private set; }

    public void Begun(TimeSpan now)
    {
        frames++;
        // The first frames include start-up work; they are measured by the first-frame line.
        if (last is { } before && frames > 3 && now - before > Longest) Longest = now - before;
        last = now;
    }

    public string Summary(long framesDrawn) => $"{framesDrawn} frames drawn, longest frame after start-up {Longest.TotalMilliseconds:0.0} ms";
}
