namespace Pellu.Platform;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text element. The string may carry the rich-text tags &lt;size=N&gt;…&lt;/size&gt; and
/// &lt;color=name&gt;…&lt;/color&gt;.
/// </summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.Black;

    /// <summary>Font size in canvas pixels.</summary>
    public float Size { get; set; } = 24;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Extra space between lines, as a share of the size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Shown exactly as written, tags and all: for texts from outside, such as players' names.</summary>
    public bool Literal { get; set; }

    /// <summary>The text as a reader sees it, tags removed.</summary>
    public string PlainText => Literal ? Value : RichText.Strip(Value);
}
