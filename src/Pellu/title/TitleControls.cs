/*
 * Turns a click into one call on the title controller, chosen by the Action value set on the
 * control.
 */
using Pellu.Platform;

/// <summary>Wires the title's plain controls to the title controller.</summary>
public sealed class TitleAction : Control
{
    public enum Kind { OpenCharacterWindow, CloseCharacterWindow, Rank }

    /// <summary>
    /// Left unset, this is OpenCharacterWindow, the enum's first value.
    /// </summary>
    public Kind Action;
    private GameTitleManager? gtm;

    /// <summary>
    /// Looked up once; if nothing is found, clicks do nothing.
    /// </summary>
    protected override void Awake() => gtm = Engine.Scenes.Find("GameTitleManager")?.GetComponent<GameTitleManager>();

    protected override void OnClick()
    {
        switch (Action)
        {
            case Kind.OpenCharacterWindow: gtm?.PushCharacterSelectButton(); break;
            case Kind.CloseCharacterWindow: gtm?.PushCharWindowCloseButton(); break;
            case Kind.Rank: gtm?.ShowLeaderBoard(); break;
        }
    }
}
