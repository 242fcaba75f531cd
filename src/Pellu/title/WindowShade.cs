using Pellu.Platform;

/// <summary>
/// Dims the title behind the character window as it slides up, and lifts the dimming as it goes
/// down again: the window is what the player is asked about, the title waits behind it.
/// </summary>
public sealed class WindowShade : Component
{
    public const float DimmedAlpha = 0.45f;

    public SceneObject? Window;
    private Picture? shade;

    protected override void Awake() => shade = GetComponent<Picture>();

    protected override void Update() => Refresh();

    protected override void PausedUpdate() => Refresh();

    private void Refresh()
    {
        if (shade == null || Window == null) return;
        // Anchored at the bottom edge: the window's position runs from closed (below the screen) to open.
        float open = (Window.AnchoredPosition.Y - GameTitleManager.WindowClosedY) / (GameTitleManager.WindowOpenY - GameTitleManager.WindowClosedY);
        float alpha = DimmedAlpha * Math.Clamp(open, 0, 1);
        if (shade.Color.A != alpha) shade.Color = shade.Color with { A = alpha };
        shade.Enabled = alpha > 0;
    }
}
