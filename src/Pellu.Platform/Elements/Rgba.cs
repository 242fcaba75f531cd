/*
 * Holds a colour as four floats and builds it from bytes or hex text; hex parsing ends in
 * FromBytes, so both scale by 255, while channels given directly are not clamped.
 */
namespace Pellu.Platform;

/// <summary>A colour as red, green, blue and alpha, each 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>From 0-255 channels, as art tools give them.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out Rgba colour)
    {
        // A failed parse leaves this all-zero value, equal to Clear, so callers must go by the
        // return value.
        colour = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!byte.TryParse(s.Slice(1, 2), System.Globalization.NumberStyles.HexNumber, null, out var r)) return false;
        if (!byte.TryParse(s.Slice(3, 2), System.Globalization.NumberStyles.HexNumber, null, out var g)) return false;
        if (!byte.TryParse(s.Slice(5, 2), System.Globalization.NumberStyles.HexNumber, null, out var b)) return false;
        // Without alpha digits the colour is opaque: "#FF8000" reads as 255, 128, 0, 255 and
        // becomes about (1, 0.502, 0, 1).
        byte a = 255;
        if (s.Length == 9 && !byte.TryParse(s.Slice(7, 2), System.Globalization.NumberStyles.HexNumber, null, out a)) return false;
        colour = FromBytes(r, g, b, a);
        return true;
    }

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
