using System.Globalization;

namespace Pellu.LoadTest;

/// <summary>The load test's command line. Every phase is bounded by a count and by --max-seconds.</summary>
public sealed record LoadOptions(string Backend, int Entries, int Clients, int Reads, int Submissions, int Seed, int MaxSeconds)
{
    public const string PostgresVariable = "PELLU_BENCH_POSTGRES";

    public const string Usage = """
        usage: Pellu.LoadTest [options]     (traffic goes to 127.0.0.1 only)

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

    public static (LoadOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new LoadOptions("sqlite", 1_000_000, 16, 20_000, 400, 1, 600);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") return (null, null);
            if (i + 1 >= args.Length) return (null, $"{a} needs a value");
            string v = args[++i];
            int n = 0;
            bool number = a != "--backend" && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 0;
            if (a != "--backend" && !number) return (null, $"{a}: \"{v}\" is not a whole number");
            o = a switch
            {
                "--backend" when v is "sqlite" or "postgres" => o with { Backend = v },
                "--backend" => null!,
                "--entries" => o with { Entries = n },
                "--clients" when n >= 1 => o with { Clients = n },
                "--reads" => o with { Reads = n },
                "--submissions" => o with { Submissions = n },
                "--seed" => o with { Seed = n },
                "--max-seconds" when n >= 1 => o with { MaxSeconds = n },
                _ => null!,
            };
            if (o == null) return (null, $"bad option {a} {v}");
        }
        return (o, null);
    }
}
