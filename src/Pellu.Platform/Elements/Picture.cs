namespace Pellu.Platform;

/// <summary>A picture element: a picture resource drawn over the object's rectangle, tinted by its colour.</summary>
public sealed class Picture : Component
{
    private string path = "";
    private Rgba color = Rgba.White;
    private bool fillWhenEmpty;

    /// <summary>Resource path such as "Image/Number/3"; empty draws nothing.</summary>
    public string Path
    {
        get => path;
        set
        {
            if (value != path) LookChanged();
            path = value;
        }
    }

    /// <summary>Tint multiplied into the picture; alpha fades it.</summary>
    public Rgba Color
    {
        get => color;
        set
        {
            if (!value.Equals(color)) LookChanged();
            color = value;
        }
    }

    /// <summary>A picture with no path fills its rectangle with the colour.</summary>
    public bool FillWhenEmpty
    {
        get => fillWhenEmpty;
        set
        {
            if (value != fillWhenEmpty) LookChanged();
            fillWhenEmpty = value;
        }
    }
}
