using Pellu.Platform;

namespace Pellu.Desktop.Record;

/// <summary>Where the bars of the last scores stand in a chart: oldest on the left, one slot per kept game, heights to the highest.</summary>
public static class RecordChart
{
    /// <summary>The shortest bar, so a score of 0 still shows as a game played.</summary>
    public const float MinBarHeight = 4;

    // Room above the highest bar.
    private const float Headroom = 10;

    public static List<CanvasRect> Bars(IReadOnlyList<int> scores, CanvasRect chart)
    {
        var bars = new List<CanvasRect>(scores.Count);
        if (scores.Count == 0) return bars;
        int top = Math.Max(1, scores.Max());
        float slot = chart.Width / ModeRecord.ScoresKept;
        float width = MathF.Max(1, slot * 0.7f);
        float room = chart.Height - Headroom;
        for (int i = 0; i < scores.Count; i++)
        {
            float h = MathF.Max(MinBarHeight, room * scores[i] / top);
            bars.Add(new CanvasRect(chart.X + i * slot + (slot - width) / 2, chart.Bottom - h, width, h));
        }
        return bars;
    }
}
