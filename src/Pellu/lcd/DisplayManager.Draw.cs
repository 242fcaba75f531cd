/*
 * Turns game state into lit and unlit LCD segments, either by segment name through SetSegment or
 * through stored cells with Light. PlayerManager, ScoreManager and EnemyManager call in as their
 * state changes, and most methods touch only their own segments, so whatever else is lit stays
 * lit. Score and fire are sent often, so each remembers what it last drew and skips a repeat. The
 * score and the clock share the same four number cells.
 */
using static PelluDisplay.LcdMap;

namespace PelluDisplay;

// The drawing operations the game calls one by one.
public sealed partial class DisplayManager
{
    // ---- numbers and clock ----

    /// <summary>Up to four digits, units in "Number_M0"; leading zero cells unlit.</summary>
    public void DispScore(int scoreNum)
    {
        if (scoreDrawn.Holds(this, scoreNum)) return;
        int v = scoreNum;
        for (int i = 0; i < 4; i++)
        {
            var cell = numberCells[i];
            // Units come first, so v == 0 means no digits are left. 105 lights 5, 0 and 1 and
            // blanks the fourth cell; 0 still shows a single 0.
            if (i > 0 && v == 0) Light(cell, false);
            else
            {
                cell?.SetPath(DigitPictures[v % 10]);
                Light(cell, true);
            }
            v /= 10;
        }
        scoreDrawn = Redraw.Of(this, scoreNum);
    }

    /// <summary>Hours × 100 + minutes as a clock: minutes always two digits, the hours' tens blank below 10.</summary>
    public void DispTime(int timeNum)
    {
        int v = timeNum;
        for (int i = 0; i < 4; i++)
        {
            var cell = numberCells[i];
            // Only the hours' tens can go blank: 930 reads 9:30, and 5 reads 0:05.
            if (i == 3 && v == 0) Light(cell, false);
            else
            {
                cell?.SetPath(DigitPictures[v % 10]);
                Light(cell, true);
            }
            v /= 10;
        }
    }

    public void DispColon(bool dispFlag) => SetSegment("Colon", dispFlag);

    public void DispAMPM(bool dispFlag, bool amFlag)
    {
        SetSegment("AM", false);
        SetSegment("PM", false);
        if (dispFlag) SetSegment(amFlag ? "AM" : "PM", true);
    }

    public void DispTimeModeLayout(int anmNum, int timeNum, bool amFlag)
    {
        // Everything goes dark first, so the lines below need only light what this layout shows.
        DispAllCharacter(false);
        DispTime(timeNum);
        SetSegment(amFlag ? "AM" : "PM", true);
        SetSegment("Colon", true);
        for (int p = 0; ; p++)
        {
            int idx = getDispCharNum(anmNum, p);
            // The -1 is the loop's only end, so the list for anmNum must have one.
            if (idx == -1) break;
            SetSegment(GameAllDispData[idx], true);
        }
    }

    // ---- game screen ----

    public void DispGamePlayInit(GameManager.GameStatus status)
    {
        switch (status)
        {
            case GameManager.GameStatus.Game_A:
            case GameManager.GameStatus.Game_B:
                OpeningPicture(sm?.score ?? 0, status == GameManager.GameStatus.Game_A ? 0 : 1);
                break;
            case GameManager.GameStatus.Game_A_HiScore:
            case GameManager.GameStatus.Game_B_HiScore:
                bool a = status == GameManager.GameStatus.Game_A_HiScore;
                // A missing PlayData shows 0, and a missing GamePlayManager falls back to variant
                // number 0.
                OpeningPicture(pd?.GetHiscore(gm?.GetLumetteNum() ?? 0, a) ?? 0, a ? 0 : 1);
                break;
        }
    }

    private void OpeningPicture(int number, int gameMode)
    {
        DispEnemyCharacter(true);
        DispGoalCharacter(true);
        DispPlayerInit();
        DispScore(number);
        DispGameModeCharacter(gameMode);
    }

    public void DispGameModeCharacter(int gameModeNum)
    {
        SetSegment("GAME_A", gameModeNum == 0);
        SetSegment("GAME_B", gameModeNum != 0);
    }

    public void DispPlayerInit()
    {
        // Only lights cells: the creature at home and two in reserve.
        SetSegment(PlayerCells[0], true);
        SetSegment(RestCells[0], true);
        SetSegment(RestCells[1], true);
    }

    // ---- player and lives ----

    public void DispPlayerCharacterMoveRight(int nowPosNum)
    {
        // nowPosNum is the position before the move, which PlayerManager passes as old. It must be
        // below the last cell here, and at least 1 for the move left.
        SetSegment(PlayerCells[nowPosNum], false);
        SetSegment(PlayerCells[nowPosNum + 1], true);
    }

    public void DispPlayerCharacterMoveLeft(int nowPosNum)
    {
        SetSegment(PlayerCells[nowPosNum], false);
        SetSegment(PlayerCells[nowPosNum - 1], true);
    }

    public void SwapDispPlayer(int nowPosNum)
    {
        var cell = PlayerCells[nowPosNum];
        SetSegment(cell, !IsSegmentLit(cell));
    }

    public void DispPlayerRestart(int restPlayer)
    {
        // restPlayer includes the creature in play: 3 lights home and two reserves, 1 lights home
        // alone, and 0 leaves all dark.
        SetSegment(PlayerCells[0], restPlayer != 0);
        for (int i = 0; i < PlayerRestDispNum; i++) SetSegment(RestCells[i], i < restPlayer - 1);
    }

    // ---- fire ----

    public void DispFireCharacter(int fireNumber) => Light(fireCells[fireNumber], true);

    /// <summary>
    /// The whole fire at once: fire position i (<see cref="LcdMap.FirePositionName"/>, the
    /// burning grass included) lit exactly when bit i of <paramref name="litPositions"/> is set.
    /// The same screen as unlighting all the fire and then lighting each fire, with each segment
    /// switched once.
    /// </summary>
    public void DispFire(uint litPositions)
    {
        if (fireDrawn.Holds(this, litPositions)) return;
        // The shift binds before the &: with only bit 17 set, i = 16 gives 2 & 1 = 0 and i = 17
        // gives 1.
        for (int i = 0; i < fireCells.Length; i++) Light(fireCells[i], (litPositions >> i & 1) != 0);
        fireDrawn = Redraw.Of(this, litPositions);
    }

    /// <summary>
    /// Home (0) has no wall cell, so it is ruled out before the index; lane 1 uses cell 0. The
    /// answer comes from the lit segment, not from the enemy's slots.
    /// </summary>
    public bool IsFireWallDisp(int playerNum) => playerNum != 0 && IsLit(wallCells[playerNum - 1]);

    // ---- hearts ----

    public void StartDispHeartCharacter()
    {
        // A heart already on its way is left alone; starting over would send it back to the first
        // position.
        if (heartDispFlag) return;
        heartPosition = 0;
        heartTimer = 0;
        heartDispFlag = true;
        SetSegment(Hearts[0], true);
    }

    public void FinishDispHeartCharacter()
    {
        // Puts out the goal hearts' segments and the travelling heart's together, then resets the
        // travel state.
        DispAllHeartCharacter(false);
        initHeartData();
    }

    public bool IsHeartDisp() => heartDispFlag;

    public void DispHeartCharacter(int posNum) => SetSegment(Hearts[posNum], true);

    /// <summary>
    /// Lights one heart and leaves the earlier ones on, so PlayerManager's calls with 0, 1 and 2
    /// build up a row until it clears them all.
    /// </summary>
    public void DispGoalHeartCharacter(int posNum) => SetSegment(GoalHearts[posNum], true);

    // ---- baby mark and character pictures ----

    public void DispAlarmCharacterNib(bool dispFlag) => SetSegment(AlarmCharName, dispFlag);

    public void ChangeBodyMark(int selectCharNum)
        => SetPicture("Mark", "Image/Body/Pellu/" + Catalogue.SelectCharName[selectCharNum]);

    public void ChangePlayerCharacter(int selectCharNum)
    {
        string path = "Image/Char/Pellu/" + Catalogue.SelectCharName[selectCharNum];
        // The creature in play and the reserves share one picture, so both sets must change
        // together.
        foreach (var n in PlayerCells) SetPicture(n, path);
        foreach (var n in RestCells) SetPicture(n, path);
    }
}
