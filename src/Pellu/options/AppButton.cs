using Pellu.Platform;

/// <summary>A link key of the options screen; the scene sets which page it opens.</summary>
public sealed class AppButton : Control
{
    public GameManager.AppButton appButton = GameManager.AppButton.privacy;

    public void PushAppButton()
        => Engine.Scenes.Find("OptionManager")?.GetComponent<OptionManager>()?.PushAppButton(appButton);

    protected override void OnClick() => PushAppButton();
}
