/*
 * Builds the command line of the benchmark, with one command for paired runs and one for key
 * latency, and hands the chosen values to Compare.Run or Latency.Run. Main parses first and
 * invokes only a result without errors, so the actions can rely on required options being present
 * and on counts being 1 or more. A bad or empty command line goes to standard error with the usage
 * text and exit code 2.
 */
using System.CommandLine;

namespace Pellu.WindowBench;

/// <summary>
/// compare: the game beside an empty MonoGame window, N paired runs, first frame, peak memory and
/// idle CPU with their ratios. latency: key presses through the X server, counting the presented
/// frames between a press and the LCD's change on screen.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage:
          Pellu.WindowBench compare --game GAME --empty EMPTY [--runs N] [--idle-from S] [--idle-for S]
          Pellu.WindowBench latency --game GAME [--presses N]
        GAME and EMPTY are the built programs (apphosts); DISPLAY must name a running X server.
        """;

    public static int Main(string[] args)
    {
        var game = Program_("--game", "GAME", "the game's built program (its apphost)");
        var empty = Program_("--empty", "EMPTY", "the empty MonoGame window's built program");
        var runs = Count("--runs", 5, "paired runs");
        var idleFrom = Count("--idle-from", 3, "seconds after the start the idle CPU is measured from");
        var idleFor = Count("--idle-for", 4, "seconds of idle CPU measured");
        var presses = Count("--presses", 40, "key presses");
        var compare = new Command("compare", "the game beside an empty MonoGame window: first frame, peak memory and idle CPU") { game, empty, runs, idleFrom, idleFor };
        compare.SetAction(r => Compare.Run(r.GetValue(game)!, r.GetValue(empty)!, r.GetValue(runs), r.GetValue(idleFrom), r.GetValue(idleFor)));
        var latency = new Command("latency", "frames presented between a key press and the LCD's change on screen") { game, presses };
        latency.SetAction(r => Latency.Run(r.GetValue(game)!, r.GetValue(presses)));
        var root = new RootCommand("GAME and EMPTY are the built programs (apphosts); DISPLAY must name a running X server.") { compare, latency };
        // Clears the library's built-in directives, so a leading argument in square brackets is
        // not taken as one.
        root.Directives.Clear();

        // With no token replacer, an argument that begins with @ stays literal text and is not
        // expanded from a response file.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0 || args.Length == 0)
        {
            Console.Error.WriteLine($"Pellu.WindowBench: {(args.Length == 0 ? "name a command: compare or latency" : result.Errors[0].Message)}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return result.Invoke();
    }

    private static Option<string> Program_(string name, string helpName, string description) =>
        new(name) { HelpName = helpName, Description = description, Required = true };

    /// <summary>
    /// The fallback applies when the option is absent; a given value goes through the parser, whose
    /// error makes Main stop before any command runs.
    /// </summary>
    private static Option<int> Count(string name, int fallback, string description) => new(name)
    {
        HelpName = "N",
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // NumberStyles.None takes digits only, so "-1", "+5" and "1.5" fail; "0" parses but
            // fails n > 0, and "3000000000" fails because it overflows an int.
            if (int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0) return n;
            r.AddError($"{name} needs a whole number, 1 or more (got '{v}')");
            return fallback;
        },
    };
}
