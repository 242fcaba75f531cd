/*
 * Runs the fires as a small simulation over fixed slots. Each playing frame, Update takes the
 * limits for the current score from LevelManager, may spawn one fire, steps those whose timer has
 * run out, and hands DisplayManager a bit mask of the burning positions. A fire's place is its
 * root plus an index into that root's path. The slots, slotsInUse and dispObustacleCount must
 * change together: Fill and clearObstacleData keep the bound, while their callers keep the count.
 */
using Pellu.Platform;
using PelluController;
using PelluDisplay;
using PelluLevel;
using PelluScore;

namespace PelluEnemy;

/// <summary>
/// The enemy's fire: up to 40 fires in fixed slots, spawned under the limits of the current level
/// row, stepping along five roots to the grass; in GAME B the middle patch spreads to its neighbours.
/// </summary>
public sealed class EnemyManager : Component
{
    public const int ObstacleSpaceMaxNum = 40;
    public const int ObstacleNum = 20;
    public const int RootNum = 5;
    public const int StartRoomNum = 3;
    public const int StartRoot2SetRate = 40;
    public const int KissAttackRootRate = 60;
    public const float SpreadDispTimeRate = 3.0f;
    public const float ObstacleAlwaysStartTime = 10.0f;
    public const int SpreadPosition = 17;
    public const int FirstWallPosition = 15;
    public const int LastWallPosition = 19;

    /// <summary>
    /// Each path lists screen positions in order and ends with -1, which tells moveObstacle that
    /// the fire has burnt out. The last position before it, 15 to 19, is the grass.
    /// </summary>
    private static readonly int[] obstacleRoot0 = [0, 1, 2, 3, 15, -1];
    private static readonly int[] obstacleRoot1 = [0, 1, 4, 5, 16, -1];
    private static readonly int[] obstacleRoot2 = [6, 7, 8, 9, 17, -1];
    private static readonly int[] obstacleRoot3 = [10, 11, 12, 18, -1];
    private static readonly int[] obstacleRoot4 = [10, 13, 14, 19, -1];
    private static readonly int[][] Roots = [obstacleRoot0, obstacleRoot1, obstacleRoot2, obstacleRoot3, obstacleRoot4];
    private static readonly int[] RootStart = [0, 0, 6, 10, 10];
    /// <summary>
    /// First and second position of each root, copied from the paths above; a change to a path's
    /// start must be made here too.
    /// </summary>
    private static readonly int[] RootSecond = [1, 1, 7, 11, 13];

    public int ObstacleDispMaxNum;
    public int RootCountMaxNum;
    public float ObstacleStartTime;
    public float GenerateRate;
    public float ObstacleMoveTimer;

    private readonly ObstracleData[] obstacle = new ObstracleData[ObstacleSpaceMaxNum];
    // Every slot from this one on is empty: the walks over the slots stop here, not at 40.
    private int slotsInUse;
    private float obstacleGenerateTimer;
    private int dispObustacleCount;

    private GamePlayManager? gm;
    private DisplayManager? dp;
    private LevelManager? gl;
    private ScoreManager? sm;

    public int FireCount => dispObustacleCount;
    public ReadOnlySpan<ObstracleData> Slots => obstacle;

    public EnemyManager()
    {
        for (int i = 0; i < obstacle.Length; i++) clearObstacleData(i);
    }

    protected override void Awake()
    {
        gm = GetComponent<GamePlayManager>();
        dp = GetComponent<DisplayManager>();
        gl = GetComponent<LevelManager>();
        sm = GetComponent<ScoreManager>();
    }

    protected override void Start() => initEnemyData();

    public void initEnemyData()
    {
        // Starts at 10 s, so any spawn wait shorter than that is already over on the first playing
        // frame.
        obstacleGenerateTimer = ObstacleAlwaysStartTime;
        dispObustacleCount = 0;
        initObstacleData();
    }

    private void initObstacleData()
    {
        for (int i = 0; i < obstacle.Length; i++) clearObstacleData(i);
    }

    private void clearObstacleData(int i)
    {
        // An empty slot has pos -1. The bound then drops past all empty slots at the end: with 0,
        // 1 and 2 burning, clearing 1 leaves it at 3, and clearing 2 next takes it to 1.
        obstacle[i] = new ObstracleData { flag = false, root = 0, rootAnm = 0, pos = -1 };
        while (slotsInUse > 0 && !obstacle[slotsInUse - 1].flag) slotsInUse--;
    }

    private void Fill(int slot, in ObstracleData fire)
    {
        obstacle[slot] = fire;
        if (slot >= slotsInUse) slotsInUse = slot + 1;
    }

    protected override void Update()
    {
        if (gm == null || !gm.IsPlayStatusGamePlay()) return;
        float dt = Engine.Time.DeltaTime;
        obstacleGenerateTimer += dt;
        int score = sm?.score ?? 0;
        bool gameB = gm.IsStatusGameB();
        // Read before spawning and moving, since both set timers from ObstacleMoveTimer. Without a
        // LevelManager the fields keep their values.
        if (gl != null)
        {
            var limits = gl.GetFireLimits(score, gameB);
            ObstacleDispMaxNum = limits.DispMax;
            RootCountMaxNum = limits.RootCountMax;
            ObstacleStartTime = limits.StartTime;
            GenerateRate = limits.GenerateRate;
            ObstacleMoveTimer = limits.MoveTime;
        }
        if (obstacleGenerateTimer > ObstacleStartTime) spawnStep(gameB);
        moveObstacle(dt);
        uint lit = 0;
        // Positions 0 to 19 fit in the 32 bits, and two fires on one position share a bit. The
        // flag test matters: shifting by the -1 of an empty slot would set bit 31.
        for (int i = 0; i < slotsInUse; i++)
            if (obstacle[i].flag) lit |= 1u << obstacle[i].pos;
        dp!.DispFire(lit);
    }

    private void spawnStep(bool gameB)
    {
        float r = Engine.Random.Value();
        // With nothing burning the roll counts as 0, so any GenerateRate above 0 spawns.
        float v = dispObustacleCount == 0 ? 0 : r;
        // A failed roll leaves the timer running, so the next frame rolls again. After a
        // successful roll the wait restarts below, even if no fire could be placed.
        if (v >= GenerateRate) return;
        int slot = findObstacleSpace();
        if (slot >= 0)
        {
            // A refused root may leave another one open, so each try draws anew; the cap ends the
            // search when none is.
            for (int t = 0; t < 100; t++)
            {
                int root = getRootNumber();
                if (!isObstacleSetEnable(root) || dispObustacleCount >= ObstacleDispMaxNum || getRootCount(root) >= RootCountMaxNum)
                    continue;
                Fill(slot, new ObstracleData
                {
                    flag = true, root = root, rootAnm = 0, pos = RootStart[root], timer = ObstacleMoveTimer, spreadFlag = gameB,
                });
                dispObustacleCount++;
                break;
            }
        }
        obstacleGenerateTimer = 0;
    }

    private int findObstacleSpace()
    {
        // Reuses a gap below the bound first, then the slot at the bound; -1 means all 40 are
        // burning.
        for (int i = 0; i < slotsInUse; i++)
            if (!obstacle[i].flag) return i;
        return slotsInUse < obstacle.Length ? slotsInUse : -1;
    }

    /// <summary>Roots 0 to 4 at 15, 15, 30, 16 and 24 percent.</summary>
    public int getRootNumber()
    {
        var rnd = Engine.Random;
        // 40% × 60% gives root 4 its 24% and 40% × 40% gives root 3 its 16%. The other 60% is
        // halved: 30% for root 2, and 15% each for roots 0 and 1.
        if (rnd.Range(0, 100) < StartRoot2SetRate) return rnd.Range(0, 100) < KissAttackRootRate ? 4 : 3;
        return rnd.Range(0, 2) == 0 ? rnd.Range(0, 2) : 2;
    }

    public bool isObstacleSetEnable(int root)
    {
        for (int i = 0; i < slotsInUse; i++)
        {
            ref var o = ref obstacle[i];
            // Keeps a gap of two steps between fires of one root. Only the same root counts: a
            // fire at position 0 on root 0 does not block root 1, which starts there too.
            if (o.flag && o.root == root && (o.pos == RootStart[root] || o.pos == RootSecond[root])) return false;
        }
        return true;
    }

    public int getRootCount(int root)
    {
        int n = 0;
        for (int i = 0; i < slotsInUse; i++)
            if (obstacle[i].flag && obstacle[i].root == root) n++;
        return n;
    }

    private void moveObstacle(float dt)
    {
        // The bound is read again each time round: a spread fills slots further up that move this frame too.
        for (int i = 0; i < slotsInUse; i++)
        {
            ref var o = ref obstacle[i];
            if (!o.flag) continue;
            // One step a frame at most: the timer is set anew on a step, and time overrun is not
            // carried over.
            o.timer -= dt;
            if (o.timer >= 0) continue;
            o.rootAnm++;
            int next = Roots[o.root][o.rootAnm];
            if (next >= 0)
            {
                o.pos = next;
                o.timer = ObstacleMoveTimer;
            }
            else if (o.spreadFlag && o.pos == SpreadPosition)
            {
                // The flag is cleared so that the patch spreads once, and rootAnm goes back to the
                // grass entry so that the next step reads -1 again and ends the fire. The timer is
                // set before copying because the copies take it over: with a step of 0.6 s, all
                // three patches get 0.2 s.
                o.spreadFlag = false;
                o.rootAnm--;
                o.timer = ObstacleMoveTimer / SpreadDispTimeRate;
                int left = o.pos - 1 < FirstWallPosition ? -1 : o.pos - 1;
                int right = o.pos + 1 > LastWallPosition ? -1 : o.pos + 1;
                copyFireWallData(i, left, right);
            }
            else
            {
                clearObstacleData(i);
                dispObustacleCount--;
            }
        }
    }

    private void copyFireWallData(int source, int left, int right)
    {
        int slot = findObstacleSpace();
        // Searched again for the right side, as the left copy may have taken the slot. Copies
        // raise the counts that later spawns are checked against, but are not themselves held to
        // ObstacleDispMaxNum.
        if (left >= 0 && slot >= 0)
        {
            copyObstacleData(source, slot, left);
            dispObustacleCount++;
        }
        slot = findObstacleSpace();
        if (right >= 0 && slot >= 0)
        {
            copyObstacleData(source, slot, right);
            dispObustacleCount++;
        }
    }

    private void copyObstacleData(int source, int destination, int position)
    {
        var s = obstacle[source];
        // Keeps the source's root and rootAnm, so a copy at 16 or 18 still follows root 2 and ends
        // on its next step.
        Fill(destination, new ObstracleData
        {
            flag = true, root = s.root, rootAnm = s.rootAnm, timer = s.timer, pos = position, spreadFlag = false,
        });
    }

    /// <summary>Puts a fire in a slot directly (tests).</summary>
    public void PlaceFire(int slot, int root, int rootAnm, float timer, bool spread = false)
    {
        // Counted only if the slot was empty, so replacing a burning fire leaves the count right.
        if (!obstacle[slot].flag) dispObustacleCount++;
        Fill(slot, new ObstracleData { flag = true, root = root, rootAnm = rootAnm, pos = Roots[root][rootAnm], timer = timer, spreadFlag = spread });
    }
}
