using Pellu.Platform;

/// <summary>A title menu icon: forwards its click to the title controller.</summary>
public sealed class MenuButton : Control
{
    public GameManager.TitleMenuButtonType menuButtonType;
    private GameTitleManager? gtm;

    protected override void Awake() => gtm = Engine.Scenes.Find("GameTitleManager")?.GetComponent<GameTitleManager>();

    protected override void OnClick() => gtm?.PushMenuButton(menuButtonType);
}
