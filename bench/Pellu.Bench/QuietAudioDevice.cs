using Pellu.Platform;

namespace Pellu.Bench;

/// <summary>An audio device that plays and keeps nothing, so a benchmark measures the game and not a recorder.</summary>
public sealed class QuietAudioDevice : IAudioDevice
{
    public bool ListenerPresent { get; set; }

    public IAudioChannel CreateChannel() => new Channel();

    // A clip ends the moment it starts: the effect pool never fills.
    private sealed class Channel : IAudioChannel
    {
        public AudioClip? Clip { get; set; }
        public float Volume { get; set; }
        public bool Loop { get; set; }
        public bool IsPlaying => false;
        public void Play() { }
        public void Stop() { }
        public void Release() { }
    }
}
