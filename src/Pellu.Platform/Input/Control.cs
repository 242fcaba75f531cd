namespace Pellu.Platform;

/// <summary>
/// An on-screen control: the object's rectangle takes presses. A press goes to the topmost
/// control under the pointer; its release goes back to the same control, and counts as a click
/// when the pointer is still over it.
/// </summary>
public class Control : Component
{
    /// <summary>False to let the control ignore presses while it stays drawn.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False to let the keyboard's focus ring pass the control by while it still takes presses (an arrow with no page left that way).</summary>
    public bool Focusable { get; set; } = true;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    /// <summary>True between a press and its release.</summary>
    public bool IsHeld { get; private set; }

    internal void DeliverPress()
    {
        IsHeld = true;
        Engine.Focus.Pressed(this);
        OnPress();
        Pressed?.Invoke();
    }

    internal void DeliverRelease(bool click)
    {
        IsHeld = false;
        OnRelease();
        Released?.Invoke();
        if (click)
        {
            OnClick();
            Clicked?.Invoke();
        }
    }

    protected virtual void OnPress() { }
    protected virtual void OnRelease() { }
    protected virtual void OnClick() { }
}
