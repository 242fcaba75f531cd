using Pellu.Platform;

/// <summary>
/// The one holder of everything that outlives a scene: settings, high scores per character and
/// game, the play count, and for this run the selected unit and character. Loads the store once,
/// writes every change at once. The first holder of a run survives every scene change; later
/// copies remove themselves while they are created.
/// </summary>
public sealed class PlayData : Component
{
    public const string PlayCountkey = "PLAYCOUNT";
    public const string LanguageKey = "LANGUAGE";
    public const string ResultGameAKey = "RESULTGAMEA";
    public const string ResultGameBKey = "RESULTGAMEB";
    public const string VibrateKey = "VIBRATE";
    public const string ReflectorKey = "REFLECTOR";
    public const string LcdKey = "LCD";
    public const string BgmKey = "BGM";
    public const string ShadowKey = "SHADOW";

    public const int PlayCountMax = 999999;
    public const int ResultTableSize = 10;

    /// <summary>Highest score a game can reach; stored bests are read back within 0 and this.</summary>
    public const int HiScoreMax = 999;

    public const string ExitMessage = "Are you sure you want to exit?\nアプリを終了しますか？";

    private sealed class RunState
    {
        public bool isCreated;
    }

    private int selectLumetteNum;
    private int selectCharacterNum;
    private readonly PlayerResult[] playerResult = new PlayerResult[ResultTableSize];
    private int playCount;
    private bool englishFlag;
    private bool vibrateFlag;
    private bool reflectorFlag;
    private bool lcdFlag;
    private bool bgmFlag;
    private bool shadowFlag;

    private IKeyValueStore Store => Engine.Services.Store;

    protected override void Awake()
    {
        var run = Engine.PerRun<RunState>();
        if (run.isCreated)
        {
            SceneObject.Destroy();
            return;
        }
        SceneObject.SurviveSceneLoads();
        run.isCreated = true;
        loadPlayCount();
        loadLanguageData();
        loadAllHiScore(playCount);
        loadVibrateData();
        loadReflectorData();
        loadLcdData();
        loadBgmData();
        loadShadowData();
        addPlayCount();
    }

    protected override void Update()
    {
        // On a phone the back key always asks. On the desktop a screen with a way back takes the
        // key first (the focus ring presses its back control); what reaches this point asks.
        var input = Engine.Input;
        if (input.GetActionDown(InputAction.Back)) dialogOpen();
    }

    /// <summary>Asks the player whether to quit, as the back key does.</summary>
    public void OpenExitDialog() => dialogOpen();

    private void dialogOpen()
    {
        var dialog = Engine.Services.Dialog;
        if (dialog.IsOpen) return;
        dialog.SetLabels("Yes", "No", "Close");
        var log = Engine.Log;
        var device = Engine.Services.Device;
        dialog.ShowSelectDialog(ExitMessage, result =>
        {
            log.Info("result:" + (result ? "True" : "False"));
            if (result) StartRoutine(QuitAtEndOfFrame(device));
        });
    }

    // The answer can come between frames, with keys pressed before it still waiting for the next
    // one (a screenshot pressed just before Yes): that frame is drawn and ends, then the game quits.
    private static IEnumerator<object?> QuitAtEndOfFrame(IDeviceServices device)
    {
        yield return Wait.EndOfFrame;
        device.Quit();
    }

    // ---- loading ----

    private void loadPlayCount()
    {
        // A negative count can only come from a damaged value: treat it as "not the first run",
        // so the saved high scores are still read.
        int v = Store.GetInt(PlayCountkey, 0);
        playCount = v < 0 ? 1 : Math.Min(v, PlayCountMax);
    }

    private void loadLanguageData()
    {
        int deflt = Engine.Services.Device.SystemLanguage == "ja" ? 0 : 1;
        englishFlag = Store.GetInt(LanguageKey, deflt) == 1;
    }

    private void loadAllHiScore(int playCnt)
    {
        if (playCnt == 0)
        {
            Array.Clear(playerResult);
            return;
        }
        for (int c = 0; c < ResultTableSize; c++)
        {
            playerResult[c].gameAHiScore = loadHiscore(selectLumetteNum, c, true);
            playerResult[c].gameBHiScore = loadHiscore(selectLumetteNum, c, false);
        }
    }

    private int loadHiscore(int lumetteNum, int characterNum, bool gameAflag)
    {
        // Scores live within 0 and 999; anything else was not written by the game.
        int v = Store.GetInt((gameAflag ? ResultGameAKey : ResultGameBKey) + characterNum, 0);
        return Math.Clamp(v, 0, HiScoreMax);
    }

    private void loadVibrateData() => vibrateFlag = Store.GetInt(VibrateKey, 0) == 1;
    private void loadReflectorData() => reflectorFlag = Store.GetInt(ReflectorKey, 0) == 1;
    private void loadLcdData() => lcdFlag = Store.GetInt(LcdKey, 0) == 1;
    private void loadBgmData() => bgmFlag = Store.GetInt(BgmKey, 0) == 1;
    // Segment shadows are how a reflective LCD looks, so they are on until switched off.
    private void loadShadowData() => shadowFlag = Store.GetInt(ShadowKey, 1) == 1;

    private void addPlayCount()
    {
        playCount = Math.Min(playCount + 1, PlayCountMax);
        Store.SetInt(PlayCountkey, playCount);
    }

    // ---- queries and changes ----

    public int GetPlayCount() => playCount;

    public int GetHiscore(int lumetteNum, bool gameAFlag)
    {
        var r = playerResult[selectCharacterNum];
        return gameAFlag ? r.gameAHiScore : r.gameBHiScore;
    }

    /// <summary>A character's best, whichever is selected.</summary>
    public int GetHiscoreOf(int characterNum, bool gameAFlag)
        => gameAFlag ? playerResult[characterNum].gameAHiScore : playerResult[characterNum].gameBHiScore;

    public void SetHiscore(int score, int lumetteNum, bool gameAFlag)
    {
        ref var r = ref playerResult[selectCharacterNum];
        if (gameAFlag)
        {
            if (score <= r.gameAHiScore) return;
            r.gameAHiScore = score;
        }
        else
        {
            if (score <= r.gameBHiScore) return;
            r.gameBHiScore = score;
        }
        saveHiScore(selectCharacterNum, gameAFlag, score);
        Engine.Log.Info($"new best {(gameAFlag ? "GAME A" : "GAME B")} for {Catalogue.SelectCharName[selectCharacterNum]}: {score}");
    }

    private void saveHiScore(int characterNum, bool gameAFlag, int score)
        => Store.SetInt((gameAFlag ? ResultGameAKey : ResultGameBKey) + characterNum, score);

    public bool IsBgmOn() => bgmFlag;
    public bool IsLanguageEnglish() => englishFlag;
    public bool IsReflectorOn() => reflectorFlag;
    public bool IsLcdOn() => lcdFlag;
    public bool IsVibrateOn() => vibrateFlag;
    public bool IsShadowOn() => shadowFlag;

    public void FlipBgmSetting() => Flip(ref bgmFlag, BgmKey);
    public void FlipLanguageSetting() => Flip(ref englishFlag, LanguageKey);
    public void FlipReflectorSetting() => Flip(ref reflectorFlag, ReflectorKey);
    public void FlipLcdSetting() => Flip(ref lcdFlag, LcdKey);
    public void FlipShadowSetting() => Flip(ref shadowFlag, ShadowKey);

    public void FlipVibrateSetting()
    {
        Flip(ref vibrateFlag, VibrateKey);
        if (vibrateFlag) Engine.Services.Device.Vibrate();
    }

    private void Flip(ref bool flag, string key)
    {
        flag = !flag;
        Store.SetInt(key, flag ? 1 : 0);
    }

    public int GetSelectLumetteNum() => selectLumetteNum;
    public void SetSelectLumetteNum(int luNum) => selectLumetteNum = luNum;
    public int GetSelectCharacterNum() => selectCharacterNum;

    public void SetSelectCharacterNum(int charNum)
    {
        selectCharacterNum = charNum;
        var rule = Engine.Scenes.Find("GameTitleManager")?.GetComponent<RuleText>();
        rule?.DispCharRuleText(selectLumetteNum, charNum);
    }

    // ---- catalogue ----

    public string GetLumetteSceneName(int luNum) => Catalogue.LumetteSceneName[luNum];
    public string GetLumetteTitleName(int luNum) => Catalogue.LumetteTitleName[luNum];
    public string GetLumetteCodeName(int luNum) => Catalogue.LumetteCodeName[luNum];
    public string GetLumetteManualSceneName(int luNum) => Catalogue.LumetteManualSceneName[luNum];
    public string GetUseCharFolderName(int luNum) => Catalogue.UseCharFolderName[luNum];
    public string GetSelectCharName(int charnum) => Catalogue.SelectCharName[charnum];
    public int GetCharNumMax() => GameManager.CharacterCount;

    public Rgba GetBackGroundColor(int lumetteNum)
        => lumetteNum >= 0 && lumetteNum < Catalogue.EntryCount
            ? Catalogue.backgroundColor[(int)Catalogue.EntryColour[lumetteNum]]
            : Catalogue.backgroundColor[(int)Catalogue.BgColor.blue];

    public Rgba GetOldSegmentColor() => Catalogue.OldSegmentColor;
}
