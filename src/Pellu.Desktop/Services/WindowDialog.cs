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

    /// <summary>Which keys move, choose and close: the engine's, once the window routes keys here.</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Default();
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

    // The keys' size is that of their pictures (tools/art/make_overlay_art.py).
    public const float ButtonWidth = 190, ButtonHeight = 64, ButtonGap = 30;

    public IReadOnlyList<(string Label, CanvasRect Rect)> Buttons =>
    [
        (decide, ButtonAt(0)),
        (cancel, ButtonAt(1)),
        (close, ButtonAt(2)),
    ];

    /// <summary>Where answer key <paramref name="i"/> sits on the canvas.</summary>
    public static CanvasRect ButtonAt(int i)
        => new(Panel.X + (Panel.Width - 3 * ButtonWidth - 2 * ButtonGap) / 2 + i * (ButtonWidth + ButtonGap), Panel.Bottom - 98,
            ButtonWidth, ButtonHeight);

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
        if (!Bindings.TryFind(key, InputContext.Menus, out var action, out _)) return true;
        switch (action)
        {
            case InputAction.MenuLeft: Selected = (Selected + 2) % 3; break;
            case InputAction.MenuRight or InputAction.MenuNext: Selected = (Selected + 1) % 3; break;
            case InputAction.MenuPress: Choose(Selected); break;
            case InputAction.MenuBack: Choose(2); break;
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
