using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// Tells before start-up whether a window can be opened at all. Without a display that answers,
/// the window library quietly falls back to drawing off screen, and the game would run on with
/// no window that anyone can see; so the display is asked first, and the driver checked after.
/// </summary>
public static class DisplayCheck
{
    // Drivers that draw nowhere a player can see.
    private static readonly string[] InvisibleDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>Why no window can open, or null.</summary>
    public static string? Problem(Func<string, string?>? env = null, Func<string, bool>? xAnswers = null, Func<string, bool>? waylandAnswers = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // Someone who names the window library's driver knows what they ask for.
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        string? x = NonEmpty(env("DISPLAY")), wayland = NonEmpty(env("WAYLAND_DISPLAY"));
        if (x == null && wayland == null)
            return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session, or under xvfb-run for tests";

        xAnswers ??= XDisplayAnswers;
        waylandAnswers ??= display => WaylandDisplayAnswers(display, env);
        if (x != null && xAnswers(x)) return null;
        if (wayland != null && waylandAnswers(wayland)) return null;

        var named = new List<string>();
        if (x != null) named.Add($"the X display \"{Shown(x)}\" (DISPLAY)");
        if (wayland != null) named.Add($"the Wayland display \"{Shown(wayland)}\" (WAYLAND_DISPLAY)");
        return $"cannot open a window: {string.Join(" and ", named)} {(named.Count == 1 ? "does" : "do")} not answer";
    }

    /// <summary>Why the window that was just made cannot be seen, or null: the driver the window library chose.</summary>
    public static string? WindowProblem(Func<string, string?>? env = null, Func<string?>? currentDriver = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        string? driver = (currentDriver ?? SdlVideoDriver)();
        if (driver == null || !InvisibleDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        return $"cannot open a window {OnTheDisplay(env)}: the window library could only draw off screen ({driver})";
    }

    /// <summary>"on the display ":0"", naming the display the window library was pointed at, for the error line.</summary>
    public static string OnTheDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        string where = NonEmpty(env("DISPLAY")) ?? NonEmpty(env("WAYLAND_DISPLAY")) ?? "";
        return $"on the display \"{Shown(where)}\"";
    }

    /// <summary>Start-up failures that mean the window system refused us.</summary>
    public static bool IsNoWindow(Exception ex)
        => ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
           || ex.GetType().Name.Contains("Sdl", StringComparison.OrdinalIgnoreCase)
           || ex.Message.Contains("SDL", StringComparison.Ordinal)
           || ex.Message.Contains("display", StringComparison.OrdinalIgnoreCase)
           || ex.Message.Contains("window", StringComparison.OrdinalIgnoreCase);

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    // A display name comes from outside: keep the line one short line.
    private static string Shown(string name) => Pellu.Platform.LogText.Value(name, 80);

    /// <summary>Opens and closes a connection with Xlib, which does the whole handshake, authorization included.</summary>
    private static bool XDisplayAnswers(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true; // no Xlib: leave it to the window library
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                IntPtr connection = open(name);
                if (connection == IntPtr.Zero) return false;
                close(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplayFn(IntPtr display);

    /// <summary>A Wayland display is a socket, by its own path or in the runtime folder.</summary>
    private static bool WaylandDisplayAnswers(string display, Func<string, string?> env)
    {
        string? path = Path.IsPathRooted(display) ? display
            : NonEmpty(env("XDG_RUNTIME_DIR")) is { } runtime ? Path.Combine(runtime, display) : null;
        if (path == null || !File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetCurrentVideoDriver", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    private static string? SdlVideoDriver()
    {
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
