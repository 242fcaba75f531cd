using Microsoft.Xna.Framework;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>Draws the open dialog over the dimmed canvas.</summary>
public sealed class DialogView
{
    private readonly WindowDialog dialog;
    private readonly TextRenderer texts;
    private readonly Text message = new() { Size = 30, Color = new Rgba(0.12f, 0.12f, 0.14f, 1), LineSpacing = 1.35f };
    private readonly Text[] labels = [new() { Size = 30 }, new() { Size = 30 }, new() { Size = 30 }];

    /// <summary>Whether the focus ring shows the keys' choice (hidden while the pointer is in use).</summary>
    public bool RingShown { get; set; } = true;

    public DialogView(WindowDialog dialog, TextRenderer texts)
    {
        this.dialog = dialog;
        this.texts = texts;
    }

    public void Draw(SceneRenderer renderer, Letterbox box)
    {
        if (!dialog.IsOpen || box.Scale <= 0) return;
        var batch = renderer.Batch;
        batch.Begin(blendState: Microsoft.Xna.Framework.Graphics.BlendState.AlphaBlend);
        renderer.FillOverlay(box, Layout.Canvas, new Rgba(0, 0, 0, 0.55f));
        var panel = WindowDialog.Panel;
        renderer.FillOverlay(box, panel with { X = panel.X + 6, Y = panel.Y + 8 }, new Rgba(0, 0, 0, 0.35f));
        renderer.FillOverlay(box, panel, new Rgba(0.96f, 0.95f, 0.91f, 1));
        message.Value = dialog.Message;
        texts.Draw(batch, message, new CanvasRect(panel.X + 30, panel.Y + 25, panel.Width - 60, panel.Height - 130), box);
        var buttons = dialog.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (label, rect) = buttons[i];
            bool selected = i == dialog.Selected;
            renderer.FillOverlay(box, rect, i == 0 ? new Rgba(0.22f, 0.3f, 0.24f, 1) : new Rgba(0.3f, 0.3f, 0.33f, 1));
            labels[i].Value = label;
            labels[i].Color = Rgba.White;
            texts.Draw(batch, labels[i], rect, box);
            if (selected && RingShown) FocusRingView.Draw(renderer, box, rect);
        }
        batch.End();
    }
}
