/*
 * Pins down the contract of the seeded random source: repeatable sequences, half-open integer
 * ranges and floats below one. Generators are built from fixed seeds, so even the statistical
 * tests give the same result on each run and cannot fail by chance. The range tests go from edge
 * cases to evenness, and the float test repeats the bucket count used for integers.
 */
using Pellu.Platform;

namespace Pellu.Tests.Platform;

public class GameRandomTests
{
    private static uint[] Draw(GameRandom r, int n) => Enumerable.Range(0, n).Select(_ => r.NextUInt()).ToArray();

    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(20260101UL)]
    [InlineData(ulong.MaxValue)]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again(ulong seed)
    {
        var a = new GameRandom(seed);
        var first = Draw(a, 500);
        Assert.Equal(first, Draw(new GameRandom(seed), 500));

        a.Reseed(seed);
        Assert.Equal(first, Draw(a, 500));

        // In unchecked arithmetic, ulong.MaxValue + 1 wraps to 0, so the last row compares its
        // sequence with that of seed 0.
        Assert.NotEqual(first, Draw(new GameRandom(seed + 1), 500));
        Assert.True(first.Distinct().Count() > 490, "a seed should not fall into a short cycle");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(1, 7)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    public void Range_stays_within_min_up_to_max_and_reaches_every_value(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            // InRange includes both ends while max itself is excluded, hence max - 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The widest rows hold 10 values, so 2000 draws leave practically no chance of missing
        // one.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Range_over_the_whole_int_span_stays_in_range_and_reaches_both_signs()
    {
        var r = new GameRandom(3);
        // The span here is 2^32 - 1, which does not fit an int, so a width computed in int would
        // overflow.
        var values = Enumerable.Range(0, 1000).Select(_ => r.Range(int.MinValue, int.MaxValue)).ToArray();
        Assert.DoesNotContain(int.MaxValue, values);
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_min(int min, int max)
        => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void Range_is_even_over_many_draws()
    {
        // 10 buckets of 100 000 draws: each expects 10 000, with a spread of about 95
        const int draws = 100_000, buckets = 10;
        var r = new GameRandom(42);
        var counts = new int[buckets];
        for (int i = 0; i < draws; i++) counts[r.Range(0, buckets)]++;

        Assert.All(counts, c => Assert.InRange(c, 9_600, 10_400));
        // With each bucket off by 95, the sum is 10 * 95² / 10 000, about 9.
        double chiSquare = counts.Sum(c => Math.Pow(c - draws / buckets, 2) / (draws / buckets));
        Assert.True(chiSquare < 30, $"chi-square {chiSquare:0.0} over 9 degrees of freedom"); // p < 0.001
    }

    [Fact]
    public void Value_stays_below_one_and_spreads_evenly()
    {
        const int draws = 100_000;
        var r = new GameRandom(99);
        var counts = new int[10];
        double sum = 0;
        for (int i = 0; i < draws; i++)
        {
            float v = r.Value();
            // This is the largest float below 1; times 10 it still rounds below 10 and lands in
            // bucket 9, whereas a 1 would index past the array.
            Assert.InRange(v, 0f, 0.99999994f);
            counts[(int)(v * 10)]++;
            sum += v;
        }
        Assert.All(counts, c => Assert.InRange(c, 9_600, 10_400));
        Assert.InRange(sum / draws, 0.495, 0.505);
    }
}
