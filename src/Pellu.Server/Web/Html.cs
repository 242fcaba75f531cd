using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Pellu.Server.Web;

/// <summary>
/// Writes a page. Every text and attribute value goes through the framework's HTML encoder, so a
/// player's name can never become markup; <see cref="Raw"/> takes only markup written in this code.
/// </summary>
public sealed class Html
{
    // All of Unicode passes as itself (names in Japanese stay readable); <, >, &, quotes are encoded.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private readonly StringBuilder b = new(8192);

    /// <summary>Markup from this code, never from outside.</summary>
    public Html Raw(string markup)
    {
        b.Append(markup);
        return this;
    }

    public Html Text(string? text)
    {
        if (!string.IsNullOrEmpty(text)) Encoder.Encode(new StringWriter(b), text);
        return this;
    }

    /// <summary>An opening tag; attributes with a null value are left out.</summary>
    public Html Open(string tag, params (string Name, string? Value)[] attributes)
    {
        b.Append('<').Append(tag);
        foreach (var (name, value) in attributes)
        {
            if (value == null) continue;
            b.Append(' ').Append(name).Append("=\"");
            Encoder.Encode(new StringWriter(b), value);
            b.Append('"');
        }
        b.Append('>');
        return this;
    }

    public Html Close(string tag)
    {
        b.Append("</").Append(tag).Append('>');
        return this;
    }

    /// <summary>An element holding only text.</summary>
    public Html Element(string tag, string? text, params (string Name, string? Value)[] attributes) => Open(tag, attributes).Text(text).Close(tag);

    public override string ToString() => b.ToString();
}
