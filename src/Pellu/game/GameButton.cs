using Pellu.Platform;
using PelluController;
using ButtonStatus = GameManager.ButtonStatus;

namespace PelluButton;

/// <summary>A key with a hold action: going down holds (GAME A shows its best), going up acts (GAME A starts).</summary>
public sealed class GameButton : Control
{
    public ButtonStatus button;
    private bool longTap;

    /// <summary>Held down right now, by a finger, the mouse or its key.</summary>
    public bool IsDown => longTap;
    private GamePlayManager? gm;

    protected override void Start()
    {
        gm = Engine.Scenes.Find("GameManager")?.GetComponent<GamePlayManager>();
        longTap = false;
    }

    public void OnPointerDown()
    {
        if (longTap) return;
        gm?.PushLongButton(button);
        longTap = true;
    }

    public void OnPointerUp()
    {
        longTap = false;
        gm?.PushButton(button);
    }

    // Driven by down and up only; a click would act a second time.
    protected override void OnPress() => OnPointerDown();
    protected override void OnRelease() => OnPointerUp();
}
