namespace Pellu.Platform;

/// <summary>A picture element: a picture resource drawn over the object's rectangle, tinted by its colour.</summary>
public sealed class Picture : Component
{
    /// <summary>Resource path such as "Image/Number/3"; empty draws nothing.</summary>
    public string Path { get; set; } = "";

    /// <summary>Tint multiplied into the picture; alpha fades it.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A picture with no path fills its rectangle with the colour.</summary>
    public bool FillWhenEmpty { get; set; }
}
