using PelluLevel;

namespace Pellu.Tests.Game;

/// <summary>Small crafted level tables, so a test decides how much fire there is.</summary>
public static class LevelRows
{
    /// <summary>A row under which nothing ever spawns: the chance is 0, even with no fire on the LCD.</summary>
    public static readonly LevelData Quiet = Row(0, dispMax: 40, rootMax: 40, startTime: 1000f, rate: 0f, moveTime: 0.75f);

    public static LevelData Row(int score, int dispMax = 40, int rootMax = 40, float startTime = 1f, float rate = 1f, float moveTime = 0.75f)
        => new()
        {
            lvScore = score,
            lvObstacleDispMaxNum = dispMax,
            lvRootCountMaxNum = rootMax,
            lvObstacleStartTime = startTime,
            lvGenerateRate = rate,
            lvObstacleMoveTime = moveTime,
        };

    /// <summary>All 102 rows alike, so every score finds the same row.</summary>
    public static LevelData[] Uniform(LevelData row) => Enumerable.Repeat(row, LevelManager.LevelNumMax).ToArray();

    /// <summary>
    /// The given rows first; the rest take thresholds above any score, so a lookup never lands on
    /// them unless the walk runs off the end.
    /// </summary>
    public static LevelData[] Leading(params LevelData[] rows)
    {
        var all = new LevelData[LevelManager.LevelNumMax];
        for (int i = 0; i < all.Length; i++)
            all[i] = i < rows.Length ? rows[i] : Row(int.MaxValue, dispMax: -1);
        return all;
    }

    /// <summary>A table in the resource's text form, one line feed after each row.</summary>
    public static string Text(IEnumerable<LevelData> rows, string lineBreak = "\n")
        => string.Concat(rows.Select(r => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{r.lvScore},{r.lvObstacleDispMaxNum},{r.lvRootCountMaxNum},{r.lvObstacleStartTime},{r.lvGenerateRate},{r.lvObstacleMoveTime}{lineBreak}")));
}
