using Pellu.Platform;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Bot;

/// <summary>How the bot plays: its eyes' delay, how often its thumb can press, how careful it is.</summary>
public sealed record BotStyle
{
    public float MinDelay { get; init; } = 0.15f;
    public float MaxDelay { get; init; } = 0.25f;
    public float PressInterval { get; init; } = 0.1f;
    /// <summary>How much earlier and later than it guesses a lane may burn, near and per step still to go.</summary>
    public float PadNear { get; init; } = 0.08f;
    public float PadPerStep { get; init; } = 0.03f;
    /// <summary>How far off, either way, the bot may place the moment it saw a fire arrive on a cell.</summary>
    public float TimingError { get; init; } = 0.05f;
    /// <summary>Kisses to collect beside the girl before heading home, when the lane stays quiet.</summary>
    public int KissesPerTrip { get; init; } = 2;

    /// <summary>Someone on their first games: slow to see, slow to press, rough about timing, one kiss and home.</summary>
    public static BotStyle Beginner { get; } = new()
    {
        MinDelay = 0.35f, MaxDelay = 0.5f, PressInterval = 0.25f, TimingError = 0.15f, PadNear = 0.12f, PadPerStep = 0.05f, KissesPerTrip = 1,
    };
}

/// <summary>
/// A player who only looks at the LCD, and sees it a moment late: walks toward the girl when the
/// next lanes look safe, kisses, walks home for the bonus, and steps aside from a lane about to burn.
/// </summary>
public sealed class BotPlayer
{
    private const int Ring = 64;              // frames of memory, more than the longest delay
    private const int MaxHorizon = 30;        // presses looked ahead at most
    private const float HeartTime = 0.42f;    // three 0.14 s heart steps
    private const float HomecomingTime = 0.75f;

    private readonly BotStyle style;
    private readonly Action<ButtonStatus> press;
    private readonly float dt;
    private readonly FireWatch fire;
    private readonly GameRandom rnd;
    private readonly ulong[] seen = new ulong[Ring];
    private readonly List<(int Frame, int Dir)> presses = new();
    private int latest = -1;      // newest picture taken
    private int viewFrame = -1;   // newest picture taken in by the eyes
    private ulong view;
    private int kisses;
    private int lastPress = -1000;
    private int lastHomeStep = -1000;
    private int lastKissPress = -1000;
    private int lastUnclear = -1000;
    private int lastRestChange = -1000;
    private readonly int[,] survive = new int[MaxHorizon + 1, 6];
    private int horizon = 12;

    public BotPlayer(BotStyle style, bool gameB, float frameTime, ulong seed, Action<ButtonStatus> press)
    {
        this.style = style;
        this.press = press;
        dt = frameTime;
        rnd = new GameRandom(seed * 0x9E3779B97F4A7C15UL + 5);
        fire = new FireWatch(frameTime, gameB, style.PadNear, style.PadPerStep, style.TimingError, rnd);
    }

    /// <summary>The LCD as it stands after frame <paramref name="frame"/>.</summary>
    public void Record(int frame, ulong lcd)
    {
        seen[frame % Ring] = lcd;
        latest = frame;
    }

    /// <summary>Between frames: perhaps one press before frame <paramref name="frame"/> runs.</summary>
    public void Act(int frame)
    {
        if (latest < 0 || (frame - lastPress) * dt < style.PressInterval - 1e-4f) return;
        float delay = style.MinDelay + (style.MaxDelay - style.MinDelay) * rnd.Value();
        int upTo = Math.Min(latest, frame - 1 - (int)MathF.Round(delay / dt));
        while (viewFrame < upTo) TakeIn(++viewFrame);
        if (viewFrame < 0) return;
        // Presses the eyes have caught up with show in the picture already.
        while (presses.Count > 0 && presses[0].Frame <= viewFrame) presses.RemoveAt(0);

        int cell = LcdEyes.PlayerCell(view);
        if (cell < 0) return;
        // A miss blinking, a bonus blinking or a restart: wait until the picture settles.
        if ((viewFrame - lastUnclear) * dt < 0.3f || (viewFrame - lastRestChange) * dt < 0.5f) return;
        if (LcdEyes.GoalHeartsShown(view) || (frame - lastHomeStep) * dt < HomecomingTime + 2 * dt) return;

        int p = cell;
        foreach (var (_, d) in presses) p = Math.Clamp(p + d, 0, 5);
        float now = frame * dt;
        Plan(now);

        if (p == 5 && kisses < style.KissesPerTrip)
        {
            bool kissing = LcdEyes.HeartRunning(view) || (frame - lastKissPress) * dt < HeartTime + style.MaxDelay + 2 * dt;
            if (kissing || kisses == 0)
            {
                // Stay beside the girl while the heart goes (or for a quiet moment to start one), unless that lane is about to burn.
                if (!kissing && CanStay(5, KissTicks)) Press(frame, +1, kiss: true);
                else Move(frame, p, [5, 4]);
                return;
            }
            if (CanStay(5, KissTicks))
            {
                Press(frame, +1, kiss: true);
                return;
            }
        }

        int dir = p == 0 || kisses == 0 ? +1 : -1;
        Move(frame, p, [p + dir, p, p - dir]);
    }

    private int KissTicks => (int)MathF.Ceiling((HeartTime + style.MaxDelay) / style.PressInterval);

    /// <summary>
    /// Looks a short while ahead in steps of one press: <c>survive[k, q]</c> is how many of the
    /// remaining steps the creature can get through from lane q at step k, dodging as it must.
    /// </summary>
    private void Plan(float now)
    {
        float a = style.PressInterval;
        fire.Forecast(now);
        // Far enough ahead to see a fire come down its whole root: about three steps.
        horizon = Math.Clamp((int)MathF.Ceiling(3 * fire.StepTime / a), 12, MaxHorizon);
        for (int q = 0; q <= 5; q++) survive[horizon, q] = 0;
        for (int k = horizon - 1; k >= 0; k--)
        {
            float from = now + k * a, to = from + a;
            for (int q = 0; q <= 5; q++)
            {
                if (!fire.Clear(q, from, to))
                {
                    survive[k, q] = 0;
                    continue;
                }
                int best = survive[k + 1, q];
                if (q < 5) best = Math.Max(best, survive[k + 1, q + 1]);
                if (q >= 2 || (q == 1 && kisses > 0)) best = Math.Max(best, survive[k + 1, q - 1]);
                survive[k, q] = 1 + best;
            }
        }
    }

    /// <summary>Whether the creature can stand on lane q for the next <paramref name="ticks"/> steps and still get away after.</summary>
    private bool CanStay(int q, int ticks)
    {
        for (int k = 0; k < ticks && k < horizon; k++)
            if (survive[k, q] == 0) return false;
        return ticks >= horizon || survive[ticks, q] == horizon - ticks;
    }

    /// <summary>Takes the first of the wished-for lanes from which every step ahead can be got through, else the one that lasts longest.</summary>
    private void Move(int frame, int p, ReadOnlySpan<int> wishes)
    {
        int pick = p, lasts = -1;
        foreach (int q in wishes)
        {
            if (q < 0 || q > 5 || Math.Abs(q - p) > 1) continue;
            if (q == 0 && p == 1 && kisses == 0) continue;
            int s = survive[0, q];
            if (s == horizon)
            {
                pick = q;
                break;
            }
            if (s > lasts)
            {
                pick = q;
                lasts = s;
            }
        }
        if (pick != p) Press(frame, pick - p);
    }

    /// <summary>Where the bot says what it does and why (tracing).</summary>
    public TextWriter? Notes { get; set; }

    private void Note(int frame, int dir, bool kiss)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"        press {(kiss ? "kiss" : dir > 0 ? "right" : "left")} at {frame}, seen {viewFrame}, kisses {kisses}, step {fire.StepTime:0.000}; survive");
        for (int q = 0; q <= 5; q++)
        {
            sb.Append(" |");
            for (int k = 0; k < horizon; k++) sb.Append(survive[k, q] == 0 ? '#' : (char)('0' + Math.Min(9, survive[k, q])));
        }
        Notes!.WriteLine(sb.ToString());
    }

    private void Press(int frame, int dir, bool kiss = false)
    {
        if (Notes != null) Note(frame, dir, kiss);
        press(dir > 0 ? ButtonStatus.Right : ButtonStatus.Left);
        lastPress = frame;
        if (kiss)
        {
            lastKissPress = frame;
            return;
        }
        presses.Add((frame, dir));
        if (dir < 0 && CurrentGuess() == 0) lastHomeStep = frame;
    }

    private int CurrentGuess()
    {
        int p = Math.Max(LcdEyes.PlayerCell(view), 0);
        foreach (var (_, d) in presses) p = Math.Clamp(p + d, 0, 5);
        return p;
    }

    private void TakeIn(int frame)
    {
        if (frame < latest - Ring + 1) return; // older than memory; cannot happen with the delays used
        ulong before = view;
        ulong now = seen[frame % Ring];
        view = now;
        fire.See(frame, now);
        int cell = LcdEyes.PlayerCell(now);
        if (cell < 0) lastUnclear = frame;
        if (LcdEyes.RestShown(now) != LcdEyes.RestShown(before)) lastRestChange = frame;
        if (cell == 0) kisses = 0;
        // The heart reached the girl while the creature stayed beside her: a kiss counted.
        if (LcdEyes.HeartRunning(before) && !LcdEyes.HeartRunning(now) && cell == 5) kisses++;
    }
}
