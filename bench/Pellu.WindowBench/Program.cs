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
        var options = new Dictionary<string, string>();
        for (int i = 1; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
        try
        {
            switch (args.FirstOrDefault())
            {
                case "compare":
                    return Compare.Run(options["game"], options["empty"], Int(options, "runs", 5),
                        Int(options, "idle-from", 3), Int(options, "idle-for", 4));
                case "latency":
                    return Latency.Run(options["game"], Int(options, "presses", 40));
            }
        }
        catch (KeyNotFoundException)
        {
        }
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Int(Dictionary<string, string> o, string key, int fallback)
        => o.TryGetValue(key, out var v) && int.TryParse(v, out var n) && n > 0 ? n : fallback;
}
