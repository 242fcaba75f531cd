using Pellu.Platform;
using PelluController;
using PelluDisplay;
using PelluScore;

namespace PelluPlayer;

/// <summary>
/// The creature: walks from home (0) across the lanes (1 to 5) to the girl, kisses her, walks back
/// home for the homecoming bonus, and is pushed out of home after 5 s.
/// </summary>
public sealed class PlayerManager : Component
{
    public const float GoalDemoDispTime = 0.25f;
    public const float ForcingMoveTime = 5.0f;

    public int position;
    private int kissCount;
    private bool goalDemoFlag;
    private float goalDemoTimer;
    private int goalDemoAnmNum;
    private float forcingTimer;

    private GamePlayManager? gm;
    private DisplayManager? dp;
    private ScoreManager? sm;

    public int KissCount => kissCount;
    public bool IsHomecoming => goalDemoFlag;

    protected override void Awake()
    {
        gm = GetComponent<GamePlayManager>();
        dp = GetComponent<DisplayManager>();
        sm = GetComponent<ScoreManager>();
    }

    protected override void Start() => initPlayerData();

    public void initPlayerData()
    {
        position = 0;
        kissCount = 0;
        goalDemoAnmNum = 0;
        goalDemoTimer = 0;
        forcingTimer = 0;
        goalDemoFlag = false;
    }

    /// <summary>
    /// The restart after a miss. The creature is home again, so a kiss heart still on its way ends
    /// here as it does on a left move: otherwise it would count a kiss at home and pay a homecoming
    /// for one step out and back.
    /// </summary>
    public void ResetPlayerPosition()
    {
        if (dp != null && dp.IsHeartDisp()) dp.FinishDispHeartCharacter();
        initPlayerData();
    }

    public int GetPlayerPosition() => position;

    private bool CanMove => gm != null && gm.IsPlayStatusGamePlay() && !goalDemoFlag;

    public void MoveRight()
    {
        if (!CanMove) return;
        if (position < 5)
        {
            int old = position;
            position++;
            dp!.DispPlayerCharacterMoveRight(old);
        }
        else if (!dp!.IsHeartDisp())
        {
            dp.StartDispHeartCharacter();
        }
    }

    public void AddKissCount()
    {
        kissCount++;
        AudioManager.Instance?.PlaySE("got", 1.0f);
        sm?.AddScore(sm.GetKissScore());
    }

    public void MoveLeft()
    {
        if (!CanMove) return;
        if (dp!.IsHeartDisp()) dp.FinishDispHeartCharacter();
        int target;
        if (position == 1)
        {
            if (kissCount <= 0) return;
            target = 0;
        }
        else if (position == 0) return;
        else target = position - 1;
        int old = position;
        position = target;
        dp.DispPlayerCharacterMoveLeft(old);
        if (position == 0)
        {
            GoalDemoStart();
            kissCount = 0;
        }
    }

    private void GoalDemoStart()
    {
        goalDemoAnmNum = 0;
        goalDemoTimer = 0;
        goalDemoFlag = true;
        dp!.DispGoalHeartCharacter(0);
        AudioManager.Instance?.PlaySE("got", 1.0f);
        sm?.AddScore(sm.GetGoalScore());
    }

    protected override void Update()
    {
        if (gm == null || !gm.IsPlayStatusGamePlay()) return;
        float dt = Engine.Time.DeltaTime;
        if (position == 0)
        {
            forcingTimer += dt;
            if (forcingTimer > ForcingMoveTime)
            {
                MoveRight();
                forcingTimer = 0;
            }
        }
        else forcingTimer = 0;

        if (!goalDemoFlag) return;
        forcingTimer = 0;
        goalDemoTimer += dt;
        if (goalDemoTimer < GoalDemoDispTime) return;
        goalDemoTimer = 0;
        goalDemoAnmNum++;
        if (goalDemoAnmNum is 1 or 2)
        {
            dp!.DispGoalHeartCharacter(goalDemoAnmNum);
            AudioManager.Instance?.PlaySE("got", 1.0f);
            sm?.AddScore(sm.GetGoalScore());
        }
        else if (goalDemoAnmNum == 3)
        {
            dp!.DispAllHeartCharacter(false);
            goalDemoFlag = false;
            goalDemoAnmNum = 0;
            goalDemoTimer = 0;
        }
    }
}
