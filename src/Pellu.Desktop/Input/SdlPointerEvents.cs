using System.Numerics;
using System.Runtime.InteropServices;

namespace Pellu.Desktop.Input;

/// <summary>A mouse button or finger going down or up, in window pixels.</summary>
public readonly record struct RawPointer(bool Down, int Id, Vector2 WindowPosition);

/// <summary>
/// Mouse buttons and fingers straight from the window system's event queue. Polling the mouse
/// once a frame loses a click shorter than a frame (a quick tap on a touchpad); the events do not.
/// Events arrive on the main thread while the frame loop pumps them, and are read once a frame.
/// </summary>
public sealed class SdlPointerEvents : IDisposable
{
    private const string Sdl = "SDL2";
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402, FingerDown = 0x700, FingerUp = 0x701;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Sdl, EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    private static extern void AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Sdl, EntryPoint = "SDL_DelEventWatch", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DelEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Sdl, EntryPoint = "SDL_GetGlobalMouseState", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint GetGlobalMouseState(out int x, out int y);

    /// <summary>
    /// Where the pointer is on the screen, not in the window: a window that is resized or moved
    /// under a still mouse changes the pointer's window position, never this one. Null where the
    /// window system cannot say.
    /// </summary>
    public static Vector2? ScreenPosition()
    {
        try
        {
            GetGlobalMouseState(out int x, out int y);
            return new Vector2(x, y);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private readonly EventFilter filter; // kept alive as long as SDL holds it
    private readonly Func<(int W, int H)> windowSize;
    private readonly List<RawPointer> pending = new();
    private readonly object gate = new();
    private bool attached;

    static SdlPointerEvents()
    {
        // The library ships beside MonoGame under its versioned file name.
        NativeLibrary.SetDllImportResolver(typeof(SdlPointerEvents).Assembly, (name, assembly, path) =>
        {
            if (name != Sdl) return IntPtr.Zero;
            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    public SdlPointerEvents(Func<(int W, int H)> windowSize)
    {
        this.windowSize = windowSize;
        filter = OnEvent;
        try
        {
            AddEventWatch(filter, IntPtr.Zero);
            attached = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            attached = false;
        }
    }

    /// <summary>False when the window system's events cannot be watched; then the mouse is polled.</summary>
    public bool Attached => attached;

    private int OnEvent(IntPtr userdata, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        switch (type)
        {
            case MouseButtonDown or MouseButtonUp:
                if (Marshal.ReadByte(e, 16) != LeftButton) break;
                if ((uint)Marshal.ReadInt32(e, 12) == 0xFFFFFFFF) break; // a touch already reported as a finger
                Add(new RawPointer(type == MouseButtonDown, -1, new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24))));
                break;
            case FingerDown or FingerUp:
                long finger = Marshal.ReadInt64(e, 16);
                var (w, h) = windowSize();
                float x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 24)) * w;
                float y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28)) * h;
                Add(new RawPointer(type == FingerDown, (int)(finger & 0x7FFFFFFF), new Vector2(x, y)));
                break;
        }
        return 1;
    }

    private void Add(RawPointer p)
    {
        lock (gate) pending.Add(p);
    }

    /// <summary>Hands over the events since the last call, in order.</summary>
    public void Drain(List<RawPointer> into)
    {
        lock (gate)
        {
            into.AddRange(pending);
            pending.Clear();
        }
    }

    public void Dispose()
    {
        if (!attached) return;
        attached = false;
        try { DelEventWatch(filter, IntPtr.Zero); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
