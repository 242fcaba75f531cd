using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>The two rumble motors of a gamepad.</summary>
public interface IRumbleMotors
{
    bool Connected { get; }

    /// <summary>Sets the low- and high-frequency motors, 0 to 1; false when the pad refused.</summary>
    bool Set(float low, float high);
}

/// <summary>
/// The desktop's vibrator: a rumble of the first gamepad for a given time. The host calls
/// <see cref="Frame"/> once a frame on its own thread, and the rumble is stopped on the first
/// frame after its time ran out. Without a pad nothing happens.
/// </summary>
public sealed class PadRumble
{
    /// <summary>The longest rumble asked of the pad; longer requests are cut to this.</summary>
    public const long MaxMilliseconds = 2000;

    private readonly IRumbleMotors motors;
    private readonly ILog log;
    private double remaining;
    private float low, high;
    private bool broken;

    public PadRumble(IRumbleMotors motors, ILog log)
    {
        this.motors = motors;
        this.log = log;
    }

    public bool IsRunning { get; private set; }

    /// <summary>Starts a rumble; one already running keeps the longer time and the stronger motors.</summary>
    public void Start(long milliseconds, float lowMotor, float highMotor)
    {
        if (milliseconds <= 0 || broken || !Try(() => motors.Connected)) return;
        if (IsRunning)
        {
            lowMotor = Math.Max(lowMotor, low);
            highMotor = Math.Max(highMotor, high);
        }
        if (!Try(() => motors.Set(lowMotor, highMotor))) return;
        low = lowMotor;
        high = highMotor;
        remaining = Math.Max(IsRunning ? remaining : 0, Math.Min(milliseconds, MaxMilliseconds) / 1000.0);
        IsRunning = true;
    }

    /// <summary>One host frame of <paramref name="seconds"/> has passed.</summary>
    public void Frame(double seconds)
    {
        if (!IsRunning) return;
        remaining -= seconds;
        if (remaining <= 1e-6) Stop();
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        remaining = 0;
        low = high = 0;
        Try(() => motors.Set(0, 0));
    }

    // A pad that fails once (its driver, the native library) is left alone for the rest of the run.
    private bool Try(Func<bool> call)
    {
        try
        {
            return call();
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or NotSupportedException)
        {
            broken = true;
            IsRunning = false;
            log.Warning($"gamepad rumble is not available ({ex.GetType().Name}: {ex.Message}); vibration is off for this run");
            return false;
        }
    }
}
