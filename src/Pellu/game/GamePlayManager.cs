/*
 * Runs the handheld as a state machine with two levels: the status picks what a frame does, and
 * within a game the phase picks between play, miss blink and bonus blink. Buttons change the
 * status through the init methods, which first call initData to clear the shared timers and
 * counters, then set the status and lay out the LCD. Each frame Update advances the current status
 * and then reads the arrow actions. Player, enemy, level and score rules live in sibling
 * components fetched in Awake; this class decides when they are reset or asked.
 */
using Pellu.Platform;
using PelluDisplay;
using PelluEnemy;
using PelluLevel;
using PelluPlayer;
using PelluScore;
using GameStatus = GameManager.GameStatus;
using PlayStatus = GameManager.PlayStatus;
using ButtonStatus = GameManager.ButtonStatus;

namespace PelluController;

/// <summary>
/// The handheld itself: its status (clock, high-score display, game, all clear, menu) and,
/// in a game, its phase (play, miss, bonus, game over). It never draws; every change of the LCD
/// is an operation of <see cref="DisplayManager"/>.
/// </summary>
public sealed class GamePlayManager : Component
{
    public const string TitleSceneName = "LU_Title";
    public const string MusicName = "One_step_forward";

    private bool DamageDisplay;
    /// <summary>
    /// Lives left: a miss takes one as its blinking begins, and a bonus refills them to
    /// PlayerSetNum.
    /// </summary>
    private int playerNum = GameManager.PlayerSetNum;
    /// <summary>
    /// Counts seconds in the all-clear and menu statuses only; a game resets it but does not
    /// advance it.
    /// </summary>
    private float gameTimer;
    private GameStatus status = GameStatus.Time;
    /// <summary>
    /// Has meaning only while the status is a game. The clock, high-score, all-clear and menu
    /// entries leave it as it was, so test the status along with it.
    /// </summary>
    private PlayStatus pStatus = PlayStatus.Play;
    /// <summary>
    /// Shared with blinkCountNum by the miss and bonus phases, so whichever ends must leave both at
    /// zero for the next.
    /// </summary>
    private float blinkTimer;
    private int blinkCountNum;
    /// <summary>
    /// Misses in this game. A bonus refills the lives but leaves this alone, so it can't be worked
    /// out from playerNum.
    /// </summary>
    private int missCounter;
    private DateTime dateTime;
    private int timeAnmCountNum;
    private float PlaySoundTime;
    private float soundTimer;
    private int selectLumetteNum;
    private int selectedCharNum;

    private PlayData? pd;
    private PlayerManager? pl;
    private EnemyManager? en;
    private DisplayManager? dp;
    private LevelManager? gl;
    private ScoreManager? sm;

    /// <summary>A GAME A (true) or GAME B (false) game is about to start: nothing of it has happened yet.</summary>
    public event Action<bool>? GameStarting;

    /// <summary>The game just ended on its last miss, with this final score.</summary>
    public event Action<int>? GameOver;

    /// <summary>
    /// The random state the next game of one mode starts from (the daily game's), taken once by
    /// that game; null lets the stream run on as it is.
    /// </summary>
    public (RandomState State, bool GameA)? NextStart { get; set; }

    /// <summary>The game running (or last run) started from <see cref="NextStart"/>.</summary>
    public bool StartedFromPreset { get; private set; }

    /// <summary>False while a replay plays: its game over must not touch the player's bests.</summary>
    public bool KeepsHighScores { get; set; } = true;

    public GameStatus Status => status;
    public PlayStatus PhaseOfPlay => pStatus;
    public int Lives => playerNum;

    protected override void Awake()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        pl = GetComponent<PlayerManager>();
        en = GetComponent<EnemyManager>();
        dp = GetComponent<DisplayManager>();
        gl = GetComponent<LevelManager>();
        sm = GetComponent<ScoreManager>();
    }

    protected override void Start()
    {
        // The selection and the reflector setting are read once, here; a later change in PlayData
        // does not reach this object. Without a PlayData the first unit and character are used,
        // with the overlay off.
        selectLumetteNum = pd?.GetSelectLumetteNum() ?? 0;
        selectedCharNum = pd?.GetSelectCharacterNum() ?? 0;
        dp!.ChangeBodyMark(selectedCharNum);
        dp.ChangePlayerCharacter(selectedCharNum);
        DamageDisplay = pd?.IsReflectorOn() ?? false;
        setDamageDisplay(DamageDisplay);
        initTimeModeData();
    }

    // ---- queries ----

    public bool IsStatusGameMode() => status is GameStatus.Game_A or GameStatus.Game_B;
    public bool IsStatusGameB() => status == GameStatus.Game_B;
    public bool IsPlayStatusGamePlay() => IsStatusGameMode() && pStatus == PlayStatus.Play;
    public int GetMissCount() => missCounter;
    public int GetLumetteNum() => selectLumetteNum;

    /// <summary>
    /// False again once the game is over, although the status still names that game; this is what
    /// lets GAME A, GAME B and TIME work on the game-over screen.
    /// </summary>
    private bool IsGameRunning => IsStatusGameMode() && pStatus != PlayStatus.GameOver;

    private static AudioManager? Audio => AudioManager.Instance;

    // ---- resets and entries ----

    private void initData()
    {
        // Common reset for every status entry. It leaves the status, the phase and the music to
        // its callers, and does not touch NextStart or KeepsHighScores.
        sm?.InitAllScoreData();
        blinkCountNum = 0;
        missCounter = 0;
        blinkTimer = 0;
        gameTimer = 0;
        soundTimer = 0;
        timeAnmCountNum = 0;
        playerNum = GameManager.PlayerSetNum;
        pl?.initPlayerData();
        en?.initEnemyData();
        dp?.initDisplayData();
    }

    private void initTimeModeData()
    {
        initData();
        status = GameStatus.Time;
        // Sets the second that clockStep compares with, so the first animation step comes when the
        // clock's second next changes.
        dateTime = Engine.Clock.Now;
        dp!.DispTimeModeLayout(timeAnmCountNum, TimeNumber(dateTime), IsAm(dateTime));
    }

    private void initGameModeData(bool gameAFlag)
    {
        initData();
        status = gameAFlag ? GameStatus.Game_A : GameStatus.Game_B;
        pStatus = PlayStatus.Play;
        // Everything is switched off before the opening layout is drawn, and the status must
        // already be set because the layout depends on it.
        dp!.DispAllCharacter(false);
        dp.DispGamePlayInit(status);
    }

    private void initHiscoreDispData(bool gameAFlag)
    {
        initData();
        // Update has no step for these two statuses, so the display stands still until a button
        // changes it.
        status = gameAFlag ? GameStatus.Game_A_HiScore : GameStatus.Game_B_HiScore;
        dp!.DispAllCharacter(false);
        dp.DispGamePlayInit(status);
    }

    private void initAllClearData()
    {
        initData();
        gameTimer = 0;
        status = GameStatus.All_Clear;
        dp!.DispRandomCharacter();
    }

    private void initMenuData()
    {
        initData();
        gameTimer = 0;
        status = GameStatus.Menu;
        dp!.DispAllCharacter(false);
    }

    /// <summary>(hour mod 12) × 100 + minute: 21:05 gives 905, 12:30 gives 30, 0:07 gives 7.</summary>
    public static int TimeNumber(DateTime t) => t.Hour % 12 * 100 + t.Minute;

    public static bool IsAm(DateTime t) => t.Hour <= 11;

    // ---- frame ----

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        switch (status)
        {
            case GameStatus.Time:
                clockStep();
                break;
            case GameStatus.Game_A:
            case GameStatus.Game_B:
                playStep(dt);
                break;
            case GameStatus.All_Clear:
                gameTimer += dt;
                // Runs every frame once the time has passed; this status has no end of its own and
                // waits for a button.
                if (gameTimer > GameManager.AclRandomDispTime) dp!.DispAllCharacter(true);
                break;
            case GameStatus.Menu:
                gameTimer += dt;
                if (gameTimer > GameManager.MoveMenuSceneTime)
                {
                    gameTimer = 0;
                    Engine.Scenes.LoadScene(TitleSceneName);
                }
                break;
        }
        // Read after the step, so a move made here is first judged by the next frame's miss check.
        // HandheldKeys skips both arrow actions, which keeps one key press from moving twice.
        if (Engine.Input.GetActionDown(InputAction.Right)) PushButton(ButtonStatus.Right);
        if (Engine.Input.GetActionDown(InputAction.Left)) PushButton(ButtonStatus.Left);
    }

    // Paused in clock mode the LCD still tells the real time; nothing else moves.
    protected override void PausedUpdate()
    {
        if (status == GameStatus.Time) clockStep();
    }

    private void clockStep()
    {
        var now = Engine.Clock.Now;
        // Only the second is compared, so a long frame that spans several seconds still moves the
        // animation by one step.
        if (now.Second != dateTime.Second)
        {
            dateTime = now;
            timeAnmCountNum++;
            if (timeAnmCountNum >= GameManager.TimeAnmMaxNum) timeAnmCountNum = 0;
            dp!.DispTimeModeLayout(timeAnmCountNum, TimeNumber(dateTime), IsAm(dateTime));
        }
        dp!.DispTime(TimeNumber(dateTime));
        dp.DispColon(true);
        dp.DispAMPM(true, IsAm(dateTime));
        dp.DispAlarmCharacterNib(false);
    }

    private void playStep(float dt)
    {
        // Asked anew each frame, so the beat follows the score at once; 0.6 seconds serves when
        // there is no LevelManager.
        PlaySoundTime = gl?.GetPlaySoundTime(sm?.score ?? 0, status == GameStatus.Game_B) ?? 0.6f;
        switch (pStatus)
        {
            case PlayStatus.Play:
                // The order matters: a miss wins over a bonus due in the same frame, and the beat
                // sounds only when neither happens.
                if (playerMissCheck()) setMissStatus();
                else if (sm != null && sm.ScoreBonusCheck()) setBonusStatus();
                else playGameSound(dt);
                break;
            case PlayStatus.Miss:
                missBlinkStep(dt);
                break;
            case PlayStatus.Bonus:
                bonusBlinkStep(dt);
                break;
        }
    }

    private bool playerMissCheck() => dp!.IsFireWallDisp(pl?.position ?? 0);

    private void setMissStatus()
    {
        // The blink timer and count are not cleared here; initData and both restart methods have
        // already left them at zero.
        pStatus = PlayStatus.Miss;
        Audio?.PlaySE("miss", 1.0f);
        playerNum--;
        missCounter++;
    }

    private void missBlinkStep(float dt)
    {
        blinkTimer += dt;
        if (blinkTimer <= GameManager.MissBlinkTime) return;
        dp!.SwapDispPlayer(pl?.position ?? 0);
        blinkTimer = 0;
        blinkCountNum++;
        // The count must exceed BlinkCount, so the player is swapped BlinkCount + 1 times before
        // play resumes or the game ends.
        if (blinkCountNum > GameManager.BlinkCount) restartPlayStatus();
    }

    private void setBonusStatus()
    {
        pStatus = PlayStatus.Bonus;
        dp!.DispRestPlayerCharacter(true);
        playerNum = GameManager.PlayerSetNum;
        gameTimer = 0;
        blinkTimer = 0;
        blinkCountNum = 0;
    }

    private void bonusBlinkStep(float dt)
    {
        blinkTimer += dt;
        if (blinkTimer <= GameManager.BonusBlinkTime) return;
        int k = blinkCountNum + 1;
        // Odd steps hide the spare players and even steps show them: k = 1 hides, k = 2 shows. The
        // step that passes BonusBlinkCount ends the phase without a sound, and the restart shows
        // them whatever the parity.
        dp!.DispRestPlayerCharacter(k % 2 == 0);
        blinkTimer = 0;
        blinkCountNum = k;
        if (k > GameManager.BonusBlinkCount) restartPlayStatusBonus();
        else Audio?.PlaySE("got", 1.0f);
    }

    private void restartPlayStatusBonus()
    {
        pStatus = PlayStatus.Play;
        dp!.DispRestPlayerCharacter(true);
        // A bonus clears the enemies and leaves the player in place; a miss with lives left does
        // the reverse and resets the player's position.
        en?.initEnemyData();
        gameTimer = 0;
        blinkTimer = 0;
        blinkCountNum = 0;
    }

    private void restartPlayStatus()
    {
        // The life was already taken in setMissStatus, so zero here means the last one is gone.
        if (playerNum > 0)
        {
            pStatus = PlayStatus.Play;
            pl?.ResetPlayerPosition();
            dp!.DispPlayerRestart(playerNum);
            blinkTimer = 0;
            blinkCountNum = 0;
            return;
        }
        pStatus = PlayStatus.GameOver;
        Audio?.PlaySE("gameover", 1.0f);
        Audio?.StopBGM();
        dp!.ScoreBlinkFlag = false;
        int score = sm?.score ?? 0;
        dp.DispScore(score);
        Engine.Log.Info($"game over: {(status == GameStatus.Game_A ? "GAME A" : "GAME B")}, score {score}");
        // PlayData stores the score under its own selected character, and only if it beats the
        // best so far.
        if (KeepsHighScores) pd?.SetHiscore(score, selectLumetteNum, status == GameStatus.Game_A);
        // Raised last, so a handler sees the game-over phase and the updated best.
        GameOver?.Invoke(score);
    }

    private void playGameSound(float dt)
    {
        soundTimer += dt;
        // The timer restarts from zero and drops the excess, so each beat waits for the first
        // frame past the interval: at 0.25 seconds a frame, an interval of 0.6 sounds every 0.75.
        if (soundTimer <= PlaySoundTime) return;
        Audio?.PlaySE("obj", 1.0f);
        soundTimer = 0;
    }

    // ---- buttons ----

    public void PushButton(ButtonStatus button)
    {
        switch (button)
        {
            case ButtonStatus.Left:
                if (IsStatusGameMode()) pl?.MoveLeft();
                break;
            case ButtonStatus.Right:
                if (IsStatusGameMode()) pl?.MoveRight();
                break;
            case ButtonStatus.Game_A:
            case ButtonStatus.Game_B:
                // A hold key reaches PushLongButton on press and this method on release. The press
                // has already shown the best score, and that status does not count as running, so
                // the release starts the game.
                if (IsGameRunning) break;
                // Before anyone sees the game start, so a recorder keeps the state it starts from.
                StartedFromPreset = NextStart is { } preset && preset.GameA == (button == ButtonStatus.Game_A);
                // A preset for the other mode is left in NextStart and waits for a game of its own
                // mode.
                if (StartedFromPreset)
                {
                    // Must come before GameStarting and initGameModeData, so that listeners and
                    // the reset both meet the preset random state.
                    Engine.Random.RestoreState(NextStart!.Value.State);
                    NextStart = null;
                }
                GameStarting?.Invoke(button == ButtonStatus.Game_A);
                Engine.Log.Info($"game start: {(button == ButtonStatus.Game_A ? "GAME A" : "GAME B")}");
                initGameModeData(button == ButtonStatus.Game_A);
                if (pd?.IsBgmOn() == true) Audio?.PlayBGM(MusicName, true, 1.0f);
                break;
            case ButtonStatus.Time:
                // Pressing TIME has already entered the clock through PushLongButton, so its
                // release normally stops here.
                if (status == GameStatus.Time || IsGameRunning) break;
                initTimeModeData();
                break;
            case ButtonStatus.Menu:
                // MENU and ACL also work in the middle of a game. The game is then dropped without
                // saving its score or raising GameOver, and the music has to be stopped here. The
                // title scene loads once MoveMenuSceneTime has passed; pressing MENU again
                // restarts that wait.
                initMenuData();
                Audio?.PlaySE("hit", 0.8f);
                Audio?.StopBGM();
                break;
            case ButtonStatus.Acl:
                initAllClearData();
                Audio?.PlaySE("hit", 0.8f);
                Audio?.StopBGM();
                break;
        }
    }

    public void PushLongButton(ButtonStatus button)
    {
        // Only the hold keys have a press action; other values fall through and do nothing.
        switch (button)
        {
            case ButtonStatus.Game_A:
            case ButtonStatus.Game_B:
                if (IsGameRunning) break;
                initHiscoreDispData(button == ButtonStatus.Game_A);
                break;
            case ButtonStatus.Time:
                if (status == GameStatus.Time || IsGameRunning) break;
                initTimeModeData();
                break;
        }
    }

    private void setDamageDisplay(bool damageDisplayOn)
    {
        var overlay = Engine.Scenes.Find("Hanshaban");
        if (overlay == null) return;
        // The picture has its own switch besides the object's, so both are turned on to show it;
        // hiding needs only the object.
        if (damageDisplayOn && overlay.GetComponent<Picture>() is { } p) p.Enabled = true;
        overlay.SetActive(damageDisplayOn);
    }
}
