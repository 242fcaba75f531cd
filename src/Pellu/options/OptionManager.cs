/*
 * Draws the options screen from PlayData and writes the player's changes back to it. Start finds
 * PlayData, redraws each key and preview from the stored settings, then starts the slide-in of two
 * groups of icons. A settings key goes through PushToggle, which flips the stored value and then
 * runs the same refresh method that Start used, so the display is always read back from the
 * setting. Back and controls both set moveFlag, which blocks further presses, and load the next
 * scene from a routine after a short wait.
 */
using System.Numerics;
using Pellu.Platform;

/// <summary>
/// The options screen: four settings keys that flip and store a setting at once, the preview of
/// the old LCD looks, the language key, the privacy policy link and the way back to the title.
/// Once the back key is taken every key is ignored until the title replaces this scene.
/// </summary>
public sealed class OptionManager : Component
{
    public const string TitleSceneName = "LU_Title";
    /// <summary>
    /// ControlsManager passes these three slide-in values to its own icons too, so a change here
    /// alters both screens.
    /// </summary>
    public const float IconMoveTime = 0.2f;
    public const float IconMoveDelay = 0.05f;
    public const float IconRestY = 64f;

    /// <summary>The app setting that holds the privacy policy's web address.</summary>
    public const string PrivacyUrlSetting = "privacyPolicyUrl";
    /// <summary>
    /// Used when the settings hold no address of their own; it passes through the same check as a
    /// configured one.
    /// </summary>
    public const string DefaultPrivacyUrl = "https://pellu.example.org/privacy";

    public const string LanguageTextEnglish = "LANGUAGE<size=16>\nENG</size>";
    public const string LanguageTextJapanese = "LANGUAGE<size=16>\nJPN</size>";
    public const string OptionTextEnglish = "SCREEN SETTINGS";
    public const string OptionTextJapanese = "スクリーン設定";

    public static readonly Rgba SettingOnColor = new(1, 1, 1, 1);
    public static readonly Rgba SettingOffColor = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// The preview's segment colour when the old LCD look is off, and also when there is no
    /// PlayData to give an old colour.
    /// </summary>
    public static readonly Rgba LcdNewLookColor = new(0.1f, 0.1f, 0.1f, 1.0f);

    /// <summary>
    /// The position in this array is the slot number used by settingObj and the MoveSettingIcon
    /// methods: LcdButton is slot 2, so MoveSettingIcon2 moves it. Reordering the names changes
    /// which icon each numbered method moves.
    /// </summary>
    private static readonly string[] SettingIconNames = ["VibrateButton", "ReflectorButton", "LcdButton", "ShadowButton", "BgmButton"];
    private static readonly string[] SysIconNames = ["LanguageButton", "PrivacyButton", "BackButton", "ControlsButton"];

    /// <summary>The preview's reflector overlay and its segment picture, wired in the scene.</summary>
    public SceneObject? HanshabanObj;
    public SceneObject? LcdObj;

    /// <summary>
    /// Set by both the back key and the controls key and not cleared again, since leaving ends in a
    /// scene change.
    /// </summary>
    private bool moveFlag;
    private Routine? runRoutine;
    private PlayData? pd;
    private SceneObject?[] settingObj = [];
    private SceneObject?[] sysObj = [];

    /// <summary>The back key was taken; the scene is about to change.</summary>
    public bool IsLeaving => moveFlag;

    /// <summary>
    /// The slots are sized from the name lists before Start hands them to SlideIn. The move methods
    /// index them directly, so a call before this step would run past the end of an empty array.
    /// </summary>
    protected override void Awake()
    {
        settingObj = new SceneObject?[SettingIconNames.Length];
        sysObj = new SceneObject?[SysIconNames.Length];
    }

    protected override void Start()
    {
        // This has to come before the refresh calls, which all read pd. Without PlayData the
        // camera background is left alone, the toggles are drawn as off and the texts are English.
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        if (pd != null) Engine.CameraBackground = pd.GetBackGroundColor(pd.GetSelectLumetteNum());
        refreshVibrateButton();
        refreshReflectorButton();
        refreshLcdButton();
        refreshShadowButton();
        dispLanguageText();
        refreshBgmButton();
        refreshOptionText();
        dispSettingIcon();
        dispSystemIcon();
    }

    // ---- redrawing ----

    public void refreshVibrateButton() => RefreshToggle("VibrateButton", pd?.IsVibrateOn() == true, "Vibrate\nON", "Vibrate\nOFF");

    public void refreshReflectorButton()
    {
        bool on = pd?.IsReflectorOn() == true;
        RefreshToggle("ReflectorButton", on, "Old Ref\nON", "Old Ref\nOFF");
        // The overlay follows the setting even if the key itself is not in the scene, because
        // RefreshToggle returns without stopping this method.
        HanshabanObj?.SetActive(on);
    }

    public void refreshLcdButton()
    {
        bool on = pd?.IsLcdOn() == true;
        RefreshToggle("LcdButton", on, "Old Pol\nON", "Old Pol\nOFF");
        // The old look takes its colour from PlayData but replaces the alpha with 0.5, so the
        // preview's segments are half transparent; the new look is nearly black and opaque.
        if (LcdObj?.GetComponent<Picture>() is { } lcd)
            lcd.Color = on && pd != null ? pd.GetOldSegmentColor() with { A = 0.5f } : LcdNewLookColor;
    }

    public void refreshShadowButton()
    {
        bool on = pd?.IsShadowOn() == true;
        RefreshToggle("ShadowButton", on, "Shadow\nON", "Shadow\nOFF");
        Engine.Scenes.Find(Pellu.Scenes.OptionScene.ShadowObjName)?.SetActive(on);
    }

    public void refreshBgmButton() => RefreshToggle("BgmButton", pd?.IsBgmOn() == true, "BGM\nON", "BGM\nOFF");

    private void RefreshToggle(string name, bool on, string onText, string offText)
    {
        // Each part of the key is optional: a missing picture, caption or knob is skipped and the
        // rest is still updated.
        if (Engine.Scenes.Find(name) is not { } button) return;
        var colour = on ? SettingOnColor : SettingOffColor;
        if (button.GetComponent<Picture>() is { } own) own.Color = colour;
        if (button.FindChild("Image")?.GetComponent<Picture>() is { } image) image.Color = colour;
        if (button.FindChild("Text")?.GetComponent<Text>() is { } text) text.Value = on ? onText : offText;
        button.FindChild("Knob")?.GetComponent<ToggleKnob>()?.Show(on);
    }

    public void dispLanguageText()
        => SetText("LanguageButton/Text", English ? LanguageTextEnglish : LanguageTextJapanese);

    public void refreshOptionText() => SetText("OptionText", English ? OptionTextEnglish : OptionTextJapanese);

    private void SetText(string path, string value)
    {
        if (Engine.Scenes.Find(path)?.GetComponent<Text>() is { } text) text.Value = value;
    }

    /// <summary>
    /// Read from PlayData on each use instead of being kept, so texts redrawn after a language flip
    /// pick up the new value.
    /// </summary>
    private bool English => pd?.IsLanguageEnglish() ?? true;

    // ---- slide-in ----

    public void dispSettingIcon() => SlideIn.Start(this, SettingIconNames, settingObj, IconRestY, IconMoveTime, IconMoveDelay, MoveSettingIcon);

    /// <summary>
    /// Goes through the same steps as the settings icons but with its own names and slots, so slot
    /// 2 here is BackButton.
    /// </summary>
    public void dispSystemIcon() => SlideIn.Start(this, SysIconNames, sysObj, IconRestY, IconMoveTime, IconMoveDelay, MoveSysIcon);

    public void MoveSettingIcon0(Vector2 position) => MoveSettingIcon(0, position);
    public void MoveSettingIcon1(Vector2 position) => MoveSettingIcon(1, position);
    public void MoveSettingIcon2(Vector2 position) => MoveSettingIcon(2, position);
    public void MoveSettingIcon3(Vector2 position) => MoveSettingIcon(3, position);
    public void MoveSettingIcon4(Vector2 position) => MoveSettingIcon(4, position);
    public void MoveSysIcon0(Vector2 position) => MoveSysIcon(0, position);
    public void MoveSysIcon1(Vector2 position) => MoveSysIcon(1, position);
    public void MoveSysIcon2(Vector2 position) => MoveSysIcon(2, position);
    public void MoveSysIcon3(Vector2 position) => MoveSysIcon(3, position);

    private void MoveSettingIcon(int slot, Vector2 position)
    {
        // A slot with no object is skipped, so an icon missing from the scene does not stop the
        // others from moving.
        if (settingObj[slot] is { } o) o.AnchoredPosition = position;
    }

    private void MoveSysIcon(int slot, Vector2 position)
    {
        if (sysObj[slot] is { } o) o.AnchoredPosition = position;
    }

    // ---- the keys ----

    public void PushVibrateButton() => PushToggle(p => p.FlipVibrateSetting(), refreshVibrateButton);
    public void PushReflectorButton() => PushToggle(p => p.FlipReflectorSetting(), refreshReflectorButton);
    public void PushLcdButton() => PushToggle(p => p.FlipLcdSetting(), refreshLcdButton);
    public void PushShadowButton() => PushToggle(p => p.FlipShadowSetting(), refreshShadowButton);
    public void PushBgmButton() => PushToggle(p => p.FlipBgmSetting(), refreshBgmButton);

    /// <summary>
    /// The flip must come before the refresh, which reads the setting back: with Old Pol on, the
    /// flip stores off, and refreshLcdButton then greys the key, shows OFF and gives the preview
    /// its new look. Without PlayData nothing is flipped, but the key is still redrawn as off and
    /// the sound plays.
    /// </summary>
    private void PushToggle(Action<PlayData> flip, Action refresh)
    {
        if (moveFlag) return;
        if (pd != null) flip(pd);
        refresh();
        AudioManager.Instance?.PlaySE("obj", 0.8f);
    }

    public void PushLanguageButton()
    {
        if (moveFlag) return;
        AudioManager.Instance?.PlaySE("obj", 0.8f);
        // The language is flipped before any text is redrawn, since the calls below read it again.
        // The toggle captions are not redrawn, as they are the same in both languages.
        pd?.FlipLanguageSetting();
        dispLanguageText();
        refreshOptionText();
        // The screen's other labels follow at once, so it never shows two languages.
        foreach (var label in Engine.Scenes.FindAllComponents<LocalizedText>()) label.Refresh();
    }

    public void PushAppButton(GameManager.AppButton appBtn)
    {
        if (moveFlag) return;
        AudioManager.Instance?.PlaySE("obj", 1.0f);
        jumpLinkPage(appBtn);
    }

    private void jumpLinkPage(GameManager.AppButton appBtn)
    {
        // Only the privacy key opens a page; for any other value the press just makes its sound.
        if (appBtn != GameManager.AppButton.privacy) return;
        string address = Engine.Services.Settings.GetString(PrivacyUrlSetting, DefaultPrivacyUrl);
        // The address can come from the settings, so its form is checked before it reaches the
        // device. A relative path or an ftp address is logged and dropped.
        if (!IsWebAddress(address))
        {
            Engine.Log.Warning($"the privacy policy address \"{LogText.Value(address)}\" ({PrivacyUrlSetting}) is not an http or https address; nothing is opened");
            return;
        }
        Engine.Services.Device.OpenUrl(address);
    }

    /// <summary>An absolute http or https address with a host: the only kind handed to the browser.</summary>
    public static bool IsWebAddress(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
           && uri.Host.Length > 0;

    public void PushBackButton()
    {
        if (moveFlag) return;
        // Set at once, not when the scene loads, so a second press during the wait cannot start
        // another move.
        moveFlag = true;
        AudioManager.Instance?.PlaySE("hit", 0.8f);
        if (runRoutine != null) StopRoutine(runRoutine);
        runRoutine = StartRoutine(MoveTitleScene());
    }

    /// <summary>The controls key: leaves for the controls screen as back leaves for the title.</summary>
    public void PushControlsButton()
    {
        // Shares moveFlag with the back key, so whichever is pressed first decides the next scene,
        // and IsLeaving turns true for this key as well.
        if (moveFlag) return;
        moveFlag = true;
        AudioManager.Instance?.PlaySE("hit", 0.8f);
        if (runRoutine != null) StopRoutine(runRoutine);
        runRoutine = StartRoutine(MoveScene(Pellu.Scenes.ControlsScene.Name));
    }

    private IEnumerator<object?> MoveScene(string name)
    {
        yield return Wait.Seconds(GameManager.Option_SceneMoveTime);
        Engine.Scenes.LoadScene(name);
    }

    /// <summary>
    /// Only waits and loads; it does not set moveFlag. PushBackButton does that first, and a caller
    /// that starts this routine directly would leave the keys working during the wait.
    /// </summary>
    public IEnumerator<object?> MoveTitleScene()
    {
        yield return Wait.Seconds(GameManager.Option_SceneMoveTime);
        Engine.Scenes.LoadScene(TitleSceneName);
    }
}
