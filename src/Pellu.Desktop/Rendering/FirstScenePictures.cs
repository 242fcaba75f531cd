using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The picture files a scene shows first, found by building it without a window (its creation
/// and first step, with stand-in devices) while the real window opens. The background parse
/// starts with these, and the game's code is compiled on the way.
/// </summary>
public static class FirstScenePictures
{
    public static List<string> Files(string scene, FileResourceStore resources)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Resources = resources });
        run.Load(scene);
        run.Step();
        var files = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in run.Engine.Scenes.FindAllComponents<Picture>())
        {
            if (p.Path.Length == 0 || !seen.Add(p.Path)) continue;
            if (resources.Resolve(p.Path, FileResourceStore.PictureExtensions) is { } file) files.Add(file);
        }
        return files;
    }
}
