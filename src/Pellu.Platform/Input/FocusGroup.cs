namespace Pellu.Platform;

/// <summary>
/// The controls of one screen (or one window of it) that the keyboard and a gamepad can reach,
/// declared by the scene beside its layout. The arrows move the focus to the nearest control in
/// their direction, Tab follows <see cref="Targets"/>; Enter, Space and pad A press the focused
/// control as a click would. Of the open groups, the one created last is in front.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>Object names of the controls, in Tab order.</summary>
    public string[] Targets = [];

    /// <summary>The control that Escape and pad B press, if the screen has a way back.</summary>
    public string? Back;

    /// <summary>Where the focus lands when the group comes to the front; the first target if null.</summary>
    public Func<string?>? First;

    /// <summary>Whether the group is open; always, while its object is shown, if null.</summary>
    public Func<bool>? IsOpen;

    /// <summary>
    /// True when the focus lands on <see cref="First"/> every time the group comes to the front
    /// (a window that opens on the current choice), not where it was left.
    /// </summary>
    public bool LandsOnFirst;

    /// <summary>Arrows that lead from one control to another whatever lies nearer that way, where the look says so.</summary>
    public (string From, InputAction Arrow, string To)[] Moves = [];

    /// <summary>Actions whose keys press one control directly (the manual's ← and → turn its pages).</summary>
    public (InputAction Action, string Target)[] Shortcuts = [];

    internal string? Remembered;

    internal bool IsFront => IsActiveAndEnabled && (IsOpen?.Invoke() ?? true);

    protected internal override void Awake() => Engine.Focus.Add(this);

    protected internal override void OnDestroy() => Engine.Focus.Remove(this);
}
