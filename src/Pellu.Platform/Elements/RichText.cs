/*
 * Turns tagged text into runs that each have one size and one colour. Parse scans from left to
 * right, asks TryTag whether a '<' opens a size or color tag, then checks the value itself, using
 * TryColor for colours. Characters collect in a buffer that becomes a run when a tag takes effect
 * or the text ends. Strip goes through Parse, so both agree on what counts as a tag.
 */
using System.Text;

namespace Pellu.Platform;

/// <summary>One stretch of text with one size and colour.</summary>
public readonly record struct TextRun(string Text, float Size, Rgba Color);

/// <summary>Reads the &lt;size=N&gt; and &lt;color=name|#RRGGBB&gt; tags of a text; anything else is literal text.</summary>
public static class RichText
{
    private static readonly Dictionary<string, Rgba> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Rgba.Black,
        ["white"] = Rgba.White,
        ["red"] = new(1, 0, 0, 1),
        ["green"] = new(0, 0.5f, 0, 1),
        ["lime"] = new(0, 1, 0, 1),
        ["blue"] = new(0, 0, 1, 1),
        ["yellow"] = new(1, 0.92f, 0.016f, 1),
        ["cyan"] = new(0, 1, 1, 1),
        ["magenta"] = new(1, 0, 1, 1),
        ["orange"] = new(1, 0.647f, 0, 1),
        ["brown"] = new(0.647f, 0.165f, 0.165f, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
        ["purple"] = new(0.5f, 0, 0.5f, 1),
        ["navy"] = new(0, 0, 0.5f, 1),
        ["maroon"] = new(0.5f, 0, 0, 1),
    };

    /// <summary>
    /// Names match in any case and are tried first; hex needs a leading '#', which no name has.
    /// </summary>
    public static bool TryColor(string name, out Rgba colour)
        => Named.TryGetValue(name, out colour) || Rgba.TryParseHex(name, out colour);

    /// <summary>Splits a text into runs; a line break stays inside its run.</summary>
    public static List<TextRun> Parse(string text, float baseSize, Rgba baseColor)
    {
        var runs = new List<TextRun>();
        // Each stack holds the values to return to: from base 24, size 30 around size 40 unwinds
        // to 30, then 24. Separate stacks let size and color tags overlap without nesting.
        var sizes = new Stack<float>();
        var colours = new Stack<Rgba>();
        float size = baseSize;
        var colour = baseColor;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out string tag, out string? arg))
            {
                bool known = true;
                switch (tag)
                {
                    // Flush must precede the change, since it stamps the buffered text with the
                    // current size and colour.
                    case "size" when arg != null && float.TryParse(arg, System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0:
                        Flush(); sizes.Push(size); size = s; break;
                    case "color" when arg != null && TryColor(arg, out var c):
                        Flush(); colours.Push(colour); colour = c; break;
                    case "/size" when arg == null && sizes.Count > 0:
                        Flush(); size = sizes.Pop(); break;
                    case "/color" when arg == null && colours.Count > 0:
                        Flush(); colour = colours.Pop(); break;
                    // A bad value, or a closing tag with nothing open, stays in the text.
                    default: known = false; break;
                }
                if (known) { i = end + 1; continue; }
            }
            // Only this character is taken as literal, so a valid tag starting inside a rejected
            // one is still found.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            // Adjacent tags therefore produce no empty runs.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), size, colour));
            sb.Clear();
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder();
        foreach (var run in Parse(text, 1, Rgba.Black)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryTag(string text, int start, out int end, out string tag, out string? arg)
    {
        tag = "";
        arg = null;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var inner = text.AsSpan(start + 1, end - start - 1);
        int eq = inner.IndexOf('=');
        if (eq < 0) tag = inner.ToString();
        else
        {
            tag = inner[..eq].ToString();
            // An empty value gives an empty string, not null, and Parse then rejects it.
            arg = inner[(eq + 1)..].Trim('"').ToString();
        }
        return tag is "size" or "color" or "/size" or "/color";
    }
}
