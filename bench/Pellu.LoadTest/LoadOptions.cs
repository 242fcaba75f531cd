/*
 * Turns the load test's arguments into one immutable record. Parse declares the options, lets
 * System.CommandLine match them, and hands back options, an error message or neither. The integer
 * options are all built by Count, which keeps their lower bounds, so a record that comes out of
 * Parse is within range.
 */
using System.CommandLine;
using System.Globalization;

namespace Pellu.LoadTest;

/// <summary>The load test's command line. Every phase is bounded by a count and by --max-seconds.</summary>
public sealed record LoadOptions(string Backend, int Entries, int Clients, int Reads, int Submissions, int Seed, int MaxSeconds)
{
    /// <summary>
    /// The Usage text spells this name out as a literal, so the two must change together.
    /// </summary>
    public const string PostgresVariable = "PELLU_BENCH_POSTGRES";

    public const string Usage = """
        usage: Pellu.LoadTest [options]     (traffic goes to 127.0.0.1 only; --opt value or --opt=value)

          --backend sqlite|postgres   where the server keeps its boards (default sqlite); postgres needs
                                      PELLU_BENCH_POSTGRES, a connection string of a server on 127.0.0.1
                                      that may create and drop a scratch database
          --entries N                 entries seeded on the board before the reads (default 1000000)
          --clients N                 concurrent clients (default 16)
          --reads N                   board reads in all (default 20000): top 10 and around a player, half each
          --submissions N             replays submitted in all, each by its own new player (default 400)
          --seed N                    seed of the seeded scores and of the players read (default 1)
          --max-seconds N             stop every phase after N seconds (default 600)
        """;

    /// <summary>
    /// Reads the command line with System.CommandLine (<c>--opt value</c> and <c>--opt=value</c>):
    /// the options, or the first thing wrong with them; both null for --help.
    /// </summary>
    public static (LoadOptions? Options, string? Error) Parse(string[] args)
    {
        var backend = new Option<string>("--backend") { DefaultValueFactory = _ => "sqlite" };
        backend.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string>() is not ("sqlite" or "postgres")) r.AddError($"--backend needs sqlite or postgres (got '{r.GetValueOrDefault<string>()}')");
        });
        var entries = Count("--entries", 1_000_000, least: 0);
        var clients = Count("--clients", 16, least: 1);
        var reads = Count("--reads", 20_000, least: 0);
        var submissions = Count("--submissions", 400, least: 0);
        var seed = Count("--seed", 1, least: 0);
        var maxSeconds = Count("--max-seconds", 600, least: 1);
        var root = new RootCommand { backend, entries, clients, reads, submissions, seed, maxSeconds };
        // Without its built-in directives, the parser treats a bracketed first argument as an
        // ordinary token.
        root.Directives.Clear();
        var r = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (r.Errors.Count > 0) return (null, r.Errors[0].Message);
        // RootCommand adds the help option itself, so it is looked up by type; it has a result
        // only when the user asked for help.
        if (r.GetResult(root.Options.OfType<System.CommandLine.Help.HelpOption>().First()) != null) return (null, null);
        return (new LoadOptions(r.GetValue(backend)!, r.GetValue(entries), r.GetValue(clients), r.GetValue(reads), r.GetValue(submissions),
            r.GetValue(seed), r.GetValue(maxSeconds)), null);
    }

    /// <summary>
    /// The fallback applies when the option is absent; a value that is given goes through the
    /// custom parser.
    /// </summary>
    private static Option<int> Count(string name, int fallback, int least) => new(name)
    {
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" fail, and so does
            // "3000000000", which overflows an int.
            if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= least) return n;
            r.AddError($"{name} needs a whole number, {least} or more (got '{v}')");
            // The parser has to return something, but the error just added makes Parse return no
            // options, so this value is not used.
            return fallback;
        },
    };
}
