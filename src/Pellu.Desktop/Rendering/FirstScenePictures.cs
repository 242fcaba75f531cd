using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// The pictures a scene shows first, found by building it without a window (its creation and
/// first step, with stand-in devices) while the real window opens: which files it names, and
/// which of them its first frame draws at what pixel size in a window of the usual size. The
/// game's code is compiled on the way.
/// </summary>
public sealed class FirstScenePictures
{
    /// <summary>The window size the first frame is expected at (the window's first size on a large enough screen).</summary>
    public static readonly Letterbox ExpectedBox = Letterbox.Fit(1280, 720, Layout.CanvasWidth, Layout.CanvasHeight);

    /// <summary>Files of the pictures the first frame draws, with their expected pixel size, each once.</summary>
    public List<(string File, int Width, int Height)> Visible { get; } = new();

    /// <summary>Every picture file the scene names, the visible ones first.</summary>
    public List<string> Files { get; } = new();

    public static FirstScenePictures Of(string scene, FileResourceStore resources)
    {
        var run = Opened(scene, resources);
        run.Step();
        var plan = new FirstScenePictures();
        AddDrawn(run, resources, plan.Visible, new HashSet<(string, int, int)>());
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (file, _, _) in plan.Visible)
        {
            resources.NotAsShipped(file); // the answer is kept: the first frame's prewarm only looks it up
            if (named.Add(file)) plan.Files.Add(file);
        }
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in run.Engine.Scenes.FindAllComponents<Picture>())
            if (p.Path.Length > 0 && paths.Add(p.Path)
                && resources.Resolve(p.Path, FileResourceStore.PictureExtensions) is { } file && named.Add(file))
                plan.Files.Add(file);
        return plan;
    }

    /// <summary>
    /// Every picture file and pixel size a scene draws in its first <paramref name="frames"/> frames
    /// without input, in the window of the usual size: what its opening shows, sliding in included.
    /// </summary>
    public static List<(string File, int Width, int Height)> ShownAtFirst(string scene, FileResourceStore resources, int frames)
    {
        var run = Opened(scene, resources);
        var shown = new List<(string, int, int)>();
        var seen = new HashSet<(string, int, int)>();
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            AddDrawn(run, resources, shown, seen);
        }
        return shown;
    }

    private static HeadlessRunner Opened(string scene, FileResourceStore resources)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Resources = resources });
        // The keys the window adds to the title (the daily games', the record's) are in its first frame too.
        var daily = new Daily.DailyHost(run.Engine.Services.Log, () => false);
        run.Engine.Scenes.SceneLoaded += loaded =>
        {
            if (loaded.Name != TitleScene.Name) return;
            daily.AddTitleKeys(run.Engine);
            Record.RecordHost.AddTitleKey(run.Engine);
        };
        run.Load(scene);
        return run;
    }

    /// <summary>The files and pixel sizes the scene draws now, each once, that are not in <paramref name="seen"/> yet.</summary>
    private static void AddDrawn(HeadlessRunner run, FileResourceStore resources, List<(string File, int Width, int Height)> into,
        HashSet<(string, int, int)> seen)
    {
        foreach (var (path, w, h) in SceneRenderer.PicturesToDraw(run.Engine, ExpectedBox))
            if (resources.Resolve(path, FileResourceStore.PictureExtensions) is { } file && seen.Add((file, w, h)))
                into.Add((file, w, h));
    }
}
