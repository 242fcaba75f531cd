/*
 * Maps a click on one key of the options screen to the matching OptionManager method, chosen by
 * Action. The manager is looked up once in Awake; if it is not found, clicks do nothing.
 */
using Pellu.Platform;

/// <summary>A key of the options screen: forwards its click to the options controller.</summary>
public sealed class OptionButton : Control
{
    public enum Kind { Vibrate, Reflector, Lcd, Bgm, Language, Back, Shadow, Controls }

    /// <summary>
    /// A key whose Action is not set acts as Vibrate, the first value of the enum.
    /// </summary>
    public Kind Action;
    private OptionManager? om;

    protected override void Awake() => om = Engine.Scenes.Find("OptionManager")?.GetComponent<OptionManager>();

    protected override void OnClick()
    {
        switch (Action)
        {
            case Kind.Vibrate: om?.PushVibrateButton(); break;
            case Kind.Reflector: om?.PushReflectorButton(); break;
            case Kind.Shadow: om?.PushShadowButton(); break;
            case Kind.Lcd: om?.PushLcdButton(); break;
            case Kind.Bgm: om?.PushBgmButton(); break;
            case Kind.Language: om?.PushLanguageButton(); break;
            case Kind.Back: om?.PushBackButton(); break;
            case Kind.Controls: om?.PushControlsButton(); break;
        }
    }
}
