using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// A freshly loaded scene's warm-up: after its first step, when its start steps have set their
/// pictures, every visible one is made in parallel, so the first frame draws them all and nothing
/// waits for later; once that frame is on screen, one full collection gives back what the load left.
/// </summary>
public sealed class SceneWarmUp
{
    private bool afterStep = true;
    private bool collectAfterPresent;

    /// <summary>A new scene became the active one: warm it after its first step.</summary>
    public void SceneChanged() => afterStep = true;

    public void AfterStep(Engine engine, PictureStore pictures, Func<Letterbox> letterbox)
    {
        if (!afterStep) return;
        afterStep = false;
        pictures.Prewarm(SceneRenderer.PicturesToDraw(engine, letterbox()));
        pictures.KeepSourcesOf(SceneRenderer.PicturePathsOf(engine));
        collectAfterPresent = true;
    }

    public void AfterPresent()
    {
        if (!collectAfterPresent) return;
        // Loading a scene leaves garbage (the last scene, copies of pixels now on the GPU): one
        // full collection once its first frame is on screen (about a millisecond) gives it back at once.
        collectAfterPresent = false;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
