namespace Pellu.Platform;

/// <summary>Game time: advanced by each frame's fixed step, the same in the window and in tests.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds this frame advanced.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the program started.</summary>
    public double SinceStart { get; private set; }

    /// <summary>Slack when comparing game times, so 3 x 0.1 s counts as 0.3 s.</summary>
    internal const double Tolerance = 1e-6;

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>A paused frame: no time passes and no frame is counted.</summary>
    internal void Hold() => DeltaTime = 0;

    internal void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "frame time must be 0 or more");
        DeltaTime = dt;
        SinceStart += dt;
        FrameCount++;
    }
}
