using System.Diagnostics;
using System.Reflection;
using Pellu.Desktop.Cli;
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop;

public static class Program
{
    public const string Name = "pellu";

    public static int Main(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        // The display is asked while the command line is read (each takes some milliseconds); its
        // answer matters only once a window is to open.
        var display = Task.Run(() => DisplayCheck.Problem());
        var parsed = CommandLine.Parse(args, GameScenes.IsKnown);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"{Name}: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        string version = Version;
        if (options.RecordPicturesInto is { } recordInto) return RecordPictures(recordInto);
        if (options.ShowVersion)
        {
            Console.WriteLine($"Pellu {version}");
            return 0;
        }
        Pellu.Replays.Replay? toWatch = null;
        if (options.Replay is { } replayFile)
        {
            // A replay that cannot be trusted stops the start with one line, before any window opens.
            try
            {
                toWatch = Pellu.Replays.ReplayFile.ReadFile(replayFile);
            }
            catch (Pellu.Replays.ReplayFormatException ex)
            {
                Console.Error.WriteLine($"{Name}: --replay {replayFile}: {ex.Message}");
                return 2;
            }
        }
        var log = new StderrLog();
        string assets;
        try
        {
            assets = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
        }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine($"{Name}: the game's assets are missing: {ex.Message}");
            return 1;
        }
        string fontFile = Path.Combine(assets, HostContext.FontResource);
        // The list of shipped assets is read and the font checked on a worker, beside the rest of the start.
        var shipped = Task.Run(() => ShippedAssets.Load(assets, fontFile, log));
        if (display.GetAwaiter().GetResult() is { } noDisplay)
        {
            Console.Error.WriteLine($"{Name}: {noDisplay}");
            return 1;
        }
        Audio.AlsaMessages.QuietWithoutSoundCard();

        if (toWatch != null)
        {
            // The replay plays its own variant: a --character would change the game under it.
            options = options with { Scene = PelluScene.Name, Character = null };
        }
        // The font, the data folder and the first scene are made ready on workers while this
        // thread creates the window (it stays hidden until the game runs); the scenes are built
        // from the moment the data folder is read.
        var preparing = Task.Run(() => Prepare(options, assets, fontFile, shipped, log, version, toWatch));
        Prepared? prepared = null;
        try
        {
            using var game = new PelluGame(options, sinceLaunch);
            prepared = preparing.GetAwaiter().GetResult();
            if (prepared.Problem is { } problem)
            {
                Console.Error.WriteLine($"{Name}: {problem}");
                return 1;
            }
            if (DisplayCheck.WindowProblem() is { } unseen)
            {
                Console.Error.WriteLine($"{Name}: {unseen}");
                return 1;
            }
            game.Use(prepared.Context!, prepared.Boot!);
            game.Run();
            return 0;
        }
        catch (Exception ex) when (DisplayCheck.IsNoWindow(ex))
        {
            Console.Error.WriteLine($"{Name}: cannot open a window {DisplayCheck.OnTheDisplay()}: {Pellu.Platform.LogText.OneLine(ex.Message)}");
            return 1;
        }
        finally
        {
            prepared ??= preparing.IsCompletedSuccessfully ? preparing.Result : null;
            // A screenshot taken just before quitting is still written.
            if (prepared?.Context is { } context && !context.Screenshots.Finish(TimeSpan.FromSeconds(30)))
                log.Error("a screenshot was still being written after 30 s; it may be missing");
            // And the replay of a game that ended just before.
            if (prepared?.Context is { } kept && !kept.Replays.Shelf.Finish(TimeSpan.FromSeconds(30)))
                log.Error("a replay was still being written after 30 s; it may be missing");
            prepared?.Boot?.Settle(TimeSpan.FromSeconds(10));
            prepared?.FolderLock?.Dispose(); // held until the program ends
        }
    }

    /// <summary>
    /// The build's step: Skia's recordings of every SVG picture, so a first start parses none, and
    /// what the title and the handheld show first drawn at the window's first size, so it rasterizes none either.
    /// </summary>
    private static int RecordPictures(string into)
    {
        try
        {
            var assets = FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);
            string folder = Path.GetFullPath(into);
            foreach (var p in PictureRecordings.RecordAll(assets, folder))
                Console.Error.WriteLine($"{Name}: --record-pictures: cannot record {p}");
            foreach (var p in ShippedPixels.MakeAll(assets, folder, new PictureRecordings(folder)))
                Console.Error.WriteLine($"{Name}: --record-pictures: cannot draw {p}");
            return 0; // a picture the build cannot record is parsed by the game, which says what is wrong with it
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) // a missing assets folder is an IOException too
        {
            Console.Error.WriteLine($"{Name}: --record-pictures: {ex.Message}");
            return 1;
        }
    }

    /// <summary>What the window runs with, or the one line that stops the start.</summary>
    private sealed record Prepared(HostContext? Context, DataFolderLock? FolderLock, string? Problem, HostBoot? Boot = null);

    private static Prepared Prepare(LaunchOptions options, string assets, string fontFile, Task<AssetManifest?> shipped, StderrLog log,
        string version, Pellu.Replays.Replay? toWatch)
    {
        var resources = new FileResourceStore(assets, shipped.Result, log);
        if (FontCheck.Problem(fontFile, resources.Manifest, out var fontBytes) is { } fontProblem)
            return new Prepared(null, null, fontProblem);

        IKeyValueStore store;
        IAppSettings settings;
        string dataFolder;
        DataFolderLock? folderLock;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
            if (DataFolderCheck.Problem(dataFolder) is { } unwritable) log.Error(unwritable);
            folderLock = DataFolderLock.TryTake(dataFolder, out bool heldElsewhere);
            if (heldElsewhere) return new Prepared(null, null, DataFolderLock.RefusalMessage(dataFolder));
            store = new FileKeyValueStore(dataFolder, log);
            var fromFile = new JsonAppSettings(dataFolder, log);
            KeepOnlineChoices(options, fromFile, log);
            settings = fromFile;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new Prepared(null, null, $"cannot use the data folder: {ex.Message}");
        }

        var built = PictureRecordings.FolderBeside(AppContext.BaseDirectory);
        var pixels = new PixelCache(PixelCache.DefaultFolder(Environment.GetEnvironmentVariable), shipped: built);
        var context = new HostContext
        {
            Log = log,
            Resources = resources,
            FontBytes = fontBytes,
            Pixels = pixels,
            // One digest of each picture file serves both the pixel cache and the recordings.
            Recordings = new PictureRecordings(built, pixels.DigestOf),
            Store = store,
            CreateAudio = () => new Audio.MonoGameAudioDevice(resources, log),
            Version = version,
            Seed = options.Seed,
            Settings = settings,
            DataFolder = dataFolder,
            ScreenshotFolder = Path.GetFullPath(options.ScreenshotDir ?? Directory.GetCurrentDirectory()),
        };
        if (toWatch != null) context.Replays.WatchNext(toWatch, options.ReplaySpeed);
        // Make the first scene's pictures while the window and the graphics device come up.
        _ = context.PictureSources.PreloadFirstScene(Task.Run(() => FirstScenePictures.Of(options.Scene ?? GameScenes.First, resources)));
        return new Prepared(context, folderLock, null, new HostBoot(context, options));
    }

    /// <summary>
    /// --leaderboard-server and --player-name hold from this start on: they go into settings.json,
    /// where the next start finds them without being told again. They hold for this run even when
    /// the file cannot be written (which the settings say in their own line).
    /// </summary>
    private static void KeepOnlineChoices(LaunchOptions options, JsonAppSettings settings, StderrLog log)
    {
        var chosen = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.LeaderboardServer is { } server) chosen[Services.Online.LeaderboardApi.ServerSettingKey] = server;
        if (options.PlayerName is { } name) chosen[Services.NetworkGamesService.NameSettingKey] = name;
        if (chosen.Count == 0) return;
        bool already = chosen.All(c => settings.GetString(c.Key, "") == c.Value);
        if (settings.Save(chosen, "the leaderboard server and the player's name") && !already)
            log.Info($"kept in {settings.FilePath} for the next starts: {string.Join(", ", chosen.Select(c => $"{c.Key} \"{LogText.Value(c.Value)}\""))}");
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";
}
