/*
 * Turns the bot's command line into an options record. Parse declares the options, renders the
 * help, and returns a filled record, one with only Help or Version set, or null after an error.
 * Values pass through Checked, where a small reader such as PositiveInt or RowOf returns null for
 * a bad value and so causes a parse error. Options left out keep the defaults of the property
 * initialisers. Numbers are read with the invariant culture, so the decimal sign is a point on any
 * machine.
 */
using System.CommandLine;
using System.Globalization;
using PelluLevel;

namespace Pellu.Bot;

/// <summary>The bot's command line.</summary>
public sealed record BotOptions
{
    public int Games { get; init; } = 100;
    /// <summary>
    /// False stands for GAME A and true for GAME B, the same meaning as gameB in TableOf.
    /// </summary>
    public bool[] Modes { get; init; } = [false, true];
    /// <summary>The variants to play, one batch each; "all" is every variant in catalogue order.</summary>
    public int[] Variants { get; init; } = [0];
    public ulong FirstSeed { get; init; } = 1;
    /// <summary>
    /// 216,000 frames, which is 60 game-minutes at the 3,600 frames a minute that Parse counts
    /// with.
    /// </summary>
    public int MaxFrames { get; init; } = 60 * 60 * 60;
    public bool List { get; init; }
    /// <summary>
    /// Nullable because 0 is a valid seed and can't stand for "no trace".
    /// </summary>
    public ulong? Trace { get; init; }
    public string? LevelsDir { get; init; }
    public LevelData? Row { get; init; }
    public BotStyle Style { get; init; } = new();
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>The table to play instead of the game's own, if any was asked for.</summary>
    public LevelData[]? TableOf(bool gameB)
    {
        // A single row wins over a folder of tables. It is repeated for every level, and only
        // lvScore changes with the index.
        if (Row is LevelData row)
            return Enumerable.Range(0, LevelManager.LevelNumMax).Select(i => row with { lvScore = i }).ToArray();
        if (LevelsDir == null) return null;
        string file = Path.Combine(LevelsDir, gameB ? "PelluGameB.txt" : "PelluGameA.txt");
        var rows = new LevelData[LevelManager.LevelNumMax];
        // Read fills rows and returns null when the text is good; otherwise it returns the first
        // thing to report. Parse checks only that the folder exists, so a missing file shows up
        // here as an exception from ReadAllText.
        if (LevelTableReader.Read(File.ReadAllText(file), rows) is { } problem)
            throw new InvalidDataException($"{file}: row {problem.Row}, column {problem.Column}: {problem.Message}");
        return rows;
    }

    /// <summary>
    /// Reads the command line with System.CommandLine (<c>--opt value</c> and <c>--opt=value</c>).
    /// Null after a bad one, which is one line and the help on <paramref name="err"/>; --help is
    /// <see cref="Help"/> with the help text in <see cref="HelpText"/>.
    /// </summary>
    public static BotOptions? Parse(string[] args, TextWriter err)
    {
        // The reader returns int?, so an option left out reads as null and not as 0, and the ?? at
        // the end of Parse can fall back to the default.
        var games = Checked("--games", "N", "games per mode (100)", "a whole number of games, 1 or more", v => PositiveInt(v));
        var mode = Checked<bool[]>("--mode", "A|B|AB", "which games (AB)", "A, B or AB", v => v.ToUpperInvariant() switch
        {
            "A" => (bool[]?)[false],
            "B" => [true],
            "AB" => [false, true],
            _ => null,
        });
        // The word "all" is tested before names and numbers. The accepted range follows the length
        // of SelectCharName, but the 0 to 6 in the texts is fixed and has to be edited by hand.
        var variant = Checked<int[]>("--variant", "NAME|0-6|all", "character variant (Default); all plays each and ends with a table of them",
            "a variant's name, a number from 0 to 6, or all",
            v => v.Equals("all", StringComparison.OrdinalIgnoreCase) ? Enumerable.Range(0, Catalogue.SelectCharName.Length).ToArray()
                : VariantOf(v) is int c ? [c] : null);
        // NumberStyles.None takes digits only, so "-1", "+1" and "1,000" are refused.
        var seed = Checked("--seed", "FIRST", "seed of the first game; game i plays seed FIRST + i (1)", "a whole number, 0 or more",
            v => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n) ? n : (ulong?)null);
        var maxMinutes = Checked("--max-minutes", "M", "stop a game after M game-minutes (60)", "a whole number of minutes, 1 or more", v => PositiveInt(v));
        var kisses = Checked("--kisses", "N", "kisses per trip beside the girl when it is quiet (2)", "a whole number, 1 or more", v => PositiveInt(v));
        var delay = Checked("--delay", "MIN-MAX", "how old, in seconds, the picture the bot acts on is (0.15-0.25)",
            "two numbers of seconds from 0 to 0.8, the smaller first", v => Range(v));
        // Seconds lets 0 through, which suits the timing error below, so the check for more than 0
        // is made here.
        var pressEvery = Checked("--press-every", "S", "shortest time between two presses (0.1)", "a number of seconds above 0, at most 1",
            v => Seconds(v) is float f && f > 0 ? f : (float?)null);
        var timingError = Checked("--timing-error", "S", "how far off the bot may judge the moment a fire arrived (0.05)",
            "a number of seconds, at most 1", v => Seconds(v));
        var beginner = new Option<bool>("--beginner") { Arity = ArgumentArity.Zero, Description = "a slow, rough player instead (the style options adjust it)" };
        var levels = Checked("--levels", "DIR", "play the tables PelluGameA.txt / PelluGameB.txt of DIR instead of the game's",
            "a folder that exists", v => Directory.Exists(v) ? v : null);
        var row = Checked("--row", "D,R,S,C,M", "play one row at every score: fires on the LCD, per root, spawn wait, chance, step time",
            "five values D,R,S,C,M: fires on the LCD 1-40, per root 1 or more, spawn wait, chance 0-1, step time above 0", v => RowOf(v));
        var list = new Option<bool>("--list") { Arity = ArgumentArity.Zero, Description = "one line per game as well" };
        var trace = Checked("--trace", "SEED", "play that one game and print every change of the LCD and every press", "a seed, a whole number",
            v => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n) ? n : (ulong?)null);

        var root = new RootCommand("Plays seeded games with a bot that reads only the LCD, with a human's reaction time, and prints how far it gets.")
        {
            games, mode, variant, seed, maxMinutes, kisses, delay, pressEvery, timingError, beginner, levels, row, list, trace,
        };
        // Removes the library's built-in directives such as [suggest], so that a first argument in
        // brackets gets no special meaning.
        root.Directives.Clear();
        // Rendered before parsing, because the error branch prints it as well.
        HelpText = HelpOf(root);
        // Without a replacer, an argument starting with @ is taken as it stands and not expanded
        // from a file.
        var r = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (r.Errors.Count > 0)
        {
            err.WriteLine($"Pellu.Bot: {r.Errors[0].Message}");
            err.WriteLine();
            err.WriteLine(HelpText);
            return null;
        }
        // RootCommand adds the help and version options itself, so they are found by type. Help
        // wins when both are given.
        if (r.GetResult(root.Options.OfType<System.CommandLine.Help.HelpOption>().First()) != null) return new BotOptions { Help = true };
        if (r.GetResult(root.Options.OfType<VersionOption>().First()) != null) return new BotOptions { Version = true };

        var o = new BotOptions();
        // The base style is chosen first and single options are laid over it, wherever they stand
        // on the line: "--kisses 5 --beginner" is a beginner with 5 kisses per trip.
        var style = r.GetValue(beginner) ? BotStyle.Beginner : o.Style;
        if (r.GetValue(kisses) is int k) style = style with { KissesPerTrip = k };
        if (r.GetValue(pressEvery) is float every) style = style with { PressInterval = every };
        if (r.GetValue(timingError) is float error) style = style with { TimingError = error };
        if (r.GetValue(delay) is { } d) style = style with { MinDelay = d.Item1, MaxDelay = d.Item2 };
        // A null means the option was not given and keeps the default. Minutes become frames: 2
        // gives 7,200.
        return o with
        {
            Games = r.GetValue(games) ?? o.Games,
            Modes = r.GetValue(mode) ?? o.Modes,
            Variants = r.GetValue(variant) ?? o.Variants,
            FirstSeed = r.GetValue(seed) ?? o.FirstSeed,
            MaxFrames = r.GetValue(maxMinutes) is int minutes ? minutes * 3600 : o.MaxFrames,
            List = r.GetValue(list),
            Trace = r.GetValue(trace),
            LevelsDir = r.GetValue(levels),
            Row = r.GetValue(row),
            Style = style,
        };
    }

    /// <summary>The help, as --help prints it (set by <see cref="Parse"/>).</summary>
    public static string HelpText { get; private set; } = "";

    /// <summary>
    /// Invokes --help with both outputs sent to a string, so nothing reaches the console and the
    /// caller decides where to print it.
    /// </summary>
    private static string HelpOf(RootCommand root)
    {
        var text = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>An option with one value that <paramref name="read"/> turns into what it means, or null: then it says what it needs.</summary>
    private static Option<T?> Checked<T>(string name, string helpName, string description, string needs, Func<string, T?> read) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // Only null counts as refused; a value such as 0 passes. The error added below
                // ends up in the Errors that Parse looks at, so the default returned with it is
                // not used.
                if (read(v) is { } value) return value;
                r.AddError($"{name} needs {needs} (got '{v}')");
                return default;
            },
        };

    /// <summary>
    /// A number too big for int fails to parse and is refused like any other bad text.
    /// </summary>
    private static int? PositiveInt(string v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    private static int? VariantOf(string v)
    {
        // A number out of range falls through to the name search, finds nothing there and ends as
        // null.
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0 && n < Catalogue.SelectCharName.Length) return n;
        int i = Array.FindIndex(Catalogue.SelectCharName, s => string.Equals(s, v, StringComparison.OrdinalIgnoreCase));
        return i >= 0 ? i : null;
    }

    /// <summary>
    /// Reads the five values in the order of the help: "3,2,0.5,0.25,0.4" means 3 fires, 2 per
    /// root, a wait of 0.5, a chance of 0.25 and a step of 0.4. lvScore is left for TableOf to fill
    /// in.
    /// </summary>
    private static LevelData? RowOf(string v)
    {
        var p = v.Split(',');
        if (p.Length != 5) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(p[0], NumberStyles.None, inv, out int disp) || disp is < 1 or > 40) return null;
        if (!int.TryParse(p[1], NumberStyles.None, inv, out int perRoot) || perRoot < 1) return null;
        if (!float.TryParse(p[2], NumberStyles.AllowDecimalPoint, inv, out float wait) || wait < 0) return null;
        // AllowDecimalPoint permits no sign, so "-0.5" already fails to parse and only the upper
        // bound is tested.
        if (!float.TryParse(p[3], NumberStyles.AllowDecimalPoint, inv, out float chance) || chance > 1) return null;
        if (!float.TryParse(p[4], NumberStyles.AllowDecimalPoint, inv, out float step) || step <= 0) return null;
        return new LevelData
        {
            lvObstacleDispMaxNum = disp, lvRootCountMaxNum = perRoot, lvObstacleStartTime = wait, lvGenerateRate = chance, lvObstacleMoveTime = step,
        };
    }

    private static float? Seconds(string v)
        => float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && s <= 1 ? s : null;

    /// <summary>
    /// The minus is the separator, so "0.2" gives one part and "0.1-0.2-0.3" three, and both are
    /// refused. Equal ends are allowed: "0.2-0.2" is a fixed delay.
    /// </summary>
    private static (float, float)? Range(string v)
    {
        var parts = v.Split('-');
        if (parts.Length != 2) return null;
        if (!float.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float lo)) return null;
        if (!float.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float hi)) return null;
        return lo >= 0 && hi >= lo && hi <= 0.8f ? (lo, hi) : null;
    }
}
