namespace Pellu.Platform.Headless;

/// <summary>A play event as the recording audio device saw it.</summary>
public readonly record struct PlayedClip(string Name, float Volume, bool Loop, int Channel);

/// <summary>
/// Plays nothing, records what would have played. A clip counts as playing for
/// <see cref="ClipSeconds"/> of game time (looped clips until stopped).
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<Channel> channels = new();

    public List<PlayedClip> Played { get; } = new();
    public Dictionary<string, float> ClipSeconds { get; } = new(StringComparer.Ordinal);
    public float DefaultClipSeconds { get; set; } = 0.5f;
    public bool ListenerPresent { get; set; }
    public bool MusicPaused { get; set; }

    public IAudioChannel CreateChannel()
    {
        var c = new Channel(this, channels.Count);
        channels.Add(c);
        return c;
    }

    /// <summary>Lets game time pass for the channels.</summary>
    public void Advance(float seconds)
    {
        foreach (var c in channels) c.Advance(seconds);
    }

    /// <summary>Ends every clip that is not looping.</summary>
    public void FinishAll() => Advance(float.MaxValue / 4);

    public IEnumerable<string> PlayedNames => Played.Select(p => p.Name);

    private sealed class Channel : IAudioChannel
    {
        private readonly RecordingAudioDevice device;
        private readonly int index;
        private float left;

        public Channel(RecordingAudioDevice device, int index)
        {
            this.device = device;
            this.index = index;
        }

        public AudioClip? Clip { get; set; }
        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }

        public void Play()
        {
            if (Clip == null) return;
            IsPlaying = true;
            left = device.ClipSeconds.TryGetValue(Clip.Name, out var s) ? s : device.DefaultClipSeconds;
            device.Played.Add(new PlayedClip(Clip.Name, Volume, Loop, index));
        }

        public void Stop() => IsPlaying = false;

        public void Release() => IsPlaying = false;

        public void Advance(float seconds)
        {
            if (!IsPlaying || Loop) return;
            left -= seconds;
            if (left <= 0) IsPlaying = false;
        }
    }
}
