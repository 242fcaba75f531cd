using System.Numerics;
using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// The select dialog drawn inside the window over the game: a message and the decide, cancel
/// and close buttons. While it is open it takes every press and key; the game underneath sees none.
/// </summary>
public sealed class WindowDialog : IDialogService
{
    public static readonly CanvasRect Panel = new(290, 210, 700, 300);

    private Action<bool>? answer;
    private string decide = "Yes", cancel = "No", close = "Close";

    public bool IsOpen => answer != null;
    public string Message { get; private set; } = "";

    public void SetLabels(string decide, string cancel, string close)
    {
        this.decide = decide;
        this.cancel = cancel;
        this.close = close;
    }

    public void ShowSelectDialog(string message, Action<bool> onAnswer)
    {
        Message = message;
        answer = onAnswer;
        Selected = 1; // the safe answer is under the keyboard first
    }

    /// <summary>The button the keyboard points at: 0 decide, 1 cancel, 2 close.</summary>
    public int Selected { get; private set; }

    public IReadOnlyList<(string Label, CanvasRect Rect)> Buttons =>
    [
        (decide, new CanvasRect(Panel.X + 60, Panel.Bottom - 90, 170, 60)),
        (cancel, new CanvasRect(Panel.X + 265, Panel.Bottom - 90, 170, 60)),
        (close, new CanvasRect(Panel.X + 470, Panel.Bottom - 90, 170, 60)),
    ];

    /// <summary>A click at a canvas point; true when the dialog took it (it takes every click while open).</summary>
    public bool Click(Vector2 canvasPoint)
    {
        if (!IsOpen) return false;
        var buttons = Buttons;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Rect.Contains(canvasPoint)) { Choose(i); break; }
        return true;
    }

    /// <summary>A key while open: arrows move, Enter, Space or pad A chooses, Escape or pad B closes.</summary>
    public bool Key(Key key)
    {
        if (!IsOpen) return false;
        switch (key)
        {
            case Platform.Key.Left: Selected = (Selected + 2) % 3; break;
            case Platform.Key.Right or Platform.Key.Tab: Selected = (Selected + 1) % 3; break;
            case Platform.Key.Enter or Platform.Key.Space or Platform.Key.PadA: Choose(Selected); break;
            case Platform.Key.Escape or Platform.Key.PadB or Platform.Key.PadBack: Choose(2); break;
        }
        return true;
    }

    // Only the decide button says yes; cancel and close both leave the game running.
    private void Choose(int button)
    {
        var cb = answer;
        answer = null;
        cb?.Invoke(button == 0);
    }
}
