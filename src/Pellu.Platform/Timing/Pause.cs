namespace Pellu.Platform;

/// <summary>Why the game stands still; several can hold at once.</summary>
[Flags]
public enum PauseReason
{
    None = 0,
    Dialog = 1,
    Board = 2,
    Unfocused = 4,
}

/// <summary>
/// Game time stands still while anything holds the pause: no frame steps, no timers, no tweens,
/// no music. After the window gets its focus back the game waits a short visible count, so the
/// player has a hand on the keys before the fire moves again.
/// </summary>
public sealed class Pause
{
    public const int CountSteps = 3;
    public const float CountStepSeconds = 1f; // one number a second, read at a glance
    public const string PausedLabel = "PAUSED";

    private PauseReason reasons;
    private float countLeft;

    public PauseReason Reasons => reasons;

    /// <summary>True while a reason holds or the resume count runs.</summary>
    public bool IsPaused => reasons != PauseReason.None || countLeft > 0;

    /// <summary>What the pause mark says: "PAUSED", then 3, 2, 1 while resuming; empty when running.</summary>
    public string Label => reasons != PauseReason.None ? PausedLabel
        : countLeft > 0 ? Math.Max(1, (int)MathF.Ceiling(countLeft / CountStepSeconds - 1e-4f)).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "";

    /// <summary>Raised when <see cref="IsPaused"/> or <see cref="Label"/> changes, for a host that draws only on change.</summary>
    public event Action? Changed;

    public void Set(PauseReason reason, bool on)
    {
        var before = (IsPaused, Label);
        if (on)
        {
            reasons |= reason;
            if (reason == PauseReason.Unfocused) countLeft = 0;
        }
        else if ((reasons & reason) != 0)
        {
            reasons &= ~reason;
            // Coming back to the window: count in. Closing a question the player answered: go on at once.
            if (reason == PauseReason.Unfocused) countLeft = CountSteps * CountStepSeconds;
        }
        if (before != (IsPaused, Label)) Changed?.Invoke();
    }

    /// <summary>Runs the resume count on real (host) time; the count starts once no reason holds.</summary>
    internal void CountDown(float seconds)
    {
        if (reasons != PauseReason.None || countLeft <= 0) return;
        var label = Label;
        countLeft -= seconds;
        if (countLeft < 1e-4f) countLeft = 0; // no sliver of a frame left over from adding up sixtieths
        if (countLeft <= 0 || label != Label) Changed?.Invoke();
    }
}
