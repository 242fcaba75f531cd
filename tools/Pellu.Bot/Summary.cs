/*
 * Turns finished bot games into plain text on a writer the caller supplies. Print describes one
 * batch in detail and PrintTable gives a line to each batch. Both sort the scores ascending first,
 * because Percentile reads a position in the array and does not sort. Frame counts become minutes
 * through GameRun.FrameTime, so times are game time.
 */
namespace Pellu.Bot;

/// <summary>The figures of a batch of games of one mode.</summary>
public static class Summary
{
    /// <summary>
    /// Needs at least one game: Average throws on an empty sequence, and so would the read of the
    /// last score.
    /// </summary>
    public static void Print(TextWriter o, string title, IReadOnlyList<GameResult> games)
    {
        var scores = games.Select(g => g.Score).OrderBy(s => s).ToArray();
        double minutes = games.Average(g => g.Frames) * GameRun.FrameTime / 60;
        o.WriteLine($"{title}: {games.Count} games");
        o.WriteLine($"  score   mean {scores.Average(),6:0.0}  median {Percentile(scores, 50),4}  p10 {Percentile(scores, 10),4}  p90 {Percentile(scores, 90),4}  max {scores[^1],4}");
        o.WriteLine($"  reached 999: {scores.Count(s => s >= 999)}   mean length {minutes:0.00} game-minutes   capped: {games.Count(g => g.Capped)}");
        // The count is tested first, so FirstMissFrame is read only for games that lost a life.
        int earlyMiss = games.Count(g => g.MissScores.Count > 0 && FirstMissMinute(g) < 1);
        o.WriteLine($"  after 1 game-minute: score mean {games.Average(g => g.ScoreAtOneMinute):0.0}; games with a life lost in it: {earlyMiss}");

        var first = games.Where(g => g.MissScores.Count > 0).Select(g => g.MissScores[0]).OrderBy(s => s).ToArray();
        if (first.Length > 0)
            o.WriteLine($"  first life lost at   median {Percentile(first, 50)}  p10 {Percentile(first, 10)}  p90 {Percentile(first, 90)}");
        var all = games.SelectMany(g => g.MissScores).ToArray();
        double totalMinutes = games.Sum(g => g.Frames) * GameRun.FrameTime / 60;
        o.WriteLine($"  lives lost: {all.Length} ({(double)all.Length / games.Count:0.0} a game, {all.Length / totalMinutes:0.00} a game-minute), by score:");
        // Integer division makes the band: a life lost at score 250 falls in band 2, printed as
        // 200-299. Bands without a loss do not appear.
        var bands = all.GroupBy(s => s / 100).OrderBy(b => b.Key);
        o.WriteLine("    " + string.Join("  ", bands.Select(b => $"{b.Key * 100}-{b.Key * 100 + 99}: {b.Count()}")));
    }

    /// <summary>One line a variant and mode: the score's median and its spread, to compare variants at a glance.</summary>
    public static void PrintTable(TextWriter o, IEnumerable<(string Variant, bool GameB, GameResult[] Results)> batches)
    {
        o.WriteLine("variant   mode    median   p10   p90");
        foreach (var (variant, gameB, results) in batches)
        {
            var scores = results.Select(g => g.Score).OrderBy(s => s).ToArray();
            o.WriteLine($"{variant,-9} {(gameB ? "GAME B" : "GAME A")}  {Percentile(scores, 50),6}  {Percentile(scores, 10),4}  {Percentile(scores, 90),4}");
        }
    }

    private static double FirstMissMinute(GameResult g) => g.FirstMissFrame * GameRun.FrameTime / 60;

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static int Percentile(int[] sorted, int pct)
    {
        // With 5 values, the 50th percentile has rank ceil(2.5) = 3, so index 2, and the 10th has
        // rank 1, index 0. The clamp keeps percentages of 0 or over 100 inside the array; an empty
        // array makes Clamp throw.
        int rank = (int)Math.Ceiling(pct / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
