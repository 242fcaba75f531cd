using System.Globalization;

namespace Pellu.Desktop.Cli;

/// <summary>What the program was asked to do on its command line.</summary>
public sealed record LaunchOptions
{
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public long? Frames { get; init; }
    public bool Fullscreen { get; init; }
    public int? Character { get; init; }
    public ulong? Seed { get; init; }
    public string? ScreenshotDir { get; init; }
    public string? Replay { get; init; }
    public int ReplaySpeed { get; init; } = 1;
    public string? RecordPicturesInto { get; init; }
}

/// <summary>The result of reading the command line: options, or one line saying what is wrong.</summary>
public readonly record struct ParseResult(LaunchOptions? Options, string? Error);

public static class CommandLine
{
    public static readonly string Usage =
        $"""
        Usage: {Program.Name} [options]

          --help              show this help and exit
          --version           show the version and exit
          --data-dir DIR      keep saved settings and scores in DIR
                              (default: $XDG_DATA_HOME/pellu, else ~/.local/share/pellu)
          --scene NAME        start on the scene NAME (for development), one of
                              {SceneList}
          --frames N          run N frames, then exit (for tests)
          --fullscreen        start in full screen (F11 or Alt+Enter toggles)
          --character N       play as character variant N, 0 to 6
          --seed N            seed the fire's random numbers (replays a game)
          --screenshot-dir DIR
                              save F12 screenshots in DIR (default: the working directory)
          --replay FILE       watch the replay FILE on the handheld (Esc leaves for the title)
          --replay-speed N    watch it at N times real time: 1, 2 or 4 (default 1)
          --record-pictures DIR
                              record the pictures into DIR for a faster first start,
                              then exit (the build does this into pictures/)
        """;

    private static string SceneList => string.Join(", ", Pellu.Scenes.GameScenes.Names);

    public static ParseResult Parse(IReadOnlyList<string> args, Func<string, bool>? sceneExists = null)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help" or "-h" when inline == null: o = o with { ShowHelp = true }; break;
                case "--version" when inline == null: o = o with { ShowVersion = true }; break;
                case "--fullscreen" when inline == null: o = o with { Fullscreen = true }; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a folder");
                    o = o with { DataDir = v };
                    break;
                }
                case "--screenshot-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot-dir needs a folder");
                    if (v.Contains('\0')) return Fail("--screenshot-dir contains a NUL character");
                    o = o with { ScreenshotDir = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--scene needs a scene name");
                    if (sceneExists != null && !sceneExists(v)) return Fail($"--scene: there is no scene named '{v}' (the scenes are {SceneList})");
                    o = o with { Scene = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v == null || !long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail($"--frames needs a whole number of frames, 1 or more (got '{v ?? ""}')");
                    o = o with { Frames = n };
                    break;
                }
                case "--character":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 6)
                        return Fail($"--character needs a variant number from 0 to 6 (got '{v ?? ""}')");
                    o = o with { Character = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v == null || !ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                        return Fail($"--seed needs a whole number, 0 or more (got '{v ?? ""}')");
                    o = o with { Seed = n };
                    break;
                }
                case "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--replay needs a replay file");
                    if (v.Contains('\0')) return Fail("--replay contains a NUL character");
                    o = o with { Replay = v };
                    break;
                }
                case "--record-pictures":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--record-pictures needs a folder");
                    if (v.Contains('\0')) return Fail("--record-pictures contains a NUL character");
                    o = o with { RecordPicturesInto = v };
                    break;
                }
                case "--replay-speed":
                {
                    var v = Value();
                    if (v is not ("1" or "2" or "4")) return Fail($"--replay-speed needs 1, 2 or 4 (got '{v ?? ""}')");
                    o = o with { ReplaySpeed = v[0] - '0' };
                    break;
                }
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message);
}
