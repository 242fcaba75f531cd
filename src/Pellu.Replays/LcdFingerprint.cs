using Pellu.Platform;
using PelluDisplay;

namespace Pellu.Replays;

/// <summary>
/// The LCD in one 64-bit number: each segment lit or not, and the digit each lit digit cell
/// shows. Two runs that agree on it frame by frame showed the player the same game.
/// </summary>
public sealed class LcdFingerprint
{
    private readonly Picture?[] pictures;
    private readonly Text?[] texts;
    private readonly DisplayManager display;
    private readonly Engine engine;

    // Most frames change no picture or text anywhere: the value of the last frame holds while
    // the engine's count of such changes and the lit alpha are the same.
    private long seenChanges = -1;
    private float seenOn;
    private ulong seen;

    public LcdFingerprint(Engine engine)
    {
        var segments = new Timeline.LcdSegments(engine);
        pictures = segments.Pictures;
        texts = segments.Texts;
        display = segments.Display;
        this.engine = engine;
    }

    public ulong Now()
    {
        float on = display.DispOnAlphaColor;
        long changes = engine.LookChanges;
        if (changes == seenChanges && on.Equals(seenOn)) return seen;
        seenChanges = changes;
        seenOn = on;
        return seen = Of(on);
    }

    private ulong Of(float on)
    {
        var h = Fnv1a.Start;
        var pics = pictures;
        for (int i = 0; i < pics.Length; i++)
        {
            ulong v = 0;
            if (pics[i] is { } p)
            {
                // A digit cell's picture is part of what it shows; its path ends in the digit.
                if (p.Color.A == on) v = p.Path is { Length: > 0 } path ? 1UL | (ulong)path[^1] << 1 : 1UL;
            }
            else if ((texts[i]?.Color.A ?? 0) == on) v = 1UL; // an element-less segment reads as alpha 0
            h = Fnv1a.Add(h, v);
        }
        return h;
    }
}
