namespace Pellu.Desktop.Record;

/// <summary>
/// One variant's record in one mode: how many games were played, the best score, and the last
/// <see cref="ScoresKept"/> scores, oldest first.
/// </summary>
public sealed class ModeRecord
{
    public const int ScoresKept = 50;
    public const int AverageOver = 10;

    private readonly List<int> last = new(ScoresKept);

    public int Played { get; private set; }
    public int Best { get; private set; }

    /// <summary>The last scores, oldest first, at most <see cref="ScoresKept"/>.</summary>
    public IReadOnlyList<int> Last => last;

    /// <summary>The mean of the last ten scores (of fewer while fewer were played); null before the first game.</summary>
    public double? AverageOfLastTen
    {
        get
        {
            if (last.Count == 0) return null;
            int n = Math.Min(AverageOver, last.Count);
            long sum = 0;
            for (int i = last.Count - n; i < last.Count; i++) sum += last[i];
            return (double)sum / n;
        }
    }

    /// <summary>A game ended with this score.</summary>
    public void Add(int score)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        if (Played < int.MaxValue) Played++;
        Best = Math.Max(Best, score);
        if (last.Count == ScoresKept) last.RemoveAt(0);
        last.Add(score);
    }

    /// <summary>A record as a file kept it; null, with the reason, when the numbers cannot belong together.</summary>
    public static ModeRecord? From(int played, int best, IReadOnlyList<int> scores, out string problem)
    {
        problem = "";
        if (played < 0 || best < 0) problem = "a count or a best below zero";
        else if (scores.Count > ScoresKept) problem = $"more than {ScoresKept} last scores";
        else if (scores.Count > played) problem = "more last scores than games played";
        else if (scores.Any(s => s < 0)) problem = "a score below zero";
        else if (scores.Count > 0 && scores.Max() > best) problem = "a last score above the best";
        else if (played > 0 && scores.Count == 0) problem = "games played but no scores kept";
        if (problem.Length > 0) return null;
        var r = new ModeRecord { Played = played, Best = best };
        r.last.AddRange(scores);
        return r;
    }
}
