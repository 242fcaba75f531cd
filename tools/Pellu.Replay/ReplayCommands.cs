/*
 * Defines and runs the verify, info and bot commands. Run parses the arguments against the tree
 * that Commands builds, and either reports the first error with help or invokes the chosen action.
 * Verify and Info both read their replay through Load, whose null becomes BadInput; Bot plays a
 * fresh game through RecordedRun and writes its replay. Results go to the output writer and
 * problems to the error writer, both passed down from Run, so a caller can capture them.
 */
using System.CommandLine;
using System.Globalization;
using Pellu.Bot;
using Pellu.Replays;

namespace Pellu.ReplayTool;

/// <summary>The replay tool's commands; each returns the process's exit code.</summary>
public static class ReplayCommands
{
    /// <summary>
    /// Scripts see these as process exit codes, so the numbers must stay in step with the help
    /// texts. Bot also returns Mismatch when it has no finished game to write.
    /// </summary>
    public const int Match = 0, Mismatch = 1, BadInput = 2;

    private const string Name = "Pellu.Replay";

    /// <summary>
    /// Runs the command line, read by System.CommandLine (<c>--opt value</c> and <c>--opt=value</c>):
    /// a bad one is one line, the help, and exit code 2.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = Commands(output, error);
        // "@name" is a file name like any other, not a file of more arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Errors are handled before Invoke, so no action runs on a bad command line. Empty
        // arguments are tested separately to give a message that names the commands; otherwise
        // only the first parse error is shown.
        if (result.Errors.Count > 0 || args.Length == 0)
        {
            error.WriteLine($"{Name}: {(args.Length == 0 ? "name a command: verify, info or bot" : result.Errors[0].Message)}");
            error.WriteLine();
            // CommandResult is the innermost command the parser reached, so "verify" without a
            // FILE shows the help of verify, not that of the whole tool.
            error.WriteLine(Help(root, result.CommandResult.Command));
            return BadInput;
        }
        // Invoke runs the action attached in Commands, and the integer that action returns becomes
        // the exit code.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The help of the command that was asked (the tool's own for the tool), as --help prints it.</summary>
    private static string Help(RootCommand root, Command asked)
    {
        // Help is printed into a string by a second parse, which lets Run send it to the error
        // writer. The end is trimmed because Run adds its own line break.
        var text = new StringWriter();
        // One name is enough to reach a command because the tree is a single level deep; a nested
        // command would need its full path here.
        string[] path = asked == root ? ["--help"] : [asked.Name, "--help"];
        root.Parse(path).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// The writers are captured by the actions, so a tree belongs to the Run call that built it.
    /// </summary>
    private static RootCommand Commands(TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE") { Description = "a replay file (.pellureplay)" };
        var verify = new Command("verify",
            "play the replay again headless and compare its end with its claim (exit 0 when it matches, 1 when it does not, 2 for a file that is no replay)") { file };
        // FILE is a required argument: leaving it out is a parse error that Run reports, so the
        // value is present when the action runs.
        verify.SetAction(r => Verify(r.GetValue(file)!, output, error));
        var info = new Command("info", "print the replay's header (exit 0, or 2 for a file that is no replay)") { file };
        info.SetAction(r => Info(r.GetValue(file)!, output, error));

        var outPath = new Argument<string>("OUT") { Description = "the replay file to write" };
        var seed = new Option<ulong>("--seed") { HelpName = "N", Description = "the game's seed", DefaultValueFactory = _ => 1 };
        var variant = new Option<int>("--variant")
        {
            HelpName = "NAME|0-6", Description = "the character variant, by name or number", DefaultValueFactory = _ => 0,
            CustomParser = r =>
            {
                // The custom parser sees the raw word, so names and numbers share one option.
                // After AddError the returned 0 is only a filler, since Run stops on the error.
                string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (VariantOf(v) is int n) return n;
                r.AddError($"--variant needs a variant name or a number from 0 to 6 (got '{v}')");
                return 0;
            },
        };
        var mode = new Option<string>("--mode") { HelpName = "A|B", Description = "GAME A or GAME B", DefaultValueFactory = _ => "A" };
        mode.Validators.Add(r =>
        {
            // Upper-casing lets "b" pass as well as "B"; the bot action compares without regard to
            // case to match, so the two must change together.
            if (r.GetValueOrDefault<string>()?.ToUpperInvariant() is not ("A" or "B")) r.AddError($"--mode needs A or B (got '{r.GetValueOrDefault<string>()}')");
        });
        var seconds = new Option<int>("--seconds") { HelpName = "S", Description = "the longest the game may last, in seconds", DefaultValueFactory = _ => 60 };
        seconds.Validators.Add(r =>
        {
            // The upper limit also keeps later arithmetic within an int: 86399 seconds become
            // 5,183,940 frames, and RecordedRun multiplies that by 6 for its own limit.
            if (r.GetValueOrDefault<int>() is < 1 or >= 86400) r.AddError("--seconds needs a number of seconds from 1 to 86399");
        });
        var bot = new Command("bot", "let the bot play a game and write its replay to OUT") { outPath, seed, variant, mode, seconds };
        bot.SetAction(r => Bot(r.GetValue(outPath)!, r.GetValue(seed), r.GetValue(variant),
            string.Equals(r.GetValue(mode), "B", StringComparison.OrdinalIgnoreCase), r.GetValue(seconds), output, error));

        var root = new RootCommand("Checks and describes Pellu replay files.") { verify, info, bot };
        // Drops the directives that RootCommand registers by itself, so a word in square brackets
        // starts no library feature.
        root.Directives.Clear();
        return root;
    }

    /// <summary>A variant by its name (any case) or its number.</summary>
    public static int? VariantOf(string v)
    {
        // Names are tried before numbers. NumberStyles.None accepts digits only, so "-1", "+2" and
        // " 3" give null, and k cannot be negative; that is why only the upper bound is checked.
        // An empty or overflowing number gives null too.
        int n = Array.FindIndex(Catalogue.SelectCharName, c => string.Equals(c, v, StringComparison.OrdinalIgnoreCase));
        if (n >= 0) return n;
        return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k < Catalogue.SelectCharName.Length ? k : null;
    }

    /// <summary>
    /// Prints the reason for a malformed replay itself and returns null, so callers only choose the
    /// exit code. Exceptions of other types pass through.
    /// </summary>
    private static Replay? Load(string path, TextWriter error)
    {
        try
        {
            return ReplayFile.ReadFile(path);
        }
        catch (ReplayFormatException ex)
        {
            error.WriteLine($"Pellu.Replay: {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// The summary line is printed for a match and a mismatch alike; the verifier's Problem follows
    /// only on a mismatch.
    /// </summary>
    private static int Verify(string path, TextWriter output, TextWriter error)
    {
        if (Load(path, error) is not { } r) return BadInput;
        var v = ReplayVerifier.Verify(r);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Describe(r)}, {v.ReplayedFrames} frames replayed, score {v.ReplayedScore} (claimed {r.FinalScore}): {(v.Matches ? "match" : "MISMATCH")}"));
        if (!v.Matches) output.WriteLine($"  {v.Problem}");
        return v.Matches ? Match : Mismatch;
    }

    /// <summary>
    /// Reads the file without playing it, so a replay recorded under other rules can still be
    /// described; its revision is then followed by the one this game plays.
    /// </summary>
    private static int Info(string path, TextWriter output, TextWriter error)
    {
        if (Load(path, error) is not { } r) return BadInput;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            format          {ReplayFile.FormatVersion}
            game version    {r.GameVersion}
            rules revision  {r.RulesRevision}{(r.RulesRevision == ReplayRules.Revision ? "" : $" (this game plays {ReplayRules.Revision})")}
            variant         {r.Variant} ({VariantName(r.Variant)})
            mode            {r.ModeName}
            frames          {r.FrameCount} ({r.Seconds:0.0} s)
            score           {r.FinalScore}
            random state    {r.Seed.S0:x8} {r.Seed.S1:x8} {r.Seed.S2:x8} {r.Seed.S3:x8}
            old polarizer   {(r.OldPolarizer ? "on" : "off")}
            held at start   {Held(r)}
            edges           {r.Edges.Count}
            course          {r.Course:x16}
            """));
        return 0;
    }

    /// <summary>
    /// Nothing is written to outPath unless a game finished, so an existing file there survives a
    /// failed run.
    /// </summary>
    private static int Bot(string outPath, ulong seed, int variant, bool gameB, int seconds, TextWriter output, TextWriter error)
    {
        // The value is the number of frames the bot acts in, 60 to a second: 10 seconds give 600.
        // The game then runs on without presses until it ends, so the replay may be longer.
        var games = new RecordedRun(seed, variant, gameB, seconds * 60).Play();
        if (games.Count == 0)
        {
            error.WriteLine("Pellu.Replay: bot: the game did not reach its game over");
            return Mismatch;
        }
        // RecordedRun plays two games for seeds divisible by 4; only the first finished one is
        // saved.
        var bytes = ReplayFile.Write(games[0].Replay);
        File.WriteAllBytes(outPath, bytes);
        output.WriteLine($"{Describe(games[0].Replay)}: {bytes.Length} bytes in {outPath}");
        return 0;
    }

    /// <summary>
    /// Shared by Verify and Bot. The invariant culture keeps the decimal point the same on any
    /// machine.
    /// </summary>
    private static string Describe(Replay r) => string.Create(CultureInfo.InvariantCulture,
        $"variant {r.Variant} ({VariantName(r.Variant)}), {r.ModeName}, {r.FrameCount} frames ({r.Seconds:0.0} s), score {r.FinalScore}");

    /// <summary>
    /// The number may come from a file, so one beyond the name table prints "?" instead of failing
    /// the report.
    /// </summary>
    private static string VariantName(int v) => v < Catalogue.SelectCharName.Length ? Catalogue.SelectCharName[v] : "?";

    /// <summary>
    /// Key and touch are asked separately, so a control held both ways is listed twice, as in "Left
    /// by key, Left by touch".
    /// </summary>
    private static string Held(Replay r)
    {
        var held = new List<string>();
        for (int i = 0; i < HandheldInputs.ControlCount; i++)
        {
            var c = (HandheldControl)i;
            if (r.HeldByKey(c)) held.Add(c + " by key");
            if (r.HeldByTouch(c)) held.Add(c + " by touch");
        }
        return held.Count == 0 ? "nothing" : string.Join(", ", held);
    }
}
