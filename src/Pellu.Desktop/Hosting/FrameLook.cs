using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// The look of the whole window for the frame clock: the scenes, the pictures made sharper since
/// the last frame, the focus ring and the overlays drawn over the canvas. An overlay that draws something of its
/// own adds the state it draws from here, or it would not be redrawn when that changes.
/// </summary>
public static class FrameLook
{
    public static ulong Of(Engine engine, Letterbox box, PictureStore pictures, WindowDialog dialog, LeaderboardScreen board)
    {
        var look = new ScreenLook();
        look.Add(ScreenLook.Of(engine, box));
        look.Add(pictures.Rasterizations);
        // The focus ring round the focused control (and the overlays' rings, shown with it).
        look.Add(engine.Focus.Visible);
        if (engine.Focus.Visible && engine.Focus.Focused is { } focused)
        {
            look.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(focused));
            var r = Layout.CanvasRectOf(focused.SceneObject);
            look.Add(r.X); look.Add(r.Y); look.Add(r.Width); look.Add(r.Height);
        }
        look.Add(dialog.IsOpen);
        if (dialog.IsOpen)
        {
            look.Add(dialog.Message);
            look.Add(dialog.Selected);
            var buttons = dialog.Buttons;
            for (int i = 0; i < buttons.Count; i++) look.Add(buttons[i].Label);
        }
        look.Add(board.IsOpen);
        if (board.IsOpen)
        {
            look.Add(board.TimesShown);
            look.Add(board.Player);
            look.Add(board.Boards.Count);
        }
        return look.Value;
    }
}
