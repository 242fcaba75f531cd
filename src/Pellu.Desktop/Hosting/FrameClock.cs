using System.Diagnostics;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// When a frame is stepped and when it is drawn. Frames fall due every 1/60 s of the monotonic
/// clock; the window sleeps until one is due, then reads input at once and steps the engine, so a
/// press that arrives while it waits is in the very next step. Game time always moves in exact
/// 1/60 s steps: a late frame runs the steps it missed (a few at most, then the clock lets go of
/// the backlog). A replay's speed is the replay watch's, not the clock's.
/// A frame is drawn only when something on screen changed (see <see cref="ShouldDraw"/>).
/// </summary>
public sealed class FrameClock
{
    public const float StepSeconds = 1f / 60f;

    /// <summary>Steps a late frame may add to catch up before the backlog is dropped.</summary>
    public const int MaxCatchUp = 3;

    /// <summary>Even an unchanged screen is drawn again this often, so a window uncovered by another shows its content.</summary>
    public static readonly TimeSpan RedrawAtLeastEvery = TimeSpan.FromSeconds(1);

    private readonly Func<long> now;
    private readonly long frameTicks;
    private readonly long ticksPerSecond;
    private long due;
    private bool started;
    private long lastDrawnAt;
    private ulong lastDrawnLook;
    private bool drawnOnce;

    public FrameClock(Func<long>? now = null, long? ticksPerSecond = null)
    {
        this.now = now ?? Stopwatch.GetTimestamp;
        this.ticksPerSecond = ticksPerSecond ?? Stopwatch.Frequency;
        frameTicks = this.ticksPerSecond / 60;
    }

    /// <summary>How long until the next frame is due; zero when it is due now.</summary>
    public TimeSpan UntilDue()
    {
        if (!started) return TimeSpan.Zero;
        long left = due - now();
        return left <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds((double)left / ticksPerSecond);
    }

    /// <summary>
    /// Starts the frame that is due: how many engine steps it runs. Call when <see cref="UntilDue"/> is zero.
    /// </summary>
    public int BeginFrame()
    {
        long t = now();
        if (!started)
        {
            started = true;
            due = t;
        }
        // A few frames missed on a busy machine are caught up; a longer stall (start-up, a scene's
        // pictures being made, a window drag) is let go, so the game does not jump ahead after it.
        long behind = Math.Max(0, (t - due) / frameTicks);
        int extra = behind > MaxCatchUp ? 0 : (int)behind;
        due = behind > MaxCatchUp ? t + frameTicks : due + (1 + behind) * frameTicks;
        return 1 + extra;
    }

    /// <summary>
    /// Whether this frame is drawn: the first one, any frame whose look (a hash of everything on
    /// screen) differs from the last drawn one, one the caller needs drawn, and one now and then.
    /// </summary>
    public bool ShouldDraw(ulong look, bool forced)
    {
        bool stale = now() - lastDrawnAt >= (long)(RedrawAtLeastEvery.TotalSeconds * ticksPerSecond);
        return !drawnOnce || forced || stale || look != lastDrawnLook;
    }

    /// <summary>A frame with this look went to the screen.</summary>
    public void Drawn(ulong look)
    {
        drawnOnce = true;
        lastDrawnLook = look;
        lastDrawnAt = now();
    }
}
