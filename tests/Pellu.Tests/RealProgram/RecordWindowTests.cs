using Pellu.Desktop.Record;
using Pellu.Platform.Headless;
using Pellu.Replays;

namespace Pellu.Tests.RealProgram;

/// <summary>The record screen in a real window, reached from the title by its button.</summary>
[Collection(RealWindow.Name)]
public class RecordWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-record-data-").FullName;
    private readonly string shotsDir = Directory.CreateTempSubdirectory("pellu-record-shots-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(shotsDir, true);
    }

    // The bars standing on one row of a chart, read left to right.
    private static int BarsOnRow(PngFile png, Pellu.Platform.CanvasRect chart, float canvasY)
    {
        var box = Pellu.Desktop.Rendering.Letterbox.Fit(png.Width, png.Height, 1280, 720);
        int y = (int)box.CanvasToWindow(new System.Numerics.Vector2(0, canvasY)).Y;
        int x0 = (int)box.CanvasToWindow(new System.Numerics.Vector2(chart.X + 1, 0)).X;
        int x1 = (int)box.CanvasToWindow(new System.Numerics.Vector2(chart.Right - 1, 0)).X;
        int bars = 0;
        bool inBar = false;
        for (int x = x0; x <= x1; x++)
        {
            bool bar = png.At(x, y).R > 200; // the bars are orange and cream on the chart's dark green
            if (bar && !inBar) bars++;
            inBar = bar;
        }
        return bars;
    }

    [Fact]
    public void After_three_games_the_record_screen_shows_three_points_for_their_variant_and_mode()
    {
        // Three games of GAME A with the first variant, as the handheld counts them at their game over.
        var book = new RecordBook(dataDir, new MemoryLog());
        foreach (var score in new[] { 12, 3, 30 }) book.Add(0, ReplayMode.GameA, score);

        using var x = XvfbSession.Start(1280, 720);
        using var game = new RunningGame(x, ["--scene", "LU_Title", "--data-dir", dataDir, "--screenshot-dir", shotsDir]);
        game.WaitUntilDrawn();
        XInput.ClickCanvas(game, TitleRecordButton.Area.Center.X, TitleRecordButton.Area.Center.Y);
        game.WaitForLog("scene Record loaded", TimeSpan.FromSeconds(20));
        XInput.Keys(game, "F12");
        game.WaitForLog("screenshot saved", TimeSpan.FromSeconds(20));
        var png = PngFile.Read(File.ReadAllBytes(Assert.Single(Directory.GetFiles(shotsDir, "*.png"))));

        var chartA = RecordScene.Chart(RecordScene.Panels[0]);
        var chartB = RecordScene.Chart(RecordScene.Panels[1]);
        // Just above the charts' floor every game stands, however low its score.
        Assert.Equal(3, BarsOnRow(png, chartA, chartA.Bottom - 2));
        Assert.Equal(0, BarsOnRow(png, chartB, chartB.Bottom - 2));
        // Half-way up, only the highest game (30) still stands.
        Assert.Equal(1, BarsOnRow(png, chartA, chartA.Bottom - chartA.Height / 2));

        XInput.Keys(game, "Escape");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (System.Text.RegularExpressions.Regex.Count(game.Stderr, "scene LU_Title loaded") < 2)
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(20), "Escape did not go back to the title: " + game.Stderr);
            Thread.Sleep(50);
        }
        WindowPixels.QuitThroughTheDialog(game);
    }
}
