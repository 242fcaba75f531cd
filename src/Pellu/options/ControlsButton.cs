using Pellu.Platform;

/// <summary>A key of the controls screen: a control's row, reset or back; forwards its click to the screen's controller.</summary>
public sealed class ControlsButton : Control
{
    public enum Role { Row, Reset, Back }

    public Role Kind;

    /// <summary>The row's control.</summary>
    public InputAction Action;

    private ControlsManager? cm;

    protected override void Awake() => cm = Engine.Scenes.Find("ControlsManager")?.GetComponent<ControlsManager>();

    protected override void OnClick()
    {
        switch (Kind)
        {
            case Role.Row: cm?.Choose(Action); break;
            case Role.Reset: cm?.PushResetButton(); break;
            case Role.Back: cm?.PushBackButton(); break;
        }
    }
}
