using Pellu.Platform;

namespace PelluDisplay;

/// <summary>
/// One LCD segment as the display switches it: the picture on the scene object of its name, or
/// the text for the four word marks. Found by name once; the segment's state stays in the element
/// itself (its alpha and its picture), so nothing of the LCD is copied here.
/// </summary>
internal sealed class LcdSegment
{
    private readonly Picture? picture;
    private readonly Text? text;

    private LcdSegment(Picture? picture, Text? text)
    {
        this.picture = picture;
        this.text = text;
    }

    /// <summary>The segment named so in the loaded scenes, or null when there is none.</summary>
    public static LcdSegment? Find(Engine engine, string name)
    {
        var obj = engine.Scenes.Find(name);
        if (obj == null) return null;
        if (obj.GetComponent<Picture>() is { } p) return new LcdSegment(p, null);
        return obj.GetComponent<Text>() is { } t ? new LcdSegment(null, t) : null;
    }

    /// <summary>False once its element or object was destroyed: the name is then looked up again.</summary>
    public bool IsAlive => picture?.IsAlive ?? text!.IsAlive;

    public float Alpha => picture != null ? picture.Color.A : text!.Color.A;

    /// <summary>Sets the alpha and keeps the ink colour.</summary>
    public void SetAlpha(float a)
    {
        if (picture != null)
        {
            var c = picture.Color;
            if (!Same(c.A, a)) picture.Color = c with { A = a };
        }
        else
        {
            var c = text!.Color;
            if (!Same(c.A, a)) text.Color = c with { A = a };
        }
    }

    // Most switches of a frame leave a segment as it was: those write nothing.
    private static bool Same(float x, float y) => BitConverter.SingleToUInt32Bits(x) == BitConverter.SingleToUInt32Bits(y);

    /// <summary>Changes the picture; a text segment has none and stays as it is.</summary>
    public void SetPath(string path)
    {
        if (picture != null) picture.Path = path;
    }
}

/// <summary>A row of segment names of <see cref="LcdMap"/>, each found on its first use and kept while it lives.</summary>
internal sealed class LcdSegmentRow
{
    private readonly Func<string, LcdSegment?> find;
    private readonly string[] names;
    private readonly LcdSegment?[] found;

    public LcdSegmentRow(string[] names, Func<string, LcdSegment?> find)
    {
        this.names = names;
        this.find = find;
        found = new LcdSegment?[names.Length];
    }

    public int Length => names.Length;

    public LcdSegment? this[int i]
    {
        get
        {
            var s = found[i];
            if (s != null && s.IsAlive) return s;
            return found[i] = find(names[i]);
        }
    }
}
