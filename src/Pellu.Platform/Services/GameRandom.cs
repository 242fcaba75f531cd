namespace Pellu.Platform;

/// <summary>
/// Seedable random numbers (xoshiro128**), the same sequence for a seed on every machine, so a
/// failing game can be replayed from its seed.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>Seeded from the time of day.</summary>
    public static GameRandom FromTime() => new((ulong)Environment.TickCount64 ^ (ulong)DateTime.UtcNow.Ticks);

    public void Reseed(ulong seed)
    {
        // splitmix64 spreads any seed, 0 included, over the state
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The whole state of the stream: restoring it goes on with exactly the same numbers.</summary>
    public RandomState SaveState() => new(s0, s1, s2, s3);

    public void RestoreState(RandomState state)
    {
        (s0, s1, s2, s3) = (state.S0, state.S1, state.S2, state.S3);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1; // the all-zero state would give zeros forever
    }

    public uint NextUInt()
    {
        uint result = BitRotate(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitRotate(s3, 11);
        return result;
    }

    private static uint BitRotate(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A uniform integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Lemire's multiply-shift with rejection keeps it unbiased.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>A uniform float from 0 up to 1 (1 itself excluded).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);
}

/// <summary>The four words of a <see cref="GameRandom"/> at one moment, as a replay keeps them.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
