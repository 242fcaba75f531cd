namespace Pellu.Replays;

/// <summary>What re-playing a replay showed.</summary>
public sealed record ReplayVerdict
{
    /// <summary>The replay played to a game over on its last frame with the score it claims.</summary>
    public required bool Matches { get; init; }

    public required int ClaimedScore { get; init; }
    public required int ClaimedFrames { get; init; }

    /// <summary>The score on the LCD when the replaying stopped.</summary>
    public required int ReplayedScore { get; init; }

    /// <summary>Frames actually played (fewer than claimed when the game ended early or could not start).</summary>
    public required int ReplayedFrames { get; init; }

    /// <summary>Why it does not match, in one line; null when it does.</summary>
    public string? Problem { get; init; }
}
