namespace Pellu.Tests.RealProgram;

/// <summary>The old reflector and the segment shadows as the real window draws them.</summary>
[Collection(RealWindow.Name)]
public class LcdLookWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-look-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    // The enemy's segment on the canvas: large, solid ink, and lit once ACL lights every segment.
    private const float PyrokX = 568, PyrokY = 98, PyrokW = 144, PyrokH = 118;

    // The darkest pixel of a canvas rectangle: where a lit segment's ink is solid.
    private static (byte R, byte G, byte B) Darkest(XwdImage screen, (int X, int Y, int W, int H) win, float cx, float cy, float cw, float ch)
    {
        var box = Pellu.Desktop.Rendering.Letterbox.Fit(win.W, win.H, 1280, 720);
        var tl = box.CanvasToWindow(new System.Numerics.Vector2(cx, cy));
        var darkest = (R: (byte)255, G: (byte)255, B: (byte)255);
        for (int y = (int)tl.Y; y < (int)(tl.Y + ch * box.Scale); y++)
            for (int x = (int)tl.X; x < (int)(tl.X + cw * box.Scale); x++)
            {
                var p = screen.At(win.X + x, win.Y + y);
                if (p.R + p.G + p.B < darkest.R + darkest.G + darkest.B) darkest = p;
            }
        return darkest;
    }

    [Fact]
    public void With_the_old_reflector_and_the_shadows_on_a_lit_segment_keeps_its_ink_colour()
    {
        File.WriteAllText(Path.Combine(dataDir, "save.json"),
            """{"format":1,"values":{"PLAYCOUNT":3,"REFLECTOR":1,"SHADOW":1}}""");
        using var x = XvfbSession.Start(1600, 900);
        using var game = new RunningGame(x, ["--scene", "PELLU", "--data-dir", dataDir]);
        game.WaitUntilDrawn();
        game.WaitUntilStill();
        var win = XInput.Geometry(game);
        XInput.Keys(game, "c"); // ACL: a second of random segments, then every segment lit
        game.WaitForSteps(70);
        game.WaitUntilStill();
        var ink = Darkest(x.CaptureScreen(), win, PyrokX, PyrokY, PyrokW, PyrokH);
        // The ink is 0.1 grey at full alpha: nothing drawn over it, so exactly that, give or take rounding.
        Assert.True(Math.Abs(ink.R - 26) <= 3 && Math.Abs(ink.G - 26) <= 3 && Math.Abs(ink.B - 26) <= 3,
            $"the lit ink is ({ink.R}, {ink.G}, {ink.B}), not the ink's (26, 26, 26): something is drawn over it");
        WindowPixels.QuitThroughTheDialog(game);
    }
}
