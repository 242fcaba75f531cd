/*
 * Passes a click on to GameTitleManager with its own number, and the manager calls back
 * SelectCharacterIcon on the buttons to show which is chosen. The manager is looked up once, in
 * Awake; without one, clicks do nothing.
 */
using Pellu.Platform;

/// <summary>One variant's button in the character window.</summary>
public sealed class CharButton : Control
{
    public static readonly Rgba Selected = new(0.9f, 0.9f, 0.9f, 1);
    public static readonly Rgba NotSelected = new(0.6f, 0.6f, 0.6f, 1);

    public int characterNum;
    private GameTitleManager? gtm;

    protected override void Awake() => gtm = Engine.Scenes.Find("GameTitleManager")?.GetComponent<GameTitleManager>();

    protected override void OnClick() => gtm?.PushCharacterButton(characterNum);

    public void SelectCharacterIcon(bool dispFlag)
    {
        if (GetComponent<Picture>() is { } p) p.Color = dispFlag ? Selected : NotSelected;
    }
}
