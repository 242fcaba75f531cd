using Pellu.Platform;
using PelluDisplay;

namespace Pellu.Bot;

/// <summary>
/// The player's sense of the fire: which cell lit when, the rhythm of the steps (learnt from how
/// long a fire stays on a cell) and, from these, when each lane will burn. A human judges this by
/// eye, so every guess is widened, more the further the fire still has to go.
/// </summary>
public sealed class FireWatch
{
    public const int Lanes = 5;
    private const int Positions = 20;
    private const int FirstWall = 15;

    /// <summary>Per fire position: the lanes it leads to and how many steps it still has to go (0 on the grass).</summary>
    private static readonly (int Lane, int Steps)[][] Leads = BuildLeads();

    /// <summary>Cells that only one root passes and that are not grass: how long they stay lit is one step.</summary>
    private static readonly bool[] Rhythm = BuildRhythm();

    private readonly float dt;
    private readonly bool spreads;
    private readonly float padNear;
    private readonly float padPerStep;
    private readonly int[] litSince = new int[Positions];
    private readonly float[] judgedSince = new float[Positions];
    private readonly float timingError;
    private readonly GameRandom rnd;
    private bool[] lit = new bool[Positions];
    private bool[] wasLit = new bool[Positions];
    private float stepTime = 0.8f;
    private bool learnt;
    private int viewFrame;
    private const int MaxSpans = 24;
    private readonly (float From, float To)[,] spans = new (float, float)[Lanes, MaxSpans];
    private readonly int[] spanCount = new int[Lanes];

    public FireWatch(float frameTime, bool gameB, float padNear, float padPerStep, float timingError, GameRandom random)
    {
        this.timingError = timingError;
        rnd = random;
        dt = frameTime;
        spreads = gameB;
        this.padNear = padNear;
        this.padPerStep = padPerStep;
    }

    /// <summary>The step time as the player has come to feel it.</summary>
    public float StepTime => stepTime;

    /// <summary>Takes in one more picture of the LCD, in order.</summary>
    public void See(int frame, ulong view)
    {
        (wasLit, lit) = (lit, wasLit);
        for (int p = 0; p < Positions; p++)
        {
            bool on = LcdEyes.Lit(view, LcdEyes.FireBit + p);
            lit[p] = on;
            if (on && !wasLit[p])
            {
                litSince[p] = frame;
                // The eye is not a stopwatch: each change is placed a little early or late.
                judgedSince[p] = frame * dt + (rnd.Value() * 2 - 1) * timingError;
            }
            else if (!on && wasLit[p] && Rhythm[p])
            {
                float stayed = (frame - litSince[p]) * dt;
                if (stayed is > 0.15f and < 1.5f)
                {
                    stepTime = learnt ? stepTime + (stayed - stepTime) * 0.4f : stayed;
                    learnt = true;
                }
            }
        }
        viewFrame = frame;
    }

    /// <summary>
    /// Works out, from what was seen, when each lane may burn from <paramref name="now"/> on; the
    /// answers of <see cref="Clear"/> hold until the next forecast.
    /// </summary>
    public void Forecast(float now)
    {
        Array.Clear(spanCount);
        float seen = viewFrame * dt;
        for (int p = 0; p < Positions; p++)
        {
            if (!lit[p]) continue;
            foreach (var (lane, steps) in Leads[p])
            {
                float since = judgedSince[p];
                float arrive, leave;
                if (steps == 0)
                {
                    // Grass seen burning is taken to burn still: nobody walks into a fire they can see.
                    arrive = since;
                    leave = Math.Max(since + stepTime, now);
                }
                else
                {
                    arrive = Math.Max(since + stepTime, seen) + (steps - 1) * stepTime;
                    leave = arrive + stepTime;
                }
                float pad = padNear + padPerStep * steps;
                if (spreads && lane == 3)
                {
                    // In GAME B the middle grass burns a third of a step longer, and then its neighbours.
                    Add(3, arrive - pad, leave + stepTime / 3 + pad, now);
                    Add(2, leave - pad, leave + stepTime / 3 + pad, now);
                    Add(4, leave - pad, leave + stepTime / 3 + pad, now);
                }
                else Add(lane, arrive - pad, leave + pad, now);
            }
        }
    }

    /// <summary>Whether lane 0..5 looks safe from <paramref name="from"/> to <paramref name="to"/>; home always is.</summary>
    public bool Clear(int lane, float from, float to)
    {
        if (lane <= 0) return true;
        int n = spanCount[lane - 1];
        for (int i = 0; i < n; i++)
        {
            var (a, b) = spans[lane - 1, i];
            if (a < to && b > from) return false;
        }
        return true;
    }

    private void Add(int lane, float from, float to, float now)
    {
        if (to < now) return;
        ref int n = ref spanCount[lane - 1];
        if (n < MaxSpans) spans[lane - 1, n++] = (from, to);
    }

    private static (int, int)[][] BuildLeads()
    {
        var leads = new List<(int, int)>[Positions];
        for (int p = 0; p < Positions; p++) leads[p] = new();
        for (int root = 0; root < LcdMap.FireRootNames.Length; root++)
        {
            var cells = LcdMap.FireRootNames[root];
            for (int j = 0; j < cells.Length; j++)
                leads[Array.IndexOf(LcdMap.FirePositionName, cells[j])].Add((root + 1, cells.Length - j));
            leads[FirstWall + root].Add((root + 1, 0));
        }
        return leads.Select(l => l.ToArray()).ToArray();
    }

    private static bool[] BuildRhythm()
    {
        var r = new bool[Positions];
        for (int p = 0; p < FirstWall; p++) r[p] = Leads[p].Length == 1;
        return r;
    }
}
