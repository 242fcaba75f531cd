using Pellu.Desktop.Cli;
using Pellu.Desktop.Input;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The start-up work that needs no window, run on a worker from the moment the data folder and
/// the settings are read, while the window and its graphics device come up: the services and
/// their sounds, the engine with its first scene, and the text renderer. The engine moves to the
/// window's thread before its first step; the window hands it the screen and the way to quit.
/// </summary>
public sealed class HostBoot
{
    private readonly Task<(Engine Engine, TextRenderer Texts)> booting;
    private Action? quit;

    public HostBoot(HostContext context, LaunchOptions options)
        => booting = Task.Run(() => Boot(context, options, Capture, () => quit?.Invoke()));

    /// <summary>The screen the engine captures, bound by the window once its graphics device is up.</summary>
    public LateCapture Capture { get; } = new();

    /// <summary>What the engine's quit does: the window's, given before the window runs (nothing steps the engine before that).</summary>
    public void QuitWith(Action exit) => quit = exit;

    /// <summary>
    /// When the window never ran: lets a boot still under way end before the data folder is let
    /// go, so nothing of it is written after that. What failed in it is not the start's problem then.
    /// </summary>
    public void Settle(TimeSpan atMost)
    {
        try
        {
            booting.Wait(atMost);
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>Waits for the boot to finish (it rethrows what failed in it).</summary>
    public (Engine Engine, TextRenderer Texts) Finish() => booting.GetAwaiter().GetResult();

    private static (Engine, TextRenderer) Boot(HostContext context, LaunchOptions options, LateCapture capture, Action exit)
    {
        var services = context.CreateServices(capture, exit);
        // The output opens and the clips are read here, not in the first frames that play them.
        (services.Audio as Audio.MonoGameAudioDevice)?.Preload(AudioManager.MusicPaths.Concat(AudioManager.EffectPaths));
        var booted = new Engine(services);
        Storage.SavedControls.Attach(booted, context.Settings, context.Log);
        GameScenes.RegisterAll(booted.Scenes);
        context.Replays.Attach(booted);
        context.View.Attach(booted);
        context.Record.Attach(booted);
        context.Daily.Attach(booted);
        booted.Boot(options.Scene ?? GameScenes.First);
        if (options.Character is { } c) LaunchChoices.SelectCharacter(booted, c);
        // The font and the text layout need no window: made ready here, off its thread.
        var texts = new TextRenderer(context.FontBytes ?? File.ReadAllBytes(context.FontFile));
        texts.WarmUp(FirstScenePictures.ExpectedBox);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(InputMapper).TypeHandle); // its key tables
        return (booted, texts);
    }
}
