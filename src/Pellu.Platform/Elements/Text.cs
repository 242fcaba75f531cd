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
    private string value = "";
    private Rgba color = Rgba.Black;
    private float size = 24;
    private TextAlignment alignment = TextAlignment.MiddleCenter;
    private float lineSpacing = 1.15f;
    private bool literal;

    public string Value
    {
        get => value;
        set => Set(ref this.value, value);
    }

    public Rgba Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Font size in canvas pixels.</summary>
    public float Size
    {
        get => size;
        set => Set(ref size, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Extra space between lines, as a share of the size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Shown exactly as written, tags and all: for texts from outside, such as players' names.</summary>
    public bool Literal
    {
        get => literal;
        set => Set(ref literal, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value)) LookChanged();
        field = value;
    }

    /// <summary>The text as a reader sees it, tags removed.</summary>
    public string PlainText => Literal ? Value : RichText.Strip(Value);
}
