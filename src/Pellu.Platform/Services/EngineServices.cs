namespace Pellu.Platform;

/// <summary>The devices an engine runs on: the host's real ones, or the headless stand-ins.</summary>
public sealed class EngineServices
{
    public required ILog Log { get; init; }
    public required IClock Clock { get; init; }
    public required GameRandom Random { get; init; }
    public required IKeyValueStore Store { get; init; }
    public required IAudioDevice Audio { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IDialogService Dialog { get; init; }
    public required IGamesService Games { get; init; }
    public required IScreenCapture Capture { get; init; }
    public required IResourceStore Resources { get; init; }

    /// <summary>The app's configuration; empty unless the host reads a settings file.</summary>
    public IAppSettings Settings { get; init; } = new MemorySettings();
}
