using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>Everything the window needs from outside: where assets and saves live, and the devices.</summary>
public sealed class HostContext
{
    public const string FontResource = "fonts/MPLUSRounded1c-Medium.ttf";

    public required ILog Log { get; init; }
    public required FileResourceStore Resources { get; init; }
    public required IKeyValueStore Store { get; init; }
    public required Func<IAudioDevice> CreateAudio { get; init; }
    public required string Version { get; init; }
    public ulong? Seed { get; init; }
    public IAppSettings Settings { get; init; } = new MemorySettings();
    public WindowDialog Dialog { get; } = new();

    /// <summary>The folder of the saved data; the local leaderboards are kept there too.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Where F12 screenshots are written.</summary>
    public string ScreenshotFolder { get; init; } = Directory.GetCurrentDirectory();

    /// <summary>The games service's leaderboard screen, drawn over the scene while it is open.</summary>
    public LeaderboardScreen Leaderboard { get; } = new();

    /// <summary>Service completions; the window runs them at the start of each frame, on the engine's thread.</summary>
    public NextFrameQueue Completions { get; } = new();

    /// <summary>Screenshots being encoded and written; the program waits for them before it exits.</summary>
    public ScreenshotWriter Screenshots { get; } = new();

    /// <summary>Pictures rasterized in earlier runs; the program's default is the user's cache folder, tests keep none.</summary>
    public Rendering.PixelCache Pixels { get; init; } = new(null);

    /// <summary>Recordings of the SVG pictures made by the build; the program's are beside it, tests have none.</summary>
    public Rendering.PictureRecordings Recordings { get; init; } = new(null);

    /// <summary>Parsed pictures, filled in the background from the moment the program starts.</summary>
    public Rendering.PictureSourceCache PictureSources => pictureSources ??= new(Pixels, Recordings);
    private Rendering.PictureSourceCache? pictureSources;

    public string FontFile => Path.Combine(Resources.Root, FontResource);

    /// <summary>The font as the start-up check read it; null reads <see cref="FontFile"/>.</summary>
    public byte[]? FontBytes { get; init; }

    /// <summary>The first gamepad's rumble, the device's vibrator; the window stops it frame by frame.</summary>
    public PadRumble Rumble => rumble ??= new PadRumble(new MonoGamePadMotors(), Log);
    private PadRumble? rumble;

    /// <summary>Recording, keeping and watching replays, in the data folder's replays/.</summary>
    public Replays.ReplayHost Replays => replays ??= new Replays.ReplayHost(
        new Replays.ReplayShelf(DataFolder, Log, writes: new Storage.BackgroundWrites(e => Log.Error($"Writing a replay failed: {e.Message}"))), Log, Version);
    private Replays.ReplayHost? replays;

    /// <summary>The record of games played, in the data folder's record.json, and its screen.</summary>
    public Record.RecordHost Record => record ??= new Record.RecordHost(new Record.RecordBook(DataFolder, Log), () => Replays.Watching != null);
    private Record.RecordHost? record;

    /// <summary>The daily game: the title's Daily keys and the plate of a daily visit.</summary>
    public Daily.DailyHost Daily => daily ??= new Daily.DailyHost(Log, () => Replays.Watching != null);
    private Daily.DailyHost? daily;

    /// <summary>The game scene's view: the whole handheld or its LCD alone, kept in the settings.</summary>
    public Views.LcdView View => view ??= new Views.LcdView(Settings, Log);
    private Views.LcdView? view;

    /// <summary>The engine's devices; the screen capture and quitting need the window.</summary>
    public EngineServices CreateServices(IScreenCapture capture, Action quit)
    {
        var clock = new SystemClock();
        var device = new DesktopDevice(Log, quit, Version, Rumble);
        return new()
        {
            Log = Log,
            Clock = clock,
            Random = Seed is { } seed ? new GameRandom(seed) : GameRandom.FromTime(),
            Store = Store,
            Audio = CreateAudio(),
            Device = device,
            Dialog = Dialog,
            Games = GamesServiceChoice.Create(Settings, DataFolder, Completions, Leaderboard, Log, clock, r => Replays.Watch(r)),
            Capture = capture,
            Resources = Resources,
            Settings = Settings,
        };
    }
}
