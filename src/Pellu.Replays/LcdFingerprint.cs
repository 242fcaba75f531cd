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
        var names = LcdMap.AllSegments;
        pictures = new Picture?[names.Length];
        texts = new Text?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var obj = engine.Scenes.Find(names[i]) ?? throw new InvalidOperationException($"the LCD has no segment {names[i]}");
            pictures[i] = obj.GetComponent<Picture>();
            if (pictures[i] == null) texts[i] = obj.GetComponent<Text>();
        }
        this.engine = engine;
        display = engine.Scenes.Find("GameManager")?.GetComponent<DisplayManager>()
            ?? throw new InvalidOperationException("the game scene has no LCD controller");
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
        for (int i = 0; i < pictures.Length; i++)
        {
            float a = pictures[i]?.Color.A ?? texts[i]?.Color.A ?? 0;
            ulong v = a == on ? 1UL : 0UL;
            // A digit cell's picture is part of what it shows; its path ends in the digit.
            if (v != 0 && pictures[i] is { } p && p.Path.Length > 0) v |= (ulong)p.Path[^1] << 1;
            h = Fnv1a.Add(h, v);
        }
        return h;
    }
}
