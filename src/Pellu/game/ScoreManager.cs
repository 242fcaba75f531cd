/*
 * Keeps the running score and works out what a kiss or a homecoming pays for the selected variant.
 * InitAllScoreData must run once the variant is known, because it fixes the score thresholds for
 * that variant; the rates are read afresh at each call. Update turns chance time on and off from
 * score and misses, and the two score getters read that flag. PlayerManager passes their result to
 * AddScore, which caps and draws the score.
 */
using Pellu.Platform;
using PelluController;
using PelluDisplay;

namespace PelluScore;

/// <summary>The score of the game and the scoring rules of the seven character variants.</summary>
public sealed class ScoreManager : Component
{
    public const int InitScoreNum = 0;
    public const int ScoreMaxNum = 999;
    public const int DefaultScore = 1;
    public const int HardModeScoreRate = 2;
    public const int ScoreBonusNumMax = 2;
    /// <summary>
    /// Lies above ScoreMaxNum, so a score capped by AddScore cannot reach it.
    /// </summary>
    public const int NotCheckScore = 10000;
    public const int ScoreBonusScore0 = 200;
    public const int ScoreBonusScore1 = 500;
    public const int ScoreBonusScore2 = 300;

    public readonly int[] ChanceTimeScoreRate = [1, 2, 2, 1, 1, 1, 1];
    public readonly int[] ReturnBonusScore = [1, 1, 1, 3, 1, 2, 1];

    public int score;
    private readonly int[] BonusCheckScore = new int[ScoreBonusNumMax];
    private readonly bool[] scoreBonusFlag = new bool[ScoreBonusNumMax];
    private bool chanceTimeFlag;

    private PlayData? pd;
    private GamePlayManager? gm;
    private DisplayManager? dp;

    public bool IsChanceTime => chanceTimeFlag;

    protected override void Awake()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        gm = GetComponent<GamePlayManager>();
        dp = GetComponent<DisplayManager>();
    }

    private int Character => pd?.GetSelectCharacterNum() ?? 0;

    public void InitAllScoreData()
    {
        score = InitScoreNum;
        InitScoreBonusFlag();
    }

    public void InitScoreBonusFlag()
    {
        for (int i = 0; i < ScoreBonusNumMax; i++)
        {
            // True means spent or not in use; only a flag set to false below lets ScoreBonusCheck
            // report that threshold.
            scoreBonusFlag[i] = true;
            BonusCheckScore[i] = NotCheckScore;
        }
        switch (Character)
        {
            case 0 or 3 or 4:
                scoreBonusFlag[0] = scoreBonusFlag[1] = false;
                BonusCheckScore[0] = ScoreBonusScore0;
                BonusCheckScore[1] = ScoreBonusScore1;
                break;
            case 1:
                scoreBonusFlag[0] = false;
                BonusCheckScore[0] = ScoreBonusScore2;
                break;
            case 2:
                // The flag stays true here: 300 only starts chance time and is not reported as a
                // bonus.
                BonusCheckScore[0] = ScoreBonusScore2;
                break;
        }
    }

    public bool ScoreBonusCheck()
    {
        for (int i = 0; i < ScoreBonusNumMax; i++)
        {
            if (score >= BonusCheckScore[i] && !scoreBonusFlag[i])
            {
                // Marked before returning, so each threshold is reported once per game. One call
                // reports one threshold at most.
                scoreBonusFlag[i] = true;
                return true;
            }
        }
        return false;
    }

    protected override void Update()
    {
        // Acts only on a change. Points that bring the score to 300 are still paid at the old
        // rate.
        bool applies = isChanceTimeSet(Character);
        if (chanceTimeFlag && !applies)
        {
            chanceTimeFlag = false;
            if (dp != null) dp.ScoreBlinkFlag = false;
        }
        else if (!chanceTimeFlag && applies)
        {
            chanceTimeFlag = true;
            if (dp != null) dp.ScoreBlinkFlag = true;
        }
    }

    private bool isChanceTimeSet(int charNum) => charNum switch
    {
        1 => score >= BonusCheckScore[0] && (gm?.GetMissCount() ?? 0) == 0,
        2 => score >= BonusCheckScore[0],
        _ => false,
    };

    public int GetKissScore()
    {
        int c = Character;
        int b = chanceTimeFlag && (c is 1 or 2) ? ChanceTimeScoreRate[c] : DefaultScore;
        return c == 5 ? b * HardModeScoreRate : b;
    }

    public int GetGoalScore()
    {
        int c = Character;
        int s = ReturnBonusScore[c];
        // Variant 2 in chance time gets 1 * 2 = 2; variant 3 gets its 3 from the table alone.
        return chanceTimeFlag && (c is 1 or 2) ? s * ChanceTimeScoreRate[c] : s;
    }

    public int AddScore(int addScore)
    {
        // 998 + 3 stays at 999.
        score = Math.Min(score + addScore, ScoreMaxNum);
        dp?.DispScore(score);
        return score;
    }

    public int GetScoreNum() => score;
}
