using Microsoft.Xna.Framework.Audio;

namespace Pellu.Desktop.Audio;

/// <summary>A clip file read once: its length always, its MonoGame sound only while sound output works.</summary>
internal sealed class LoadedClip
{
    public LoadedClip(string file, TimeSpan duration, SoundEffect? effect)
    {
        File = file;
        Duration = duration;
        Effect = effect;
    }

    public string File { get; }
    public TimeSpan Duration { get; }
    public SoundEffect? Effect { get; set; }
}
