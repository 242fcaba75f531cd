using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Tests.Title;

/// <summary>The high-score lines are a little table: a tab is a tab stop, so their colons line up.</summary>
public class HiScoreColumnsTests
{
    private static readonly TextRenderer Renderer =
        new(File.ReadAllBytes(Path.Combine(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory), Pellu.Desktop.Hosting.HostContext.FontResource)));

    private static float Width(string value) => Renderer.Measure(new Text { Value = value, Size = 34 }, new CanvasRect(0, 0, 690, 120)).Width;

    [Theory]
    [InlineData("GAME A\t:", "GAME B\t:")]
    [InlineData("GAME A\t:\t", "GAME B\t:\t")]
    [InlineData("SCORE I\t:", "SCORE W\t:")]
    public void Labels_of_different_widths_reach_the_same_tab_stop(string a, string b)
    {
        Assert.NotEqual(Width(a.Split('\t')[0]), Width(b.Split('\t')[0]));
        Assert.Equal(Width(a), Width(b));
    }

    // The title's high scores at the window sizes players use: 640×360 up to full HD.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    public void The_columns_sit_where_they_sit_at_full_size_in_every_window(float scale)
    {
        foreach (var line in new[] { "GAME A\t:\t", "GAME B\t:\t4", "GAME A\t:" })
        {
            var text = new Text { Value = line, Size = 34 };
            float full = Renderer.Measure(text, new CanvasRect(0, 0, 690, 120)).Width;
            float scaled = Renderer.Measure(new Text { Value = line, Size = 34 }, new CanvasRect(0, 0, 690, 120), scale).Width;
            Assert.InRange(scaled, full - 2 / scale, full + 2 / scale); // within a window pixel or two
        }
    }

    [Fact]
    public void A_tab_always_moves_on()
        => Assert.True(Width("GAME A\t") > Width("GAME A"));
}
