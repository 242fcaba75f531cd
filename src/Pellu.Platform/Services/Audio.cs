namespace Pellu.Platform;

/// <summary>A sound resource by path ("Sound/hit"); its name is the last part of the path.</summary>
public sealed class AudioClip
{
    public AudioClip(string path)
    {
        Path = path;
        int slash = path.LastIndexOf('/');
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    public string Path { get; }
    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>One playback channel of the audio device.</summary>
public interface IAudioChannel
{
    AudioClip? Clip { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
    void Release();
}

public interface IAudioDevice
{
    IAudioChannel CreateChannel();

    /// <summary>Whether a listener hears the channels (a scene needs an enabled listener for sound).</summary>
    bool ListenerPresent { get; set; }

    /// <summary>While the game is paused looping music holds its place; sounds already started finish.</summary>
    bool MusicPaused { get => false; set { } }
}

/// <summary>A playback channel as a component of a scene object.</summary>
public sealed class AudioSource : Component
{
    private IAudioChannel? channel;

    private IAudioChannel Channel => channel ??= Engine.Services.Audio.CreateChannel();

    public AudioClip? Clip { get => Channel.Clip; set => Channel.Clip = value; }
    public float Volume { get => Channel.Volume; set => Channel.Volume = Math.Clamp(value, 0f, 1f); }
    public bool Loop { get => Channel.Loop; set => Channel.Loop = value; }
    public bool IsPlaying => Channel.IsPlaying;

    /// <summary>Plays the clip from its start.</summary>
    public void Play() => Channel.Play();

    public void Stop() => Channel.Stop();

    protected internal override void OnDestroy()
    {
        channel?.Stop();
        channel?.Release();
        channel = null;
    }
}

/// <summary>The ears of the scene: with no enabled listener nothing is heard.</summary>
public sealed class AudioListener : Component
{
    protected internal override void Awake() => Refresh();
    protected internal override void OnDestroy() => Refresh(except: this);

    private void Refresh(AudioListener? except = null)
    {
        bool any = false;
        foreach (var l in Engine.Scenes.FindAllComponents<AudioListener>())
            if (l != except && l.Enabled) any = true;
        Engine.Services.Audio.ListenerPresent = any;
    }
}
