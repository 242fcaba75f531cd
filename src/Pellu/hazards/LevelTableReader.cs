using System.Globalization;

namespace PelluLevel;

/// <summary>Where a level table stopped being readable.</summary>
public readonly record struct LevelTableProblem(int Row, int Column, string Message);

/// <summary>
/// Reads a level table: one row a line, columns cut at every comma; score, fires on screen, fires
/// per root, spawn wait, spawn chance, step time. A line ends at CR LF, LF or CR alike, so a checkout
/// that turned the breaks into CR LF reads the same table; a blank line is still a bad row.
/// </summary>
public static class LevelTableReader
{
    public const int Columns = 6;

    // CR LF first, so it is one break and not two
    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    /// <summary>Fills <paramref name="rows"/> from the top; stops at the first bad row, whose rows keep zeros.</summary>
    public static LevelTableProblem? Read(string text, LevelData[] rows)
    {
        var pieces = text.Split(LineBreaks, StringSplitOptions.None);
        for (int r = 0; r < rows.Length; r++)
        {
            if (r >= pieces.Length) return new LevelTableProblem(r, 0, $"the table has only {pieces.Length} rows, {rows.Length} are needed");
            var cols = pieces[r].Split(',');
            if (cols.Length < Columns) return new LevelTableProblem(r, cols.Length, $"row has {cols.Length} columns, {Columns} are needed");
            var row = new LevelData();
            if (!Int(cols[0], out row.lvScore)) return Bad(r, 0, cols[0]);
            if (!Int(cols[1], out row.lvObstacleDispMaxNum)) return Bad(r, 1, cols[1]);
            if (!Int(cols[2], out row.lvRootCountMaxNum)) return Bad(r, 2, cols[2]);
            if (!Float(cols[3], out row.lvObstacleStartTime)) return Bad(r, 3, cols[3]);
            if (!Float(cols[4], out row.lvGenerateRate)) return Bad(r, 4, cols[4]);
            if (!Float(cols[5], out row.lvObstacleMoveTime)) return Bad(r, 5, cols[5]);
            rows[r] = row;
        }
        return null;
    }

    private static LevelTableProblem Bad(int row, int col, string value)
        => new(row, col, $"\"{value}\" is not a number");

    private static bool Int(string s, out int v)
        => int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static bool Float(string s, out float v)
        => float.TryParse(s.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v)
           && float.IsFinite(v);
}
