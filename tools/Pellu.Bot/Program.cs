using System.Diagnostics;
using System.Globalization;
using Pellu.Bot;

// Plays seeded games of GAME A and GAME B with a bot that reads only the LCD, and prints how far it gets.
//   dotnet run -c Release --project tools/Pellu.Bot -- [--games N] [--mode A|B|AB] [--variant NAME|0-6]
//       [--seed FIRST] [--kisses N] [--delay MIN-MAX] [--press-every S] [--timing-error S] [--beginner]
//       [--max-minutes M] [--list] [--trace SEED]
//       [--levels DIR]   play the tables PelluGameA.txt / PelluGameB.txt of DIR instead of the game's
//       [--row D,R,S,C,M] play one row everywhere: fires on the LCD, per root, spawn wait, chance, step time

var options = BotOptions.Parse(args, Console.Error);
if (options == null) return 2;

var clock = Stopwatch.StartNew();
if (options.Trace is ulong traced)
{
    foreach (bool gameB in options.Modes)
        GameRun.Play(traced, gameB, options.Variant, options.Style, options.MaxFrames, options.TableOf(gameB), Console.Out);
    return 0;
}
foreach (bool gameB in options.Modes)
{
    var results = new GameResult[options.Games];
    var table = options.TableOf(gameB);
    Parallel.For(0, options.Games, i =>
        results[i] = GameRun.Play(options.FirstSeed + (ulong)i, gameB, options.Variant, options.Style, options.MaxFrames, table));
    Summary.Print(Console.Out, $"{(gameB ? "GAME B" : "GAME A")}, {options.VariantName}", results);
    if (options.List)
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    seed {r.Seed}: {r.Score} in {r.Frames * GameRun.FrameTime / 60:0.0} min, lives lost at {string.Join(",", r.MissScores)}"));
}
Console.WriteLine($"({clock.Elapsed.TotalSeconds:0.0} s of wall time)");
return 0;
