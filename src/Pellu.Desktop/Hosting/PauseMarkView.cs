using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The handheld's pause mark once more, over everything: the LCD's segments drawn late and an
/// open question's shade would dim it, but what holds the game, and the count that brings it
/// back, stay in full colour on top.
/// </summary>
public static class PauseMarkView
{
    public const string MarkName = "PauseMark";

    public static void Draw(SceneRenderer renderer, TextRenderer texts, Letterbox box, Engine engine)
    {
        if (box.Scale <= 0 || engine.Scenes.Find(MarkName) is not { ActiveInHierarchy: true } mark) return;
        var text = mark.GetComponent<Text>();
        if (text is not { Enabled: true }) return;
        var rect = Layout.CanvasRectOf(mark);
        renderer.Batch.Begin(blendState: BlendState.AlphaBlend);
        if (mark.GetComponent<Picture>() is { Enabled: true, Path.Length: > 0 } plate) renderer.PictureOverlay(box, plate.Path, rect, plate.Color);
        texts.Draw(renderer.Batch, text, rect, box);
        renderer.Batch.End();
    }
}
