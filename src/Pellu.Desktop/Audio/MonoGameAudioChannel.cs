using Microsoft.Xna.Framework.Audio;
using Pellu.Platform;

namespace Pellu.Desktop.Audio;

/// <summary>
/// One playback channel: a <see cref="SoundEffectInstance"/> of its clip while the output is live,
/// otherwise a timer as long as the clip, so that the game sees the same starts and ends either way.
/// </summary>
public sealed class MonoGameAudioChannel : IAudioChannel
{
    private readonly MonoGameAudioDevice device;
    private AudioClip? clip;
    private LoadedClip? loaded;
    private SoundEffectInstance? instance;
    private float volume = 1f;
    private bool started;
    private bool voiceStarted;   // set by the last play once the output took the voice
    private bool loopingPlay;
    private TimeSpan startedAt;
    private bool released;

    internal MonoGameAudioChannel(MonoGameAudioDevice device) => this.device = device;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip?.Path == value?.Path)
            {
                clip = value;
                return;
            }
            Stop();
            DropInstance();
            LastPlayStarted = false;
            clip = value;
            loaded = value == null || released ? null : device.Load(value.Path);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Taken when the clip is played: a change while it plays counts from the next play.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (!started || loaded == null) return false;
            var live = instance;
            bool playing = live != null && device.IsLive
                ? device.Guard((live, held), static s => s.live.State == SoundState.Playing || (s.held && s.live.State == SoundState.Paused), whenSilent: TimerRunning())
                : TimerRunning();
            if (!playing) started = false;
            return playing;
        }
    }

    /// <summary>
    /// Whether the last <see cref="Play"/> started the clip: the output took its voice, or on a
    /// silent output its timer began. Unlike <see cref="IsPlaying"/> it stays true after the clip
    /// ends, so a clip shorter than a frame still shows it was started; false for a missing or
    /// broken clip, a voice the output refused, and after the clip is changed.
    /// </summary>
    public bool LastPlayStarted { get; private set; }

    private bool TimerRunning() => loopingPlay || device.Now - startedAt < loaded!.Duration;

    private float HeardVolume => device.ListenerPresent ? volume : 0f;

    /// <summary>Plays the clip from its start, cutting off the play before it.</summary>
    public void Play()
    {
        LastPlayStarted = false;
        if (released || loaded == null) return;
        started = true;
        held = false;
        loopingPlay = Loop;
        startedAt = device.Now;
        voiceStarted = false;
        device.Guard(this, static c => c.StartInstance());
        // An output that failed just now has gone silent, and the timer plays the clip instead.
        LastPlayStarted = voiceStarted || !device.IsLive;
    }

    private void StartInstance()
    {
        if (loaded?.Effect is not { } effect) return;
        instance ??= effect.CreateInstance();
        instance.Stop();
        instance.IsLooped = loopingPlay;
        instance.Volume = HeardVolume;
        instance.Play();
        voiceStarted = true;
    }

    public void Stop()
    {
        started = false;
        device.Guard(this, static c => c.instance?.Stop());
    }

    /// <summary>Gives the OpenAL source back; the channel plays nothing afterwards.</summary>
    public void Release()
    {
        if (released) return;
        Stop();
        DropInstance();
        LastPlayStarted = false;
        released = true;
        loaded = null;
        device.Forget(this);
    }

    // Music held in place by a pause: still "playing" to the game, silent and not moving on.
    private bool held;

    internal void HoldMusic(bool hold)
    {
        if (hold == held) return;
        if (hold && (!started || !loopingPlay)) return;
        held = hold;
        if (instance is not { } live) return;
        device.Guard((live, hold), static s =>
        {
            if (s.hold && s.live.State == SoundState.Playing) s.live.Pause();
            else if (!s.hold && s.live.State == SoundState.Paused) s.live.Resume();
        });
    }

    internal void ApplyVolume()
    {
        if (instance != null) device.Guard(this, static c => { if (c.instance is { } live) live.Volume = c.HeardVolume; });
    }

    internal void DropInstance()
    {
        var old = instance;
        instance = null;
        if (old == null) return;
        if (device.IsLive) device.Guard(old, static o => o.Dispose());
        // on a failed output the instance is abandoned: its OpenAL source went with the device
    }
}
