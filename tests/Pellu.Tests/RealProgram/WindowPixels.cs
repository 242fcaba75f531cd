namespace Pellu.Tests.RealProgram;

/// <summary>Reading the game's canvas out of a dump of the whole X screen.</summary>
public static class WindowPixels
{
    /// <summary>The colour at a canvas point of the window.</summary>
    public static (byte R, byte G, byte B) At(XwdImage screen, (int X, int Y, int W, int H) win, float canvasX, float canvasY)
    {
        var box = Pellu.Desktop.Rendering.Letterbox.Fit(win.W, win.H, 1280, 720);
        var p = box.CanvasToWindow(new System.Numerics.Vector2(canvasX, canvasY));
        return screen.At(win.X + (int)p.X, win.Y + (int)p.Y);
    }

    /// <summary>The share of pixels of a canvas rectangle that clearly changed between two dumps.</summary>
    public static double Difference(XwdImage a, XwdImage b, (int X, int Y, int W, int H) win, float cx, float cy, float cw, float ch)
    {
        var box = Pellu.Desktop.Rendering.Letterbox.Fit(win.W, win.H, 1280, 720);
        var tl = box.CanvasToWindow(new System.Numerics.Vector2(cx, cy));
        int x0 = win.X + (int)tl.X, y0 = win.Y + (int)tl.Y, w = (int)(cw * box.Scale), h = (int)(ch * box.Scale);
        long changed = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Distance(a.At(x, y), b.At(x, y)) > 60) changed++;
        return changed / (double)(w * h);
    }

    public static int Distance((byte R, byte G, byte B) p, (byte R, byte G, byte B) q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);

    /// <summary>Quits through the exit dialog as a player would: Esc, then "Yes" left of the preselected "No".</summary>
    public static void QuitThroughTheDialog(RunningGame game)
    {
        int asked = game.LogCount("game paused (exit question)");
        XInput.Keys(game, "Escape");
        game.WaitForLog("game paused (exit question)", asked + 1, TimeSpan.FromSeconds(20));
        XInput.Keys(game, "Left");
        XInput.Run(game, ["key", "Return"]); // the game quits on it: its exit is the signal, not the key read
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the program did not quit on Yes: " + game.Stderr);
        Assert.Equal(0, game.ExitCode);
    }
}
