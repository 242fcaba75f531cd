using System.Numerics;
using Pellu.Desktop.Rendering;

namespace Pellu.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, offset x, offset y
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(2560, 1440, 2.0, 0, 0)]
    [InlineData(1280, 1024, 1.0, 0, 152)]   // taller: bars top and bottom
    [InlineData(1920, 720, 1.0, 320, 0)]    // wider: bars left and right
    [InlineData(640, 480, 0.5, 0, 60)]
    [InlineData(800, 800, 0.625, 0, 175)]
    public void Canvas_is_scaled_uniformly_and_centred(int w, int h, double scale, double ox, double oy)
    {
        var box = Letterbox.Fit(w, h, 1280, 720);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
    }

    [Theory]
    [InlineData(1280, 1024, 0, 152, 0, 0)]          // top-left corner of the picture
    [InlineData(1280, 1024, 640, 512, 640, 360)]    // window centre is canvas centre
    [InlineData(1920, 720, 320, 0, 0, 0)]
    [InlineData(1920, 720, 1599, 719, 1279, 719)]
    [InlineData(640, 480, 320, 240, 640, 360)]
    [InlineData(800, 800, 400, 175, 640, 0)]
    public void Window_pixels_map_back_to_canvas_points(int w, int h, float wx, float wy, float cx, float cy)
    {
        var box = Letterbox.Fit(w, h, 1280, 720);
        var c = box.WindowToCanvas(new Vector2(wx, wy));
        Assert.NotNull(c);
        Assert.Equal(cx, c!.Value.X, 2);
        Assert.Equal(cy, c.Value.Y, 2);
        var back = box.CanvasToWindow(c.Value);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Theory]
    [InlineData(1280, 1024, 640, 151)]   // on the top bar
    [InlineData(1280, 1024, 640, 872)]   // first row of the bottom bar
    [InlineData(1920, 720, 319, 300)]    // left bar
    [InlineData(1920, 720, 1600, 300)]   // right bar
    [InlineData(1280, 720, -1, 10)]
    public void Points_on_the_bars_are_outside_the_canvas(int w, int h, float wx, float wy)
        => Assert.Null(Letterbox.Fit(w, h, 1280, 720).WindowToCanvas(new Vector2(wx, wy)));

    [Fact]
    public void A_minimised_window_maps_nothing()
    {
        var box = Letterbox.Fit(0, 0, 1280, 720);
        Assert.Null(box.WindowToCanvas(Vector2.Zero));
    }

    // The LCD and the band under it, as the zoomed view shows them.
    private static readonly Pellu.Platform.CanvasRect LcdView = new(300, 96, 680, 524);

    [Theory]
    // window w, h → scale; the view's top-left corner in the window
    [InlineData(1280, 720, 720 / 524.0, (1280 - 680 * 720 / 524.0) / 2, 0)]      // wide: bars left and right
    [InlineData(680, 1048, 1.0, 0, 262)]                                          // tall: bars top and bottom
    [InlineData(3840, 2160, 2160 / 524.0, (3840 - 680 * 2160 / 524.0) / 2, 0)]
    public void A_zoomed_view_fills_the_window_letterboxed(int w, int h, double scale, double left, double top)
    {
        var box = Letterbox.FitView(w, h, LcdView, 1280, 720);
        Assert.True(box.Zoomed);
        Assert.Equal(scale, box.Scale, 4);
        var tl = box.CanvasToWindow(new Vector2(LcdView.X, LcdView.Y));
        Assert.Equal(left, tl.X, 2);
        Assert.Equal(top, tl.Y, 2);
        var (ax, ay, aw, ah) = box.CanvasArea;
        Assert.Equal(((int)Math.Round(left), (int)Math.Round(top)), (ax, ay));
        Assert.True(Math.Abs(aw - 680 * scale) <= 1 && Math.Abs(ah - 524 * scale) <= 1, $"{aw} x {ah}");
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Zoomed_the_pointer_maps_back_inside_the_view_and_nowhere_else(int w, int h)
    {
        var box = Letterbox.FitView(w, h, LcdView, 1280, 720);
        // The view's corners and centre come back where they are on the canvas.
        foreach (var canvas in new[] { new Vector2(300, 96), new Vector2(979, 619), LcdView.Center })
        {
            var back = box.WindowToCanvas(box.CanvasToWindow(canvas));
            Assert.NotNull(back);
            Assert.Equal(canvas.X, back!.Value.X, 2);
            Assert.Equal(canvas.Y, back.Value.Y, 2);
        }
        // The case around the LCD is not on screen, so nothing there can be pressed.
        foreach (var outside in new[] { new Vector2(1208, 120), new Vector2(140, 458), new Vector2(640, 660) })
            Assert.Null(box.WindowToCanvas(box.CanvasToWindow(outside)));
        Assert.Null(box.WindowToCanvas(new Vector2(0, h / 2f)));
    }

    [Fact]
    public void Zoomed_only_what_lies_inside_the_view_is_drawn()
    {
        var zoomed = Letterbox.FitView(1280, 720, LcdView, 1280, 720);
        var whole = Letterbox.Fit(1280, 720, 1280, 720);
        var body = new Pellu.Platform.CanvasRect(0, 0, 1280, 720);
        var segment = new Pellu.Platform.CanvasRect(568, 98, 144, 118);
        var pauseMark = new Pellu.Platform.CanvasRect(540, 616, 200, 34);
        Assert.True(zoomed.Shows(segment));
        Assert.True(zoomed.Shows(LcdView));
        Assert.False(zoomed.Shows(body));
        Assert.False(zoomed.Shows(pauseMark));
        Assert.True(whole.Shows(body) && whole.Shows(pauseMark));
        Assert.False(whole.Zoomed);
    }
}
