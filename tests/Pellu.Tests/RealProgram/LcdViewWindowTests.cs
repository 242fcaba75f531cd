namespace Pellu.Tests.RealProgram;

/// <summary>The LCD alone in a real window: remembered from the settings, filling the window, switched back by its key.</summary>
[Collection(RealWindow.Name)]
public class LcdViewWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-view-data-").FullName;
    private readonly string shotsDir = Directory.CreateTempSubdirectory("pellu-view-shots-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(shotsDir, true);
    }

    // The LCD's glass is a pale green; the case is cream.
    private static bool Glass((byte R, byte G, byte B) p) => p.G >= p.R + 3 && p.G >= p.B + 10 && p.G > 120;
    private static bool Case((byte R, byte G, byte B) p) => p.R >= p.G + 4 && p.R > 200 && p.B > 170;

    // The band's key back to the handheld is a moulded key like the menus': its light sheen is not the case.
    private static (int MinX, int MinY, int MaxX, int MaxY, int CasePixels) Survey(PngFile png, (float X, float Y, float R, float B) key)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, casePixels = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var p = png.At(x, y);
                bool onKey = x >= key.X && x <= key.R && y >= key.Y && y <= key.B;
                if (Case(p) && !onKey) casePixels++;
                if (!Glass(p)) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return (minX, minY, maxX, maxY, casePixels);
    }

    [Theory]
    [InlineData(1280, 720)]  // wider than the LCD: it fills the height
    [InlineData(800, 600)]   // narrower: it fills the width
    public void The_remembered_lcd_view_fills_the_window_and_its_key_brings_the_handheld_back(int w, int h)
    {
        File.WriteAllText(Path.Combine(dataDir, "settings.json"),
            $$"""{"view": "lcd", "windowWidth": "{{w}}", "windowHeight": "{{h}}"}""");
        using var x = XvfbSession.Start(w, h);
        using var game = new RunningGame(x, ["--scene", "PELLU", "--data-dir", dataDir, "--screenshot-dir", shotsDir]);
        game.WaitUntilDrawn();

        var zoomed = F12Capture.Take(game, 1);
        Assert.Equal((w, h), (zoomed.Width, zoomed.Height));
        // Where the LCD must be: its window and the status band under it, scaled to fit, centred.
        var box = Pellu.Desktop.Rendering.Letterbox.FitView(w, h, new Pellu.Platform.CanvasRect(300, 96, 680, 524), 1280, 720);
        var tl = box.CanvasToWindow(new System.Numerics.Vector2(300, 96));
        var br = box.CanvasToWindow(new System.Numerics.Vector2(980, 576));
        var band = Pellu.Desktop.Views.LcdView.BandOf(new Pellu.Platform.CanvasRect(300, 96, 680, 480));
        var keyTl = box.CanvasToWindow(new System.Numerics.Vector2(band.Right - 152, band.Y));
        var keyBr = box.CanvasToWindow(new System.Numerics.Vector2(band.Right, band.Bottom));
        var (minX, minY, maxX, maxY, casePixels) = Survey(zoomed, (keyTl.X - 2, keyTl.Y - 2, keyBr.X + 2, keyBr.Y + 2));
        Assert.True(casePixels == 0, $"{casePixels} pixels of the case are on screen in the LCD view");
        // The glass reaches the edges of its place (a few pixels of frame line aside), which touches the window on two sides.
        int slack = Math.Max(6, (int)(w * 0.01f));
        Assert.True(Math.Abs(minX - tl.X) <= slack && Math.Abs(maxX - br.X) <= slack && Math.Abs(minY - tl.Y) <= slack && Math.Abs(maxY - br.Y) <= slack,
            $"the glass spans ({minX}, {minY})-({maxX}, {maxY}), not ({tl.X:0}, {tl.Y:0})-({br.X:0}, {br.Y:0})");
        Assert.True(maxX - minX >= w * 0.97 || maxY - minY >= h * 480 / 524.0 * 0.97, "the LCD does not fill the window");

        XInput.Keys(game, "v");
        game.WaitForLog("view: the whole handheld", TimeSpan.FromSeconds(20));
        var whole = F12Capture.Take(game, 2);
        Assert.True(Survey(whole, (-1, -1, -1, -1)).CasePixels > whole.Width * whole.Height / 40, "the handheld's case did not come back");
        Assert.Contains("\"view\": \"handheld\"", File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        WindowPixels.QuitThroughTheDialog(game);
    }
}
