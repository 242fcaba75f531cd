using System.Globalization;
using Pellu.Bot;
using Pellu.Replays;

namespace Pellu.ReplayTool;

/// <summary>The replay tool's commands; each returns the process's exit code.</summary>
public static class ReplayCommands
{
    public const int Match = 0, Mismatch = 1, BadInput = 2;

    public const string Usage =
        """
        Usage: Pellu.Replay COMMAND ...

          verify FILE      play the replay again headless and compare its end with its claim
                           (exit 0 when it matches, 1 when it does not, 2 for a file that is no replay)
          info FILE        print the replay's header (exit 0, or 2 for a file that is no replay)
          bot OUT [--seed N] [--variant 0-6] [--mode A|B] [--seconds S]
                           let the bot play a game and write its replay to OUT
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(Usage);
            return args.Length == 0 ? BadInput : 0;
        }
        switch (args[0])
        {
            case "verify" when args.Length == 2: return Verify(args[1], output, error);
            case "info" when args.Length == 2: return Info(args[1], output, error);
            case "bot" when args.Length >= 2: return Bot(args[1..], output, error);
            default:
                error.WriteLine($"Pellu.Replay: {(args[0] is "verify" or "info" or "bot" ? $"{args[0]} takes one file" : $"unknown command '{args[0]}'")}");
                error.WriteLine(Usage);
                return BadInput;
        }
    }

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

    private static int Verify(string path, TextWriter output, TextWriter error)
    {
        if (Load(path, error) is not { } r) return BadInput;
        var v = ReplayVerifier.Verify(r);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Describe(r)}, {v.ReplayedFrames} frames replayed, score {v.ReplayedScore} (claimed {r.FinalScore}): {(v.Matches ? "match" : "MISMATCH")}"));
        if (!v.Matches) output.WriteLine($"  {v.Problem}");
        return v.Matches ? Match : Mismatch;
    }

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

    private static int Bot(string[] args, TextWriter output, TextWriter error)
    {
        string outPath = args[0];
        ulong seed = 1;
        int variant = 0;
        bool gameB = false;
        int seconds = 60;
        for (int i = 1; i < args.Length; i++)
        {
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--seed" => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "--variant" => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out variant) && variant < 7,
                "--mode" => v is "A" or "B" && ((gameB = v == "B") || true),
                "--seconds" => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out seconds) && seconds < 86400,
                _ => false,
            };
            if (!ok)
            {
                error.WriteLine($"Pellu.Replay: bot: bad option '{args[i]}{(v != null ? " " + v : "")}'");
                return BadInput;
            }
            i++;
        }
        var games = new RecordedRun(seed, variant, gameB, seconds * 60).Play();
        if (games.Count == 0)
        {
            error.WriteLine("Pellu.Replay: bot: the game did not reach its game over");
            return Mismatch;
        }
        var bytes = ReplayFile.Write(games[0].Replay);
        File.WriteAllBytes(outPath, bytes);
        output.WriteLine($"{Describe(games[0].Replay)}: {bytes.Length} bytes in {outPath}");
        return 0;
    }

    private static string Describe(Replay r) => string.Create(CultureInfo.InvariantCulture,
        $"variant {r.Variant} ({VariantName(r.Variant)}), {r.ModeName}, {r.FrameCount} frames ({r.Seconds:0.0} s), score {r.FinalScore}");

    private static string VariantName(int v) => v < Catalogue.SelectCharName.Length ? Catalogue.SelectCharName[v] : "?";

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
