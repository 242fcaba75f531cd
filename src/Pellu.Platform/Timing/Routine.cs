namespace Pellu.Platform;

/// <summary>What a routine yields to wait.</summary>
public static class Wait
{
    /// <summary>Resume on the first frame on which at least this much game time has passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>
    /// Resume at the end of this frame, after everything was drawn; when the host steps this
    /// frame without drawing it, at the end of the next one it draws. For reading the screen:
    /// game logic waits with null or <see cref="Seconds"/>, which every host runs alike.
    /// </summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    private sealed class EndOfFrameMarker
    {
        public override string ToString() => "end of frame";
    }
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>
/// A delayed routine: an iterator that yields null (next frame), <see cref="Wait.Seconds"/> or
/// <see cref="Wait.EndOfFrame"/>.
/// </summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component? Owner { get; }
    internal IEnumerator<object?> Body { get; }
    internal double ResumeAt;
    internal bool WaitsForEndOfFrame;
    internal bool WaitsForNextFrame;
    internal long AdvancedOnFrame = -1;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}

public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int RunningCount => routines.Count;

    /// <summary>Runs the routine at once up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator<object?> body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Step()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!Alive(r) || r.WaitsForEndOfFrame || r.AdvancedOnFrame == engine.Time.FrameCount) continue;
            if (r.WaitsForNextFrame)
            {
                r.WaitsForNextFrame = false;
                Advance(r);
                continue;
            }
            if (engine.Time.SinceStart >= r.ResumeAt - FrameTime.Tolerance) Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void EndOfFrame()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!Alive(r) || !r.WaitsForEndOfFrame) continue;
            r.WaitsForEndOfFrame = false;
            Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private static bool Alive(Routine r)
    {
        if (r.IsRunning && r.Owner != null && !r.Owner.IsAlive) r.Finish();
        return r.IsRunning;
    }

    // A freshly started routine that yields a wait is counted from the frame after the one it began in.
    private void Advance(Routine r)
    {
        r.AdvancedOnFrame = engine.Time.FrameCount;
        try
        {
            if (!r.Body.MoveNext()) { r.Finish(); return; }
        }
        catch (Exception ex)
        {
            r.Finish();
            engine.ReportFailure(r.Owner, "routine", ex);
            return;
        }
        switch (r.Body.Current)
        {
            case null: r.WaitsForNextFrame = true; break;
            // Measured against the game clock, not counted down in floats, which drifts a frame late on long waits.
            case WaitSeconds w: r.ResumeAt = engine.Time.SinceStart + w.Seconds; break;
            case var o when ReferenceEquals(o, Wait.EndOfFrame): r.WaitsForEndOfFrame = true; break;
            default:
                r.Finish();
                engine.ReportFailure(r.Owner, "routine", new InvalidOperationException($"cannot wait for {r.Body.Current}"));
                break;
        }
    }
}
