using Pellu.Platform;

namespace Pellu.Scenes;

/// <summary>The manual "PELLU_Manual": the twelve-page leaflet.</summary>
public static class ManualScene
{
    public const string Name = "PELLU_Manual";

    public static void Build(SceneBuilder b)
    {
        SceneParts.AddPlayData(b);
        SceneParts.AddAudioManager(b);
    }
}
