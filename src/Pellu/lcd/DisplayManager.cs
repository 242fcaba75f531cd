/*
 * Switches the LCD's segments between a lit and an unlit alpha, by name, by group or for the whole
 * screen. Awake picks the two alphas from PlayData's IsLcdOn; Start looks the collaborators up
 * again and clears the heart state. While the game is in play, Update draws or blinks the score
 * and steps the heart animation, which ends in a call to AddKissCount. The group methods come in
 * pairs, one setting the whole group to one state and one drawing lots for each segment, and both
 * end in Light, which applies the alphas in force at that moment.
 */
using Pellu.Platform;
using PelluController;
using PelluPlayer;
using PelluScore;
using static PelluDisplay.LcdMap;

namespace PelluDisplay;

/// <summary>
/// The LCD: the only code that switches segments. A segment's state is its alpha, lit or unlit,
/// kept in the segment itself, so the LCD is the game's state; each segment is found by its name
/// on first use and kept while it lives.
/// </summary>
public sealed partial class DisplayManager : Component
{
    public const float dispOnAlphaColor = 1.0f;
    public const float dispOffAlphaColor = 0.015f;
    public const float dispOnAlphaColor_Old = 0.5f;
    public const float dispOffAlphaColor_Old = 0.01f;
    public const int AclRandomDispRate = 30;
    public const float HeartDispTime = 0.14f;

    /// <summary>
    /// Changing these affects later switches only: a segment already drawn keeps its old alpha
    /// until it is switched again.
    /// </summary>
    private float on_color = dispOnAlphaColor;
    private float off_color = dispOffAlphaColor;

    /// <summary>
    /// These three are one state: seconds since the last heart step, whether the animation runs,
    /// and the next step, 0 to 2. initHeartData resets them together.
    /// </summary>
    private float heartTimer;
    private bool heartDispFlag;
    private int heartPosition;
    private float ScoreBlinkTimer = GameManager.ScoreBlinkTime;
    private bool ScoreBlinkDispFlag = true;

    private readonly Dictionary<string, LcdSegment> segments = new(StringComparer.Ordinal);
    // The rows drawn in every frame of play, by index.
    private readonly LcdSegmentRow fireCells, wallCells, numberCells;

    private Redraw scoreDrawn, fireDrawn;

    private PlayData? pd;
    private GamePlayManager? gm;
    private PlayerManager? pl;
    private ScoreManager? sm;

    public DisplayManager()
    {
        // The rows use Segment as their finder, so they share its dictionary. FirePositionName
        // also lists the walls, which makes fireCells[15] and wallCells[0] the same segment,
        // FireWall0.
        fireCells = new LcdSegmentRow(FirePositionName, Segment);
        wallCells = new LcdSegmentRow(FireWalls, Segment);
        numberCells = new LcdSegmentRow(NumberImageName, Segment);
    }

    public float DispOnAlphaColor { get => on_color; set => on_color = value; }
    public float DispOffAlphaColor { get => off_color; set => off_color = value; }

    /// <summary>The score blinks during chance time.</summary>
    public bool ScoreBlinkFlag { get; set; }

    protected override void Awake()
    {
        FindCollaborators();
        // Without PlayData the comparison is null == true, which is false, so the pair 1.0 and
        // 0.015 is used; with IsLcdOn true it is 0.5 and 0.01.
        bool old = pd?.IsLcdOn() == true;
        on_color = old ? dispOnAlphaColor_Old : dispOnAlphaColor;
        off_color = old ? dispOffAlphaColor_Old : dispOffAlphaColor;
    }

    protected override void Start()
    {
        // The second lookup replaces the results of Awake, so a collaborator added in between is
        // found. The alphas are not chosen again here.
        FindCollaborators();
        initData();
    }

    private void FindCollaborators()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        gm = GetComponent<GamePlayManager>();
        pl = GetComponent<PlayerManager>();
        sm = GetComponent<ScoreManager>();
    }

    /// <summary>
    /// Resets timers and flags only; no segment is switched, so whatever is lit stays lit until the
    /// next draw.
    /// </summary>
    public void initDisplayData()
    {
        initHeartData();
        ScoreBlinkFlag = false;
        ScoreBlinkTimer = GameManager.ScoreBlinkTime;
        ScoreBlinkDispFlag = true;
    }

    private void initData() => initHeartData();

    private void initHeartData()
    {
        heartDispFlag = false;
        heartPosition = 0;
        heartTimer = 0;
    }

    protected override void Update()
    {
        // Outside play both timers stand still and later go on from where they stopped.
        if (gm == null || !gm.IsPlayStatusGamePlay()) return;
        float dt = Engine.Time.DeltaTime;
        int score = sm?.score ?? 0;
        if (!ScoreBlinkFlag)
        {
            // Kept full while the blink is off, so a new blink begins with the score shown and
            // hides it one whole ScoreBlinkTime later.
            ScoreBlinkTimer = GameManager.ScoreBlinkTime;
            ScoreBlinkDispFlag = true;
            DispScore(score);
        }
        else
        {
            ScoreBlinkTimer -= dt;
            if (ScoreBlinkTimer < 0)
            {
                ScoreBlinkTimer = GameManager.ScoreBlinkTime;
                bool wasShown = ScoreBlinkDispFlag;
                ScoreBlinkDispFlag = !ScoreBlinkDispFlag;
                // While blinking, the score is drawn only on the turn from hidden to shown, so
                // points won in between appear then. Hiding also unlights the colon, AM and PM.
                if (wasShown) DispAllNumberCharacter(false);
                else DispScore(score);
            }
        }

        if (heartDispFlag)
        {
            heartTimer += dt;
            if (heartTimer >= HeartDispTime)
            {
                // Set to zero, not reduced by HeartDispTime, so one long frame advances a single
                // step and no heart is skipped. With frames of 0.05 s the sum passes 0.14 on the
                // third frame, at 0.15, and the extra 0.01 is dropped.
                heartTimer = 0;
                if (heartPosition < 2)
                {
                    DispHeartCharacter(heartPosition);
                    heartPosition++;
                }
                else
                {
                    // Third step, about 0.42 s after the start: positions 0 and 1 each showed a
                    // heart, and position 2 ends the run. initHeartData then clears heartDispFlag,
                    // which keeps the kiss from being counted again on a later frame.
                    pl?.AddKissCount();
                    DispAllHeartCharacter(false);
                    initHeartData();
                }
            }
        }
    }

    /// <summary>
    /// What a redraw of every frame last drew, and when: drawing the same again is skipped while
    /// no picture or text has changed since (the engine's count of look changes) and the lit and
    /// unlit alphas are the ones it drew with, since the LCD shows exactly that already.
    /// </summary>
    private readonly record struct Redraw(long Look, uint On, uint Off, ulong What)
    {
        // Look is one past the count, so the empty value (nothing drawn yet) never holds.
        public static Redraw Of(DisplayManager lcd, long what) => new(lcd.Engine.LookChanges + 1,
            BitConverter.SingleToUInt32Bits(lcd.on_color), BitConverter.SingleToUInt32Bits(lcd.off_color), (ulong)what);

        /// <summary>
        /// Builds the value a redraw would have now and compares all four fields, so a new look
        /// count, a change of either alpha or a different number makes it false.
        /// </summary>
        public bool Holds(DisplayManager lcd, long what) => this == Of(lcd, what);
    }

    // ---- one segment ----

    // The segment of that name; one no object has (yet) is looked up again the next time.
    private LcdSegment? Segment(string name)
    {
        // A cached segment whose element was destroyed, as after a scene change, fails IsAlive and
        // is searched for again; if nothing is found its stale entry is removed.
        if (segments.TryGetValue(name, out var s) && s.IsAlive) return s;
        s = LcdSegment.Find(Engine, name);
        if (s != null) segments[name] = s;
        else segments.Remove(name);
        return s;
    }

    /// <summary>Lights or unlights one segment by name, keeping its ink colour.</summary>
    public void SetSegment(string name, bool lit) => Light(Segment(name), lit);

    /// <summary>
    /// A name without a segment is passed over silently, so the group methods work in a scene that
    /// has only some of the segments.
    /// </summary>
    private void Light(LcdSegment? segment, bool lit) => segment?.SetAlpha(lit ? on_color : off_color);

    /// <summary>Whether a segment's alpha is exactly the lit alpha.</summary>
    public bool IsSegmentLit(string name) => IsLit(Segment(name));

    /// <summary>
    /// Exact equality holds because SetAlpha stores on_color unchanged. After on_color changes from
    /// 1.0 to 0.5, a segment lit earlier reads as unlit until it is lit again.
    /// </summary>
    private bool IsLit(LcdSegment? segment) => segment != null && segment.Alpha == on_color;

    private void SetPicture(string name, string path) => Segment(name)?.SetPath(path);

    /// <summary>
    /// A draw below 30 lights the segment, so about three in ten are lit.
    /// </summary>
    private bool RandomLit() => Engine.Random.Range(0, 100) < AclRandomDispRate;

    private void SetRandom(string name) => SetSegment(name, RandomLit());

    // ---- whole groups ----

    public void DispEnemyCharacter(bool dispFlag) => SetSegment(EnemyName, dispFlag);
    public void DispRandomEnemyCharacter() => SetRandom(EnemyName);

    public void DispMovePlayerCharacter(bool dispFlag)
    {
        foreach (var n in PlayerCells) SetSegment(n, dispFlag);
    }

    public void DispRandomMovePlayerCharacter()
    {
        foreach (var n in PlayerCells) SetRandom(n);
    }

    public void DispRestPlayerCharacter(bool dispFlag)
    {
        foreach (var n in RestCells) SetSegment(n, dispFlag);
    }

    public void DispRandomRestPlayerCharacter()
    {
        foreach (var n in RestCells) SetRandom(n);
    }

    public void DispAllPlayerCharacter(bool dispFlag)
    {
        DispMovePlayerCharacter(dispFlag);
        DispRestPlayerCharacter(dispFlag);
    }

    public void DispRandomPlayerCharacter()
    {
        DispRandomMovePlayerCharacter();
        DispRandomRestPlayerCharacter();
    }

    public void DispAllFireCharacter(bool dispFlag)
    {
        // Neighbouring columns share cells: Fire0_0, Fire0_1 and Fire3_0 are each set twice, to
        // the same state.
        foreach (var root in FireRootNames)
            foreach (var n in root) SetSegment(n, dispFlag);
    }

    public void DispRandomFireCharacter()
    {
        // A shared cell is drawn for twice and the second result stands, so its chance of being
        // lit is still that of one draw.
        foreach (var root in FireRootNames)
            foreach (var n in root) SetRandom(n);
    }

    public void DispAllFireWallCharacter(bool dispFlag)
    {
        foreach (var n in FireWalls) SetSegment(n, dispFlag);
    }

    public void DispRandomFireWallCharacter()
    {
        foreach (var n in FireWalls) SetRandom(n);
    }

    public void DispGoalCharacter(bool dispFlag) => SetSegment(GoalName, dispFlag);
    public void DispRandomGoalCharacter() => SetRandom(GoalName);

    public void DispAllHeartCharacter(bool dispFlag)
    {
        foreach (var n in Hearts) SetSegment(n, dispFlag);
        DispAllGoalHeartCharacter(dispFlag);
    }

    public void DispRandomHeartCharacter()
    {
        foreach (var n in Hearts) SetRandom(n);
        DispRandomGoalHeartCharacter();
    }

    public void DispAllGoalHeartCharacter(bool dispFlag)
    {
        foreach (var n in GoalHearts) SetSegment(n, dispFlag);
    }

    public void DispRandomGoalHeartCharacter()
    {
        foreach (var n in GoalHearts) SetRandom(n);
    }

    public void DispAllAlarmCharacter(bool dispFlag)
    {
        foreach (var n in Onpu) SetSegment(n, dispFlag);
        SetSegment(AlarmCharName, dispFlag);
    }

    public void DispRandomAlarmCharacter()
    {
        foreach (var n in Onpu) SetRandom(n);
        SetRandom(AlarmCharName);
    }

    public void DispAllGameModeCharacter(bool dispFlag)
    {
        foreach (var n in GameModeTextName) SetSegment(n, dispFlag);
    }

    public void DispRandomGameModeCharacter()
    {
        foreach (var n in GameModeTextName) SetRandom(n);
    }

    public void DispAllNumberCharacter(bool dispFlag)
    {
        // DispScore goes first so that the loops below have the last word on the alpha of the
        // digits, colon, AM and PM. When unlighting, the digit pictures are left as they are.
        if (dispFlag) DispScore(8888);
        foreach (var n in NumberImageName) SetSegment(n, dispFlag);
        foreach (var n in NumberTextName) SetSegment(n, dispFlag);
    }

    public void DispRandomNumberCharacter()
    {
        int n = 0;
        // Appends one digit per turn: draws of 3, 0, 7 and 1 give 3071, while 0, 5, 0 and 9 give
        // 509. The result need not be a real clock time.
        for (int i = 0; i < 4; i++) n = n * 10 + Engine.Random.Range(0, 10);
        DispTime(n);
        foreach (var name in NumberImageName) SetRandom(name);
        foreach (var name in NumberTextName) SetRandom(name);
    }

    // ---- whole screen ----

    public void DispAllCharacter(bool dispFlag)
    {
        // Together these calls reach all 47 names in AllSegments, the goal hearts through
        // DispAllHeartCharacter. A new group needs a call here and in DispRandomCharacter, or it
        // keeps its old state when the whole screen is switched.
        DispEnemyCharacter(dispFlag);
        DispMovePlayerCharacter(dispFlag);
        DispRestPlayerCharacter(dispFlag);
        DispAllFireCharacter(dispFlag);
        DispAllFireWallCharacter(dispFlag);
        DispGoalCharacter(dispFlag);
        DispAllHeartCharacter(dispFlag);
        DispAllAlarmCharacter(dispFlag);
        DispAllGameModeCharacter(dispFlag);
        DispAllNumberCharacter(dispFlag);
    }

    public void DispRandomCharacter()
    {
        DispRandomEnemyCharacter();
        DispRandomMovePlayerCharacter();
        DispRandomRestPlayerCharacter();
        DispRandomFireCharacter();
        DispRandomFireWallCharacter();
        DispRandomGoalCharacter();
        DispRandomHeartCharacter();
        DispRandomAlarmCharacter();
        DispRandomGameModeCharacter();
        DispRandomNumberCharacter();
    }

    /// <summary>Entry <paramref name="dCount"/> of clock frame <paramref name="aNum"/>; frames outside 0 to 18 read frame 19.</summary>
    public static int getDispCharNum(int aNum, int dCount)
        => (aNum >= 0 && aNum <= 18 ? TLayout[aNum] : TLayout[19])[dCount];
}
