using System.Runtime.InteropServices;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The X display's window manager, asked directly. Whether there is one that takes full-screen
/// requests (it advertises itself on the root window, as the window-manager conventions ask), and
/// the request itself: SDL's own full-screen call waits up to a tenth of a second for the window
/// manager on the main thread, which stalled the game for six frames on every switch.
/// Anywhere but X11 a window manager is taken for granted and these do nothing.
/// </summary>
public static class X11WindowManager
{
    private const string LibX11 = "libX11.so.6";
    private const ulong XaWindow = 33;
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19, SubstructureRedirectMask = 1L << 20;
    private const int SdlSysWmX11 = 2;

    private static bool OnX11 => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Whether a window manager runs on the display (true where that cannot be asked).</summary>
    public static bool Present()
    {
        if (!OnX11) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return true;
            try
            {
                var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 1);
                if (atom == 0) return false;
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, XaWindow,
                    out _, out int format, out ulong items, out _, out IntPtr data);
                if (data != IntPtr.Zero) XFree(data);
                return status == 0 && format == 32 && items > 0;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>
    /// Asks the window manager to make the SDL window full screen (or not), without waiting for
    /// the answer: the window's resize arrives later as an ordinary event. False when the request
    /// could not be sent (not X11, no window id); the caller then uses SDL's own call.
    /// </summary>
    public static bool RequestFullScreen(IntPtr sdlWindow, bool on)
    {
        if (!OnX11 || sdlWindow == IntPtr.Zero) return false;
        try
        {
            if (XWindowOf(sdlWindow) is not { } window) return false;
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                ulong state = XInternAtom(display, "_NET_WM_STATE", 0), full = XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", 0);
                var e = new ClientMessageEvent
                {
                    type = ClientMessage,
                    send_event = 1,
                    display = display,
                    window = window,
                    message_type = state,
                    format = 32,
                    l0 = on ? 1 : 0, // _NET_WM_STATE_ADD or _REMOVE
                    l1 = (long)full,
                    l3 = 1, // from a normal application
                };
                int sent = XSendEvent(display, XDefaultRootWindow(display), 0, SubstructureNotifyMask | SubstructureRedirectMask, ref e);
                XFlush(display);
                return sent != 0;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The X window behind an SDL window, from SDL's window-system info.
    private static ulong? XWindowOf(IntPtr sdlWindow)
    {
        var info = new byte[256];
        SdlGetVersion(info); // the struct starts with the caller's SDL version, which SDL checks
        var handle = GCHandle.Alloc(info, GCHandleType.Pinned);
        try
        {
            if (SdlGetWindowWmInfo(sdlWindow, handle.AddrOfPinnedObject()) == 0) return null;
        }
        finally
        {
            handle.Free();
        }
        // { version (3 bytes), subsystem (int at 4), union { x11: Display* at 8, Window at 16 } }
        if (BitConverter.ToInt32(info, 4) != SdlSysWmX11) return null;
        ulong window = BitConverter.ToUInt64(info, 16);
        return window == 0 ? null : window;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int type;
        public ulong serial;
        public int send_event;
        public IntPtr display;
        public ulong window;
        public ulong message_type;
        public int format;
        public long l0, l1, l2, l3, l4;
        // XEvent is 24 longs; the rest stays zero
        public long pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11;
    }

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete,
        ulong requestedType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl)]
    private static extern int XFree(IntPtr data);

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl)]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, ref ClientMessageEvent e);

    [DllImport(LibX11, CallingConvention = CallingConvention.Cdecl)]
    private static extern int XFlush(IntPtr display);

    // SDL ships beside MonoGame; its library name is resolved for this assembly by SdlPointerEvents.
    [DllImport("SDL2", EntryPoint = "SDL_GetVersion", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SdlGetVersion(byte[] version);

    [DllImport("SDL2", EntryPoint = "SDL_GetWindowWMInfo", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SdlGetWindowWmInfo(IntPtr window, IntPtr info);
}
