using Pellu.Platform;

namespace Pellu.Scenes;

/// <summary>The options screen "Option".</summary>
public static class OptionScene
{
    public const string Name = "Option";

    public static void Build(SceneBuilder b)
    {
        SceneParts.AddPlayData(b);
        SceneParts.AddAudioManager(b);
    }
}
