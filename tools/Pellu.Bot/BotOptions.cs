using System.Globalization;
using PelluLevel;

namespace Pellu.Bot;

/// <summary>The bot's command line.</summary>
public sealed record BotOptions
{
    public int Games { get; init; } = 100;
    public bool[] Modes { get; init; } = [false, true];
    /// <summary>The variants to play, one batch each; "all" is every variant in catalogue order.</summary>
    public int[] Variants { get; init; } = [0];
    public ulong FirstSeed { get; init; } = 1;
    public int MaxFrames { get; init; } = 60 * 60 * 60;
    public bool List { get; init; }
    public ulong? Trace { get; init; }
    public string? LevelsDir { get; init; }
    public LevelData? Row { get; init; }
    public BotStyle Style { get; init; } = new();
    public bool Help { get; init; }

    /// <summary>The table to play instead of the game's own, if any was asked for.</summary>
    public LevelData[]? TableOf(bool gameB)
    {
        if (Row is LevelData row)
            return Enumerable.Range(0, LevelManager.LevelNumMax).Select(i => row with { lvScore = i }).ToArray();
        if (LevelsDir == null) return null;
        string file = Path.Combine(LevelsDir, gameB ? "PelluGameB.txt" : "PelluGameA.txt");
        var rows = new LevelData[LevelManager.LevelNumMax];
        if (LevelTableReader.Read(File.ReadAllText(file), rows) is { } problem)
            throw new InvalidDataException($"{file}: row {problem.Row}, column {problem.Column}: {problem.Message}");
        return rows;
    }

    public const string Usage =
        "usage: Pellu.Bot [--games N] [--mode A|B|AB] [--variant NAME|0-6|all] [--seed FIRST] [--kisses N] [--delay MIN-MAX] [--press-every S] [--timing-error S] [--beginner] [--max-minutes M] [--list] [--trace SEED] [--levels DIR] [--row D,R,S,C,M]";

    public static BotOptions? Parse(string[] args, TextWriter err)
    {
        var o = new BotOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h") return o with { Help = true };
            // A whole style: the style options after it change it further.
            if (arg == "--beginner")
            {
                o = o with { Style = BotStyle.Beginner };
                continue;
            }
            if (arg == "--list")
            {
                o = o with { List = true };
                continue;
            }
            if (i + 1 >= args.Length) return Fail(err, $"{arg} needs a value");
            string v = args[++i];
            switch (arg)
            {
                case "--games" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    o = o with { Games = n };
                    break;
                case "--mode" when v.ToUpperInvariant() is "A" or "B" or "AB":
                    var m = v.ToUpperInvariant();
                    o = o with { Modes = m == "A" ? [false] : m == "B" ? [true] : [false, true] };
                    break;
                case "--variant" when v.Equals("all", StringComparison.OrdinalIgnoreCase):
                    o = o with { Variants = Enumerable.Range(0, Catalogue.SelectCharName.Length).ToArray() };
                    break;
                case "--variant" when VariantOf(v) is int c:
                    o = o with { Variants = [c] };
                    break;
                case "--seed" when ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s):
                    o = o with { FirstSeed = s };
                    break;
                case "--trace" when ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong t):
                    o = o with { Trace = t };
                    break;
                case "--levels" when Directory.Exists(v):
                    o = o with { LevelsDir = v };
                    break;
                case "--row" when RowOf(v) is LevelData r:
                    o = o with { Row = r };
                    break;
                case "--kisses" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0:
                    o = o with { Style = o.Style with { KissesPerTrip = k } };
                    break;
                case "--press-every" when Seconds(v) is float every && every > 0:
                    o = o with { Style = o.Style with { PressInterval = every } };
                    break;
                case "--timing-error" when Seconds(v) is float error:
                    o = o with { Style = o.Style with { TimingError = error } };
                    break;
                case "--delay" when Range(v) is var (lo, hi):
                    o = o with { Style = o.Style with { MinDelay = lo, MaxDelay = hi } };
                    break;
                case "--max-minutes" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int mm) && mm > 0:
                    o = o with { MaxFrames = mm * 3600 };
                    break;
                default:
                    return Fail(err, $"bad option or value: {arg} {v}");
            }
        }
        return o;
    }

    private static int? VariantOf(string v)
    {
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0 && n < Catalogue.SelectCharName.Length) return n;
        int i = Array.FindIndex(Catalogue.SelectCharName, s => string.Equals(s, v, StringComparison.OrdinalIgnoreCase));
        return i >= 0 ? i : null;
    }

    private static LevelData? RowOf(string v)
    {
        var p = v.Split(',');
        if (p.Length != 5) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(p[0], NumberStyles.None, inv, out int disp) || disp is < 1 or > 40) return null;
        if (!int.TryParse(p[1], NumberStyles.None, inv, out int perRoot) || perRoot < 1) return null;
        if (!float.TryParse(p[2], NumberStyles.AllowDecimalPoint, inv, out float wait) || wait < 0) return null;
        if (!float.TryParse(p[3], NumberStyles.AllowDecimalPoint, inv, out float chance) || chance > 1) return null;
        if (!float.TryParse(p[4], NumberStyles.AllowDecimalPoint, inv, out float step) || step <= 0) return null;
        return new LevelData
        {
            lvObstacleDispMaxNum = disp, lvRootCountMaxNum = perRoot, lvObstacleStartTime = wait, lvGenerateRate = chance, lvObstacleMoveTime = step,
        };
    }

    private static float? Seconds(string v)
        => float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && s <= 1 ? s : null;

    private static (float, float)? Range(string v)
    {
        var parts = v.Split('-');
        if (parts.Length != 2) return null;
        if (!float.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float lo)) return null;
        if (!float.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float hi)) return null;
        return lo >= 0 && hi >= lo && hi <= 0.8f ? (lo, hi) : null;
    }

    private static BotOptions? Fail(TextWriter err, string message)
    {
        err.WriteLine(message);
        err.WriteLine(Usage);
        return null;
    }
}
