using System.Globalization;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>The window as the player left it: its size and place when windowed, and whether it was full screen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen);

/// <summary>
/// Remembers the window in the app's settings beside the saved data and gives it back at the
/// next start, fitted to the display it opens on.
/// </summary>
public static class WindowMemory
{
    public const string WidthKey = "windowWidth", HeightKey = "windowHeight", XKey = "windowX", YKey = "windowY", FullScreenKey = "fullScreen";
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>The remembered window, or null when none was kept (or what was kept makes no sense).</summary>
    public static WindowPlacement? Read(IAppSettings settings)
    {
        int? w = Int(settings, WidthKey), h = Int(settings, HeightKey);
        if (w is not { } width || h is not { } height || width < MinWidth || height < MinHeight) return null;
        int? x = Int(settings, XKey), y = Int(settings, YKey);
        bool full = settings.GetString(FullScreenKey, "false") == "true";
        return new WindowPlacement(width, height, x, y, full);
    }

    public static Dictionary<string, string> ToSettings(WindowPlacement p)
    {
        var d = new Dictionary<string, string>
        {
            [WidthKey] = Text(p.Width),
            [HeightKey] = Text(p.Height),
            [FullScreenKey] = p.FullScreen ? "true" : "false",
        };
        if (p.X is { } x && p.Y is { } y)
        {
            d[XKey] = Text(x);
            d[YKey] = Text(y);
        }
        return d;
    }

    /// <summary>
    /// A placement that fits the display: a size larger than the display shrinks to it (keeping
    /// its shape), and a window placed off the display comes back onto it.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement p, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return p;
        float shrink = MathF.Min(1f, MathF.Min((float)displayWidth / p.Width, (float)displayHeight / p.Height));
        int w = Math.Max(MinWidth, (int)(p.Width * shrink)), h = Math.Max(MinHeight, (int)(p.Height * shrink));
        int? x = p.X is { } px ? Math.Clamp(px, 0, Math.Max(0, displayWidth - w)) : null;
        int? y = p.Y is { } py ? Math.Clamp(py, 0, Math.Max(0, displayHeight - h)) : null;
        return p with { Width = w, Height = h, X = x, Y = y };
    }

    private static int? Int(IAppSettings s, string key)
        => int.TryParse(s.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
