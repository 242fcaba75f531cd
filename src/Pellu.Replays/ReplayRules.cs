namespace Pellu.Replays;

/// <summary>Which rules a replay was played under.</summary>
public static class ReplayRules
{
    /// <summary>
    /// Raise this whenever a change of the rules (scoring, fire, levels, timings) would play the
    /// same presses differently: older replays then say plainly that they need other rules. The
    /// replays kept as test fixtures say so too, and tell how to record them again.
    /// </summary>
    public const int Revision = 1;

    /// <summary>The step of every frame of a game, in the window and in the verifier alike.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Why a replay of <paramref name="revision"/> cannot be played by this build; null when it can.</summary>
    public static string? Unplayable(int revision) =>
        revision == Revision ? null : $"recorded under rules revision {revision}; this game plays revision {Revision}";
}
