using System.Diagnostics;
using System.Reflection;
using Microsoft.Xna.Framework.Audio;
using Pellu.Platform;

namespace Pellu.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL sound effects. Clips are WAV files found through the resource
/// store ("Sound/hit" is Sound/hit.wav), read and decoded once each. When there is no sound output
/// the device says so once in the log and goes on silently: its channels still report a clip as
/// playing for the clip's length, so whatever waits for a sound to end still sees it end.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    private enum Output { NotOpened, Live, Silent }

    private readonly FileResourceStore resources;
    private readonly ILog log;
    private readonly Func<TimeSpan> clock;
    private readonly Action openOutput;
    private readonly Dictionary<string, LoadedClip?> clips = new(StringComparer.Ordinal);
    private readonly List<MonoGameAudioChannel> channels = new();
    private Output output = Output.NotOpened;
    private bool listenerPresent;
    private bool playLimitLogged;

    /// <param name="resources">Where clip paths are looked up.</param>
    /// <param name="log">Gets one line when sound output fails and one per unusable clip file.</param>
    /// <param name="clock">Steady time for the silent fallback's clip lengths; a stopwatch by default.</param>
    /// <param name="openOutput">Opens the sound output, <see cref="SoundEffect.Initialize"/> by default.
    /// It runs when the first clip is loaded, so a game with no sound touches no audio library.</param>
    public MonoGameAudioDevice(FileResourceStore resources, ILog log, Func<TimeSpan>? clock = null, Action? openOutput = null)
    {
        this.resources = resources;
        this.log = log;
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        this.clock = clock;
        this.openOutput = openOutput ?? SoundEffect.Initialize;
    }

    /// <summary>Whether sounds are really heard; false once the output has failed (or before any clip is loaded).</summary>
    public bool IsLive => output == Output.Live;

    public bool ListenerPresent
    {
        get => listenerPresent;
        set
        {
            if (listenerPresent == value) return;
            listenerPresent = value;
            foreach (var c in channels) c.ApplyVolume();
        }
    }

    private bool musicPaused;

    /// <summary>Looping music pauses where it is and resumes from there; effects already started play out.</summary>
    public bool MusicPaused
    {
        get => musicPaused;
        set
        {
            if (musicPaused == value) return;
            musicPaused = value;
            foreach (var c in channels) c.HoldMusic(value);
        }
    }

    IAudioChannel IAudioDevice.CreateChannel() => CreateChannel();

    public MonoGameAudioChannel CreateChannel()
    {
        var c = new MonoGameAudioChannel(this);
        channels.Add(c);
        return c;
    }

    internal TimeSpan Now => clock();

    internal void Forget(MonoGameAudioChannel channel) => channels.Remove(channel);

    /// <summary>
    /// Reads these clips now (and opens the output): done while the window opens, the first frame
    /// that plays one does not wait for the sound library or the file. Call before any playing.
    /// </summary>
    public void Preload(IEnumerable<string> paths)
    {
        foreach (var p in paths) Load(p);
    }

    /// <summary>The clip behind a resource path, read on first use; null (logged once) when it cannot be played.</summary>
    internal LoadedClip? Load(string path)
    {
        if (!clips.TryGetValue(path, out var clip))
        {
            clip = Read(path);
            clips[path] = clip;
        }
        return clip;
    }

    private LoadedClip? Read(string path)
    {
        var file = resources.Resolve(path, FileResourceStore.SoundExtensions);
        if (file == null)
        {
            log.Warning($"sound \"{path}\" not found: no {path}.wav under {resources.Root}");
            return null;
        }

        byte[] bytes;
        WaveFileInfo info;
        string? notShipped = null;
        try
        {
            bytes = File.ReadAllBytes(file);
            notShipped = resources.NotAsShipped(file, bytes);
            info = WaveFileInfo.Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Unplayable(file, notShipped, e);
            return null;
        }

        OpenOutput();
        SoundEffect? effect = null;
        if (output == Output.Live)
        {
            try
            {
                effect = SoundEffect.FromStream(new MemoryStream(bytes, writable: false));
            }
            catch (Exception e) when (IsOutputFailure(e))
            {
                GoSilent(e);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The header looked right but the decoder refused the rest: this file alone stays silent.
                Unplayable(file, notShipped, e);
                return null;
            }
        }
        if (notShipped != null) log.Warning($"sound file {file} does not match the shipped file ({notShipped})");
        return new LoadedClip(file, info.Duration, effect);
    }

    // One line for a file that cannot be played, saying too when it is not the shipped file.
    private void Unplayable(string file, string? notShipped, Exception e)
        => log.Warning(notShipped != null
            ? $"sound file {file} does not match the shipped file ({notShipped}) and cannot be played: {e.Message}"
            : $"sound file {file} cannot be played: {e.Message}");

    private void OpenOutput()
    {
        if (output != Output.NotOpened) return;
        try
        {
            openOutput();
            output = Output.Live;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent(e);
        }
    }

    /// <summary>
    /// Runs a playback call on a live output; any failure there turns the whole device silent. The
    /// call gets its state as an argument, so callers pass static lambdas and a frame allocates nothing.
    /// </summary>
    internal void Guard<TState>(TState state, Action<TState> action)
    {
        if (output != Output.Live) return;
        try
        {
            action(state);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(e);
        }
    }

    internal TResult Guard<TState, TResult>(TState state, Func<TState, TResult> read, TResult whenSilent)
    {
        if (output != Output.Live) return whenSilent;
        try
        {
            var result = read(state);
            return output == Output.Live ? result : whenSilent;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(e);
            return whenSilent;
        }
    }

    private void Failed(Exception e)
    {
        if (e is InstancePlayLimitException)
        {
            // Too many sounds at once: this one stays silent, the rest of the output is fine.
            if (!playLimitLogged) log.Warning("too many sounds at once; the extra ones play silently");
            playLimitLogged = true;
            return;
        }
        GoSilent(e);
    }

    private void GoSilent(Exception cause)
    {
        if (output == Output.Silent) return;
        output = Output.Silent;
        log.Warning(SilentLine(cause));
        foreach (var c in channels) c.DropInstance();
        foreach (var clip in clips.Values)
            if (clip != null) clip.Effect = null;
    }

    // A broken or missing audio library shows up as one of these, often inside a type initializer's error.
    private static bool IsOutputFailure(Exception e)
    {
        var inner = Unwrap(e);
        return inner is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
            || e is TypeInitializationException;
    }

    private static Exception Unwrap(Exception e)
    {
        while (e is TypeInitializationException or TargetInvocationException or AggregateException && e.InnerException != null)
            e = e.InnerException;
        return e;
    }

    /// <summary>
    /// The one line a player reads when the game goes silent. No device is the usual case (a
    /// machine without a sound card) and its library message only points at output nobody sees.
    /// </summary>
    public static string SilentLine(Exception cause)
    {
        var inner = Unwrap(cause);
        if (inner is NoAudioHardwareException) return "no sound device: the game plays silently";
        var firstLine = inner.Message.Split('\n', 2)[0].Trim().TrimEnd('.');
        string what = inner switch
        {
            DllNotFoundException or EntryPointNotFoundException or BadImageFormatException => "the sound library cannot be loaded",
            _ => "the sound output failed",
        };
        return $"no sound: {what} ({firstLine}): the game plays silently";
    }

    public void Dispose()
    {
        foreach (var c in channels.ToArray()) c.Release();
        var live = output == Output.Live;
        output = Output.Silent;
        foreach (var clip in clips.Values)
        {
            if (clip?.Effect is { } effect && live)
            {
                try { effect.Dispose(); }
                catch (Exception e) when (e is not OutOfMemoryException) { /* the output is closing anyway */ }
            }
        }
        clips.Clear();
    }
}
