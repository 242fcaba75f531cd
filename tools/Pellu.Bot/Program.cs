using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pellu.Bot;
using PelluLevel;

// Plays seeded games of GAME A and GAME B with a bot that reads only the LCD, with a human's
// reaction time, and prints how far it gets. A full run (2 x 100 games) takes a few seconds.
//
//   dotnet run -c Release --project tools/Pellu.Bot -- [options]    (--opt value or --opt=value; --help lists them)
//     --games N            games per mode (100)
//     --mode A|B|AB        which games (AB)
//     --variant NAME|0-6|all  character variant (Default); all plays each and ends with a table of them
//     --seed FIRST         seed of the first game; game i plays seed FIRST + i (1)
//     --max-minutes M      stop a game after M game-minutes (60)
//     --kisses N           kisses per trip beside the girl when it is quiet (2)
//     --delay MIN-MAX      how old, in seconds, the picture the bot acts on is (0.15-0.25)
//     --press-every S      shortest time between two presses (0.1)
//     --timing-error S     how far off the bot may judge the moment a fire arrived (0.05)
//     --beginner           a slow, rough player instead (the style options adjust it)
//     --levels DIR         play the tables PelluGameA.txt / PelluGameB.txt of DIR instead of the game's
//     --row D,R,S,C,M      play one row at every score: fires on the LCD, per root, spawn wait, chance, step time
//     --list               one line per game as well
//     --trace SEED         play that one game and print every change of the LCD and every press

var options = BotOptions.Parse(args, Console.Error);
if (options == null) return 2;
if (options.Help)
{
    Console.WriteLine(BotOptions.HelpText);
    return 0;
}
if (options.Version)
{
    Console.WriteLine(typeof(BotOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]);
    return 0;
}
LevelData[]?[] tables;
try
{
    tables = [options.TableOf(gameB: false), options.TableOf(gameB: true)];
}
catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot read the level tables: {ex.Message}");
    return 2;
}

var clock = Stopwatch.StartNew();
if (options.Trace is ulong traced)
{
    foreach (bool gameB in options.Modes)
        GameRun.Play(traced, gameB, options.Variants[0], options.Style, options.MaxFrames, tables[gameB ? 1 : 0], Console.Out);
    return 0;
}
var batches = new List<(string Variant, bool GameB, GameResult[] Results)>();
foreach (int variant in options.Variants)
{
    string name = Catalogue.SelectCharName[variant];
    foreach (bool gameB in options.Modes)
    {
        var results = new GameResult[options.Games];
        var table = tables[gameB ? 1 : 0];
        // Each game has its own engine; the engine and the singletons are per thread, so games run side by side.
        Parallel.For(0, options.Games, i =>
            results[i] = GameRun.Play(options.FirstSeed + (ulong)i, gameB, variant, options.Style, options.MaxFrames, table));
        Summary.Print(Console.Out, $"{(gameB ? "GAME B" : "GAME A")}, {name}", results);
        if (options.List)
            foreach (var r in results)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    seed {r.Seed}: {r.Score} in {r.Frames * GameRun.FrameTime / 60:0.0} min, lives lost at {string.Join(",", r.MissScores)}"));
        batches.Add((name, gameB, results));
    }
}
if (options.Variants.Length > 1) Summary.PrintTable(Console.Out, batches);
Console.WriteLine($"({clock.Elapsed.TotalSeconds:0.0} s of wall time)");
return 0;
