using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// Drawing on change: a frame is drawn when its look (everything on screen, folded into a number)
/// differs from the last drawn one, when the caller needs it drawn, and now and then; then the
/// scene, the focus ring and the overlays go to the back buffer.
/// </summary>
public sealed class ChangedFrames : IDisposable
{
    private readonly Engine engine;
    private readonly HostContext context;
    private readonly PictureStore pictures;
    private readonly FrameClock clock;
    private readonly SceneRenderer renderer;
    private readonly DialogView dialogView;
    private readonly LeaderboardView leaderboardView;
    private readonly TextRenderer texts;
    private ulong look;

    public ChangedFrames(GraphicsDevice device, Engine engine, HostContext context, PictureStore pictures, TextRenderer texts, FrameClock clock)
    {
        this.engine = engine;
        this.context = context;
        this.pictures = pictures;
        this.clock = clock;
        this.texts = texts;
        renderer = new SceneRenderer(device, pictures, texts);
        renderer.WarmUp();
        dialogView = new DialogView(context.Dialog, texts, () => OverlayTexts.English(engine));
        leaderboardView = new LeaderboardView(context.Leaderboard, texts, () => OverlayTexts.English(engine));
    }

    public long FramesDrawn { get; private set; }

    /// <summary>The look of the frame drawn last (for the frame trace).</summary>
    public ulong Look => look;

    /// <summary>Whether this frame is to be drawn; <paramref name="forced"/> when the caller needs it (a key was pressed).</summary>
    public bool Wanted(Letterbox view, bool forced)
    {
        look = FrameLook.Of(engine, view, pictures, context.Dialog, context.Leaderboard);
        return clock.ShouldDraw(look, forced);
    }

    /// <summary>The scene in its own view (the whole handheld or its LCD alone), the overlays over the whole canvas.</summary>
    public void Draw(Letterbox box, Letterbox view)
    {
        renderer.Draw(engine, view);
        bool overlay = context.Dialog.IsOpen || context.Leaderboard.IsOpen;
        if (!overlay) FocusRingView.DrawScene(renderer, view, engine);
        leaderboardView.RingShown = dialogView.RingShown = engine.Focus.Visible;
        leaderboardView.Draw(renderer, box);
        dialogView.Draw(renderer, box);
        PauseMarkView.Draw(renderer, texts, view, engine); // a piece of the scene, drawn where the scene is
    }

    /// <summary>The frame drawn last went to the back buffer.</summary>
    public void Drawn()
    {
        clock.Drawn(look);
        FramesDrawn++;
    }

    public void Dispose() => renderer.Dispose();
}
