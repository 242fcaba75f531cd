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
        display = engine.Scenes.Find("GameManager")?.GetComponent<DisplayManager>()
            ?? throw new InvalidOperationException("the game scene has no LCD controller");
    }

    public ulong Now()
    {
        const ulong Prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        float on = display.DispOnAlphaColor;
        for (int i = 0; i < pictures.Length; i++)
        {
            float a = pictures[i]?.Color.A ?? texts[i]?.Color.A ?? 0;
            ulong v = a == on ? 1UL : 0UL;
            // A digit cell's picture is part of what it shows; its path ends in the digit.
            if (v != 0 && pictures[i] is { } p && p.Path.Length > 0) v |= (ulong)p.Path[^1] << 1;
            h = (h ^ v) * Prime;
        }
        return h;
    }
}
