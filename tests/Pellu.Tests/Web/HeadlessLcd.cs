using Pellu.Platform;
using Pellu.Replays;
using Pellu.Replays.Timeline;

namespace Pellu.Tests.Web;

/// <summary>What the game's own LCD showed on chosen frames of a replay, played again headless.</summary>
public sealed class HeadlessLcd : IReplayObserver
{
    private readonly HashSet<int> wanted;
    private LcdSegments? lcd;

    private HeadlessLcd(IEnumerable<int> frames) => wanted = [.. frames];

    /// <summary>Per wanted frame: the lit segments' names, and each segment's picture.</summary>
    public Dictionary<int, (string[] Lit, string[] Pictures)> Frames { get; } = new();

    public static Dictionary<int, (string[] Lit, string[] Pictures)> Play(Replay replay, params int[] frames)
    {
        var watch = new HeadlessLcd(frames);
        var verdict = ReplayVerifier.Verify(replay, null, null, watch);
        Assert.True(verdict.Matches, verdict.Problem);
        return watch.Frames;
    }

    public void Started(Engine engine) => lcd = new LcdSegments(engine);

    public void Frame(int frame, ulong fingerprint)
    {
        if (!wanted.Contains(frame)) return;
        var pictures = Enumerable.Range(0, lcd!.Count).Select(lcd.PictureOf).ToArray();
        Frames[frame] = ([.. lcd.LitNames()], pictures);
    }
}
