namespace Pellu.Desktop.Hosting;

/// <summary>Tells before start-up whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open, or null.</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session, or under xvfb-run for tests";
    }

    /// <summary>Start-up failures that mean the window system refused us.</summary>
    public static bool IsNoWindow(Exception ex)
        => ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
           || ex.GetType().Name.Contains("Sdl", StringComparison.OrdinalIgnoreCase)
           || ex.Message.Contains("SDL", StringComparison.Ordinal)
           || ex.Message.Contains("display", StringComparison.OrdinalIgnoreCase)
           || ex.Message.Contains("window", StringComparison.OrdinalIgnoreCase);
}
