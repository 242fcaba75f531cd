namespace Pellu.Replays.Timeline;

/// <summary>Plays a replay again with the timeline recorder watching.</summary>
public static class LcdTimelines
{
    /// <summary>
    /// The verifier's verdict and, when it matches and the timeline stayed within
    /// <paramref name="maxBytes"/>, the LCD's timeline of the game.
    /// </summary>
    public static (ReplayVerdict Verdict, byte[]? Timeline) Record(Replay replay, int maxBytes)
    {
        var recorder = new LcdTimelineRecorder(replay.OldPolarizer, replay.FrameCount, maxBytes);
        var verdict = ReplayVerifier.Verify(replay, null, null, recorder);
        return (verdict, verdict.Matches ? recorder.ToArray() : null);
    }
}
