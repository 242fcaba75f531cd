using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// Draws the open dialog over the dimmed canvas in the menus' style: the green panel with round
/// corners, the question in light letters, the answers as moulded keys (the decide key orange),
/// the focus ring round the key the keyboard points at. Texts follow the language setting.
/// </summary>
public sealed class DialogView
{
    public const float MessageSize = 34, LabelSize = 28;

    private readonly WindowDialog dialog;
    private readonly TextRenderer texts;
    private readonly Func<bool> english;
    private readonly Text message = new() { Size = MessageSize, Color = SceneParts.Light, LineSpacing = 1.3f };
    private readonly Text[] labels = [new() { Size = LabelSize }, new() { Size = LabelSize }, new() { Size = LabelSize }];

    /// <summary>Whether the focus ring shows the keys' choice (hidden while the pointer is in use).</summary>
    public bool RingShown { get; set; } = true;

    public DialogView(WindowDialog dialog, TextRenderer texts, Func<bool> english)
    {
        this.dialog = dialog;
        this.texts = texts;
        this.english = english;
    }

    public void Draw(SceneRenderer renderer, Letterbox box)
    {
        if (!dialog.IsOpen || box.Scale <= 0) return;
        bool en = english();
        var batch = renderer.Batch;
        batch.Begin(blendState: BlendState.AlphaBlend);
        renderer.FillOverlay(box, Layout.Canvas, new Rgba(0, 0, 0, 0.55f));
        var panel = WindowDialog.Panel;
        renderer.PictureOverlay(box, "Image/Overlay/DialogPanel", panel);
        message.Value = OverlayTexts.Translate(dialog.Message, en);
        texts.Draw(batch, message, new CanvasRect(panel.X + 30, panel.Y + 24, panel.Width - 60, panel.Height - 130), box);
        var buttons = dialog.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (label, rect) = buttons[i];
            if (i == dialog.Selected && RingShown)
            {
                var (key, corner) = FocusShapes.OfPicture(FocusShapes.DialogKey, rect);
                FocusRingView.Draw(renderer, box, key, corner);
            }
            renderer.PictureOverlay(box, i == 0 ? "Image/Overlay/KeyOrange" : FocusShapes.DialogKey, rect);
            labels[i].Value = OverlayTexts.Translate(label, en);
            labels[i].Color = SceneParts.Ink;
            // The label sits on the key's band, above the key's moulded side.
            texts.Draw(batch, labels[i], rect with { Y = rect.Y + 9, Height = rect.Height - 24 }, box);
        }
        batch.End();
    }
}
