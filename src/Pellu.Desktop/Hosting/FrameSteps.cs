using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The engine's frames in the window: the steps a due frame runs (the replay on screen may run
/// several engine frames in one), what each step ticks before it, and the end of a frame, which
/// waits until the frame is drawn or its drawing is skipped.
/// </summary>
public sealed class FrameSteps(Engine engine, HostContext context, PictureStore pictures, TextRenderer texts, SceneWarmUp warmUp, Func<Letterbox> letterbox)
{
    private static readonly TimeSpan RasterBudgetPerFrame = TimeSpan.FromMilliseconds(6);

    private bool frameOpen;

    /// <summary>Frames stepped since the window opened.</summary>
    public long FramesRun { get; private set; }

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) Step(i > 0);
        FramesRun++;
    }

    /// <summary>Ends the stepped frame if it is still open (drawn, or its drawing skipped).</summary>
    public void EndFrame()
    {
        if (frameOpen) Finish(drawn: true);
    }

    private void Step(bool endPrevious)
    {
        if (endPrevious && frameOpen) Finish(drawn: false); // stepped over on the way to the frame that is drawn
        context.Rumble.Frame(FrameClock.StepSeconds); // before the tick: a rumble started in it lasts from here
        context.Completions.RunPending(context.Log); // service completions, on this thread, before the frame's steps
        context.Replays.Tick(FrameClock.StepSeconds); // one engine frame, or a replay's speed of them
        frameOpen = true;
        warmUp.AfterStep(engine, pictures, letterbox);
    }

    private void Finish(bool drawn)
    {
        var sceneBefore = engine.Scenes.Active;
        engine.EndFrame(drawn);
        // A freshly loaded scene gets its pictures made in parallel after its first step.
        if (engine.Scenes.Active != sceneBefore) warmUp.SceneChanged();
        pictures.EndFrame(RasterBudgetPerFrame);
        if (!engine.Pause.IsPaused && engine.Time.FrameCount % 600 == 0) texts.Prune(); // paused, the count stands still
        frameOpen = false;
    }
}
