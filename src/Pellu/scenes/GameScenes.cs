/*
 * Holds one table pairing each scene's name with its build method; the name list, the name check
 * and the registration all read it, so a scene added there reaches all three.
 */
using Pellu.Platform;

namespace Pellu.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    /// <summary>The scene the program opens on.</summary>
    public static string First => TitleScene.Name;

    private static readonly (string Name, Action<SceneBuilder> Build)[] All =
    [
        (PelluScene.Name, PelluScene.Build),
        (TitleScene.Name, TitleScene.Build),
        (OptionScene.Name, OptionScene.Build),
        (ManualScene.Name, ManualScene.Build),
        (ControlsScene.Name, ControlsScene.Build),
    ];

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    /// <summary>
    /// The match is exact and case-sensitive: "Option" is known, "option" is not.
    /// </summary>
    public static bool IsKnown(string name) => All.Any(s => s.Name == name);

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var (name, build) in All) scenes.Register(name, build);
    }
}
