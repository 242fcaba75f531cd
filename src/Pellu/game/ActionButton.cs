using Pellu.Platform;
using PelluController;
using ButtonStatus = GameManager.ButtonStatus;

namespace PelluButton;

/// <summary>A switch that acts once per press, at once.</summary>
public sealed class ActionButton : Control
{
    public ButtonStatus button;
    private bool longTap;

    /// <summary>Held down right now, by a finger, the mouse or its key.</summary>
    public bool IsDown => longTap;
    private GamePlayManager? gm;

    protected override void Awake() => gm = Engine.Scenes.Find("GameManager")?.GetComponent<GamePlayManager>();

    protected override void Start() => longTap = false;

    public void OnClickDown()
    {
        if (longTap) return;
        gm?.PushButton(button);
        longTap = true;
    }

    public void OnClickUp() => longTap = false;

    protected override void OnPress() => OnClickDown();
    protected override void OnRelease() => OnClickUp();
}
