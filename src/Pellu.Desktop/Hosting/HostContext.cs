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

    /// <summary>Parsed pictures, filled in the background from the moment the program starts.</summary>
    public Rendering.PictureSourceCache PictureSources { get; } = new();

    public string FontFile => Path.Combine(Resources.Root, FontResource);

    /// <summary>The engine's devices; the screen capture and quitting need the window.</summary>
    public EngineServices CreateServices(IScreenCapture capture, Action quit) => new()
    {
        Log = Log,
        Clock = new SystemClock(),
        Random = Seed is { } seed ? new GameRandom(seed) : GameRandom.FromTime(),
        Store = Store,
        Audio = CreateAudio(),
        Device = new DesktopDevice(Log, quit, Version),
        Dialog = Dialog,
        Games = new LocalGamesService(Log),
        Capture = capture,
        Resources = Resources,
        Settings = Settings,
    };
}
