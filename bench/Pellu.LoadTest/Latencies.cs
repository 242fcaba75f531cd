/*
 * Gathers request times from concurrent workers under one lock and works out nearest-rank
 * percentiles from a sorted copy.
 */
namespace Pellu.LoadTest;

/// <summary>Request times, gathered from many clients, summarised as percentiles.</summary>
public sealed class Latencies
{
    private readonly List<double> ms = new();

    public int Count
    {
        get { lock (ms) return ms.Count; }
    }

    public void Add(TimeSpan t)
    {
        lock (ms) ms.Add(t.TotalMilliseconds);
    }

    public double Percentile(double p)
    {
        lock (ms)
        {
            if (ms.Count == 0) return double.NaN;
            var sorted = ms.Order().ToArray();
            // With 5 samples, p = 50 gives ceil(2.5) - 1 = 2, the middle one; p = 0 gives -1,
            // which the clamp lifts to 0.
            int i = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
            return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
        }
    }
}
