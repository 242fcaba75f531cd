/*
 * Runs the title screen: Awake looks up the objects it needs, Start fills the screen and starts
 * the music and slides, and Update carries out a delayed scene change. A menu press goes through
 * PushMenuButton to Accept, which sets moveFlag and restarts the timer; from then on further menu
 * and character presses are ignored, and Update loads the scene once the delay for that button has
 * passed. The selection, scores and names come from PlayData, and nearly every use has a fallback
 * for when it is missing. The other part of the class handles the character window and shares
 * these fields.
 */
using System.Globalization;
using System.Numerics;
using Pellu.Platform;

/// <summary>
/// The home screen: title music, version, package picture, high scores and rule of the selected
/// variant, the menu icons with their delayed scene changes, and the character window.
/// </summary>
public sealed partial class GameTitleManager : Component
{
    public enum PushButtonType { none = 0, gamestart = 1, manual = 2, back = 3, settings = 5 }

    public const string SceneName = "LU_Title";
    public const string OptionSceneName = "Option";
    public const float IconMoveTime = 0.2f;
    public const float IconMoveDelay = 0.05f;
    public const float IconRestY = 54f;
    public const string TovrinLine = "Tovrin Lumette - No.01";

    /// <summary>Title music and volume per catalogue entry; entries without music start none.</summary>
    private static readonly (string? Clip, float Volume)[] TitleMusic = [("One_step_forward", 1.0f)];

    /// <summary>
    /// The position here is the slot number in sysObj and in the MoveSysIcon methods: 0 back, 1
    /// manual, 2 play. A further icon needs a larger array and its own slot.
    /// </summary>
    private static readonly string[] SysIconNames = ["BackButton", "ManualButton", "PlayButton"];

    private PushButtonType pushButtonType = PushButtonType.none;
    /// <summary>
    /// True from an accepted menu press on; it blocks other presses and lets Update count.
    /// </summary>
    private bool moveFlag;
    /// <summary>
    /// True once the delay has run out, so Update asks for the scene a single time and not on each
    /// later frame.
    /// </summary>
    private bool loadRequested;
    private float timer;
    private PlayData? pd;
    private GoogleServiceManager? gsm;
    private readonly SceneObject?[] sysObj = new SceneObject?[3];
    private SceneObject? charButtonObj;

    /// <summary>The sliding character window and the rank button, wired in the scene.</summary>
    public SceneObject? characterWindowObj;
    public SceneObject? rankButtonObj;

    public bool IsLeaving => moveFlag;
    public PushButtonType Pending => pushButtonType;

    /// <summary>
    /// Read anew at each use; without PlayData it is the first catalogue entry.
    /// </summary>
    private int Unit => pd?.GetSelectLumetteNum() ?? 0;

    protected override void Awake()
    {
        var holder = Engine.Scenes.Find("PlayData");
        pd = holder?.GetComponent<PlayData>();
        gsm = holder?.GetComponent<GoogleServiceManager>();
        charButtonObj = Engine.Scenes.Find("CharButton");
    }

    protected override void Start()
    {
        SetText("Version", "Ver." + Engine.Services.Device.Version + " ");
        initSoundData();
        moveFlag = false;
        loadRequested = false;
        pushButtonType = PushButtonType.none;
        timer = 0;
        initDispData();
        // Comes after initDispData because dispMenu sets neither the slot highlight nor the scores
        // nor the rule title; this call does, for the stored character.
        SetSelectCharacter(pd?.GetSelectCharacterNum() ?? 0);
    }

    public void initSoundData()
    {
        int unit = Unit;
        // The range is checked before the table is read, and an entry with a null clip ends here
        // too.
        if (unit < 0 || unit >= TitleMusic.Length || TitleMusic[unit].Clip is not { } clip) return;
        AudioManager.Instance?.PlayBGM(clip, true, TitleMusic[unit].Volume);
    }

    public void initDispData()
    {
        if (pd != null) Engine.CameraBackground = pd.GetBackGroundColor(Unit);
        dispMenu(Unit);
    }

    public void dispMenu(int unit)
    {
        dispPackageData(unit);
        dispMenuCharIcon(unit);
        dispSystemIcon(unit);
        int c = pd?.GetSelectCharacterNum() ?? 0;
        GetComponent<RuleText>()?.DispCharRuleText(unit, c);
        SetCharacterButtonImage(c);
        setCharacterWindowText(c);
        setWindowText();
        dispRankButton(c == 6);
    }

    public void dispPackageData(int unit)
    {
        // The scene name serves as both folder and file name: "PELLU" gives
        // "Image/Package/PELLU/PELLU".
        string scene = pd?.GetLumetteSceneName(unit) ?? "PELLU";
        if (Engine.Scenes.Find("Package")?.GetComponent<Picture>() is { } package)
        {
            package.Path = "Image/Package/" + scene + "/" + scene;
            package.Enabled = true;
        }
        SetText("TovrinText", TovrinLine);
        SetText("TitleText", pd?.GetLumetteTitleName(unit) ?? "PELLU");
    }

    /// <summary>
    /// SlideIn is handed the names, the slot array and the callback that moves a slot; MoveSysIcon
    /// skips a slot that is still empty.
    /// </summary>
    public void dispSystemIcon(int unit)
        => SlideIn.Start(this, SysIconNames, sysObj, IconRestY, IconMoveTime, IconMoveDelay, MoveSysIcon);

    public void MoveSysIcon0(Vector2 position) => MoveSysIcon(0, position);
    public void MoveSysIcon1(Vector2 position) => MoveSysIcon(1, position);
    public void MoveSysIcon2(Vector2 position) => MoveSysIcon(2, position);

    private void MoveSysIcon(int slot, Vector2 position)
    {
        if (sysObj[slot] is { } o) o.AnchoredPosition = position;
    }

    public void dispHiScore(int character)
    {
        // True asks for the GAME A score and false for GAME B; without PlayData both show 0.
        int a = pd?.GetHiscore(Unit, true) ?? 0, b = pd?.GetHiscore(Unit, false) ?? 0;
        SetText("HiScoreText",
            "GAME A\t:\t" + a.ToString(CultureInfo.InvariantCulture) + "\nGAME B\t:\t" + b.ToString(CultureInfo.InvariantCulture));
    }

    public void PushMenuButton(GameManager.TitleMenuButtonType menuButtonType)
    {
        // The first press wins: settings pressed during the delay after play changes nothing.
        if (moveFlag) return;
        var audio = AudioManager.Instance;
        switch (menuButtonType)
        {
            case GameManager.TitleMenuButtonType.play:
                Accept(PushButtonType.gamestart);
                audio?.PlaySE("got", 1.0f);
                // Only play silences the title music; manual and settings leave it running through
                // their delay.
                audio?.StopBGM();
                break;
            case GameManager.TitleMenuButtonType.manual:
                Accept(PushButtonType.manual);
                audio?.PlaySE("obj", 1.0f);
                break;
            case GameManager.TitleMenuButtonType.settings:
                Accept(PushButtonType.settings);
                audio?.PlaySE("obj", 0.8f);
                break;
        }
    }

    private void Accept(PushButtonType type)
    {
        moveFlag = true;
        pushButtonType = type;
        // The delay counts from this press, not from the opening of the screen.
        timer = 0;
    }

    protected override void Update()
    {
        if (!moveFlag || loadRequested) return;
        timer += Engine.Time.DeltaTime;
        // Each kind has its own delay, and the time must be strictly past it. Until then, and for
        // kinds without a case here, the result is null and the next frame tries again.
        string? scene = pushButtonType switch
        {
            PushButtonType.gamestart when timer > GameManager.GameTitle_GameStartTime => pd?.GetLumetteSceneName(Unit) ?? "PELLU",
            PushButtonType.manual when timer > GameManager.GameTitle_ManualStartTime => pd?.GetLumetteManualSceneName(Unit) ?? "PELLU_Manual",
            PushButtonType.settings when timer > GameManager.Option_SceneMoveTime => OptionSceneName,
            _ => null,
        };
        if (scene == null) return;
        loadRequested = true;
        if (Engine.Scenes.IsRegistered(scene)) Engine.Scenes.LoadScene(scene);
        else Engine.Log.Warning($"scene \"{scene}\" is not in this build");
    }

    public void ShowLeaderBoard()
    {
        // Matches dispRankButton, which shows the rank button for character 6 alone.
        if ((pd?.GetSelectCharacterNum() ?? 0) != 6) return;
        AudioManager.Instance?.PlaySE("hit", 1.0f);
        // The stored scores are reported before the leaderboard opens, and each report asks for
        // sign-in first if there is none.
        setleaderBoardHiScore();
        gsm?.DispLeaderBoard();
    }

    /// <summary>
    /// Repeats the check for character 6 because it can be called on its own; it reports the GAME A
    /// score, then GAME B.
    /// </summary>
    public void setleaderBoardHiScore()
    {
        if (pd == null || pd.GetSelectCharacterNum() != 6) return;
        gsm?.SetLeaderBoardScore(pd.GetHiscore(Unit, true), true);
        gsm?.SetLeaderBoardScore(pd.GetHiscore(Unit, false), false);
    }

    /// <summary>
    /// Also turns the text on, since some are built disabled. A name or path that leads to no Text
    /// is passed over silently.
    /// </summary>
    private void SetText(string objectName, string value)
    {
        if (Engine.Scenes.Find(objectName)?.GetComponent<Text>() is not { } text) return;
        text.Value = value;
        text.Enabled = true;
    }

    /// <summary>
    /// English is the fallback when there is no PlayData to ask.
    /// </summary>
    private bool English => pd?.IsLanguageEnglish() ?? true;
}
