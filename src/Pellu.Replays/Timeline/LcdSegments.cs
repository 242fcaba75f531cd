using Pellu.Platform;
using PelluDisplay;

namespace Pellu.Replays.Timeline;

/// <summary>
/// The LCD's segments of a running game scene, in the order of <see cref="LcdMap.AllSegments"/>:
/// whether each is lit and which picture it shows (texts show none). What the timeline records
/// and what a test compares a drawn LCD with.
/// </summary>
public sealed class LcdSegments
{
    private readonly Picture?[] pictures;
    private readonly Text?[] texts;
    private readonly DisplayManager display;

    public LcdSegments(Engine engine)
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

    public static IReadOnlyList<string> Names => LcdMap.AllSegments;

    // The fingerprint reads these in its per-frame loop: the same lookup, without a call a segment.
    internal Picture?[] Pictures => pictures;
    internal Text?[] Texts => texts;
    internal DisplayManager Display => display;

    public int Count => pictures.Length;

    public bool IsLit(int i) => (pictures[i]?.Color.A ?? texts[i]?.Color.A ?? 0) == display.DispOnAlphaColor;

    /// <summary>The alpha of a lit segment.</summary>
    public float LitAlpha => display.DispOnAlphaColor;

    public bool IsText(int i) => pictures[i] == null;

    /// <summary>The segment's picture path, "" for a text segment.</summary>
    public string PictureOf(int i) => pictures[i]?.Path ?? "";

    /// <summary>The names of the lit segments, in segment order.</summary>
    public IReadOnlyList<string> LitNames()
    {
        var lit = new List<string>();
        for (int i = 0; i < Count; i++)
            if (IsLit(i)) lit.Add(Names[i]);
        return lit;
    }
}
