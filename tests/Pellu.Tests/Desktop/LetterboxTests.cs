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
}
