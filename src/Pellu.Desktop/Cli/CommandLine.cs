using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Pellu.Desktop.Services.Online;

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
    /// <summary>The leaderboard server to use from now on (kept in settings.json).</summary>
    public string? LeaderboardServer { get; init; }
    /// <summary>The name to play under on the server from now on (kept in settings.json).</summary>
    public string? PlayerName { get; init; }
}

/// <summary>The result of reading the command line: options, or one line saying what is wrong.</summary>
public readonly record struct ParseResult(LaunchOptions? Options, string? Error);

/// <summary>
/// The game's command line, read by System.CommandLine: <c>--opt value</c> and <c>--opt=value</c>
/// alike. Each option checks its own value and says in one line what it needs; the usage is ours,
/// laid out for a person reading it in a terminal.
/// </summary>
public static class CommandLine
{
    public const int LongestPlayerName = 16;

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
          --character NAME    play as the character variant NAME or number N, one of
                              {CharacterList}
          --seed N            seed the fire's random numbers (replays a game)
          --screenshot-dir DIR
                              save F12 screenshots in DIR (default: the working directory)
          --replay FILE       watch the replay FILE on the handheld (Esc leaves for the title)
          --replay-speed N    watch it at N times real time: 1, 2 or 4 (default 1)
          --leaderboard-server URL
                              use the leaderboard server at URL (https, or http to this
                              machine), from now on: it is kept in settings.json;
                              none goes back to this computer's own boards
          --player-name NAME  the name to play under on the server (1 to {LongestPlayerName} characters),
                              from now on: it is kept in settings.json
          --record-pictures DIR
                              record the pictures into DIR for a faster first start,
                              then exit (the build does this into pictures/)

        Options take their value as --option VALUE or --option=VALUE.
        """;

    private static string SceneList => string.Join(", ", Pellu.Scenes.GameScenes.Names);

    private static string CharacterList =>
        string.Join(", ", Catalogue.SelectCharName.Select((name, i) => $"{name.ToLowerInvariant()} ({i})"));

    public static ParseResult Parse(IReadOnlyList<string> args, Func<string, bool>? sceneExists = null)
        // The usual start, from the desktop, has nothing to read: the parser's own set-up alone
        // takes about 20 ms, all of it before the window can begin to open.
        => args.Count == 0 ? new ParseResult(new LaunchOptions(), null) : ParseWithLibrary(args, sceneExists);

    /// <summary>What the parser makes of the arguments, empty ones included (see <see cref="Parse"/>).</summary>
    public static ParseResult ParseWithLibrary(IReadOnlyList<string> args, Func<string, bool>? sceneExists = null)
    {
        var help = Flag("--help", "-h");
        var version = Flag("--version");
        var fullscreen = Flag("--fullscreen");
        var dataDir = Folder("--data-dir");
        var screenshotDir = Folder("--screenshot-dir");
        var recordPictures = Folder("--record-pictures");
        var replay = Value("--replay", v => string.IsNullOrWhiteSpace(v) ? "needs a replay file" : v.Contains('\0') ? "contains a NUL character" : null, v => v);
        var scene = Value("--scene", v => string.IsNullOrWhiteSpace(v) ? "needs a scene name"
            : sceneExists != null && !sceneExists(v) ? $": there is no scene named '{v}' (the scenes are {SceneList})" : null, v => v);
        var frames = Number<long>("--frames", "needs a whole number of frames, 1 or more",
            v => long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null);
        var character = Number<int>("--character", $"needs a character variant: {CharacterList}", v => CharacterOf(v));
        var seed = Number<ulong>("--seed", "needs a whole number, 0 or more",
            v => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : (ulong?)null);
        var replaySpeed = Number<int>("--replay-speed", "needs 1, 2 or 4", v => v is "1" or "2" or "4" ? v[0] - '0' : (int?)null);
        var server = Value("--leaderboard-server", ServerProblem, v => IsNone(v) ? "" : v.Trim());
        var name = Value("--player-name", NameProblem, v => v.Trim());

        var root = new RootCommand();
        // Our own --help and --version, our own usage; no directives: "[suggest]" is not an option of the game.
        root.Options.Clear();
        root.Directives.Clear();
        foreach (var o in new Option[] { help, version, fullscreen, dataDir, screenshotDir, recordPictures, replay, scene, frames, character, seed, replaySpeed, server, name })
            root.Options.Add(o);

        // "@file" is a file name like any other here, not a file of more options.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (FirstProblem(result, args) is { } problem) return new ParseResult(null, problem);

        var options = new LaunchOptions
        {
            ShowHelp = result.GetValue(help),
            ShowVersion = result.GetValue(version),
            Fullscreen = result.GetValue(fullscreen),
            DataDir = result.GetValue(dataDir),
            ScreenshotDir = result.GetValue(screenshotDir),
            RecordPicturesInto = result.GetValue(recordPictures),
            Replay = result.GetValue(replay),
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            Character = result.GetValue(character),
            Seed = result.GetValue(seed),
            ReplaySpeed = result.GetValue(replaySpeed) ?? 1,
            LeaderboardServer = result.GetValue(server),
            PlayerName = result.GetValue(name),
        };
        return new ParseResult(options, null);
    }

    /// <summary>A character variant by its name (any case) or its number.</summary>
    public static int? CharacterOf(string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return n < Catalogue.SelectCharName.Length ? n : null;
        int i = Array.FindIndex(Catalogue.SelectCharName, c => string.Equals(c, value, StringComparison.OrdinalIgnoreCase));
        return i >= 0 ? i : null;
    }

    private static string? ServerProblem(string value) =>
        IsNone(value) || LeaderboardApi.ParseServer(value, out string problem) != null ? null : $"{problem} (got '{value}')";

    // "--leaderboard-server none": back to this computer's own boards.
    private static bool IsNone(string value) => value.Trim().Equals("none", StringComparison.OrdinalIgnoreCase);

    private static string? NameProblem(string value)
    {
        var trimmed = value.Trim();
        if (trimmed.Length is 0 or > LongestPlayerName) return $"needs a name of 1 to {LongestPlayerName} characters";
        return trimmed.Any(char.IsControl) ? "needs a name without control characters" : null;
    }

    // The first thing wrong, as one line: an option's own words, else the first word nobody asked for.
    private static string? FirstProblem(System.CommandLine.ParseResult result, IReadOnlyList<string> args)
    {
        if (result.Errors.Count == 0) return null;
        foreach (var error in result.Errors)
            if (error.SymbolResult is OptionResult) return error.Message;
        var stray = result.UnmatchedTokens.FirstOrDefault();
        if (stray == null) return result.Errors[0].Message;
        // "--fullscreen=yes" reaches the parser as a flag and a stray "yes": name what was typed.
        if (args.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal) && a.EndsWith("=" + stray, StringComparison.Ordinal)) is { } typed)
            return $"unknown option '{typed}'";
        return stray.StartsWith('-') ? $"unknown option '{stray}'" : $"unexpected argument '{stray}'";
    }

    private static Option<bool> Flag(string name, params string[] aliases) => new(name, aliases) { Arity = ArgumentArity.Zero };

    private static Option<string?> Folder(string name) =>
        Value(name, v => string.IsNullOrWhiteSpace(v) ? "needs a folder" : v.Contains('\0') ? "contains a NUL character" : null, v => v);

    /// <summary>
    /// An option with one value; <paramref name="problem"/> says what is wrong with a value, as the
    /// end of a sentence that starts with the option's name. A missing value is an empty one.
    /// </summary>
    private static Option<string?> Value(string name, Func<string, string?> problem, Func<string, string> keep) =>
        new(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r =>
            {
                string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (problem(v) is { } p)
                {
                    r.AddError(p.StartsWith(':') ? name + p : $"{name} {p}");
                    return null;
                }
                return keep(v);
            },
        };

    /// <summary>An option with one value read as a number (or a name); the error quotes what was given.</summary>
    private static Option<T?> Number<T>(string name, string needs, Func<string, T?> read) where T : struct =>
        new(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r =>
            {
                string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (read(v) is { } value) return value;
                r.AddError($"{name} {needs} (got '{v}')");
                return null;
            },
        };
}
