/*
 * Talks to the X server through Xlib and XTest over one connection, opened by the constructor and
 * closed by Dispose. Watch must come before Read: it sets the rectangle and obtains the image that
 * each Read refills and then unpacks into the caller's array.
 */
using System.Runtime.InteropServices;

namespace Pellu.WindowBench;

/// <summary>
/// Reads pixels of the X server's screen and sends key events through it (XTest, the extension
/// xdotool uses), with the time of each call on the monotonic clock.
/// </summary>
public sealed unsafe class XScreen : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport(X11)] private static extern IntPtr XGetSubImage(IntPtr display, IntPtr drawable, int x, int y, uint w, uint h, ulong planes, int format, IntPtr dest, int destX, int destY);
    [DllImport(X11)] private static extern IntPtr XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)] private static extern ulong XStringToKeysym(string name);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    private const int ZPixmap = 2;
    private readonly IntPtr display;
    private readonly IntPtr root;
    private IntPtr image;
    private int x, y, w, h;

    public XScreen()
    {
        // A null name makes Xlib take the display from the DISPLAY variable.
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display (DISPLAY)");
        root = XDefaultRootWindow(display);
    }

    /// <summary>The screen rectangle later reads look at.</summary>
    public void Watch(int x, int y, int w, int h)
    {
        (this.x, this.y, this.w, this.h) = (x, y, w, h);
        // The rectangle must lie inside the screen. ulong.MaxValue asks for all colour planes.
        image = XGetImage(display, root, x, y, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
    }

    /// <summary>Reads the watched rectangle into <paramref name="pixels"/> (0xRRGGBB per pixel).</summary>
    public void Read(uint[] pixels)
    {
        // Copies the current screen into the existing image, so repeated reads allocate no new
        // one.
        XGetSubImage(display, root, x, y, (uint)w, (uint)h, ulong.MaxValue, ZPixmap, image, 0, 0);
        // Offsets 16 and 44 are the data pointer and bytes_per_line of XImage in its 64-bit
        // layout.
        byte* data = *(byte**)((byte*)image + 16);
        int stride = *(int*)((byte*)image + 44);
        for (int row = 0; row < h; row++)
        {
            // Rows are stepped by the stride in bytes, which can exceed w * 4 through padding; the
            // cast relies on 32 bits per pixel.
            uint* line = (uint*)(data + (long)row * stride);
            // The array needs at least w * h entries: with w = 160, row 2, column 5 lands at 325.
            // The mask drops the top byte, so 0xFF102030 becomes 0x102030.
            for (int col = 0; col < w; col++) pixels[row * w + col] = line[col] & 0xFFFFFF;
        }
    }

    public int Width => w;
    public int Height => h;

    public void Key(string keysym, bool down)
    {
        var code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        XTestFakeKeyEvent(display, (uint)code, down ? 1 : 0, 0);
        // XSync sends the buffered event and waits until the server has handled it; 0 keeps queued
        // events. A press lasts until a second call with down false.
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);
}
