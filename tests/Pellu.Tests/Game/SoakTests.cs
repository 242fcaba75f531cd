using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Pellu.Tests.Game;

/// <summary>
/// Thousands of seeded games with random presses at random frame times; after every frame the
/// handheld's invariants must hold. A failure names the seed that replays it.
/// </summary>
/// <remarks>
/// Longer soak: <c>PELLU_SOAK_GAMES=50000 dotnet test tests/Pellu.Tests --filter FullyQualifiedName~SoakTests</c>.
/// One game again: <c>PELLU_SOAK_SEED=1234</c> with the same filter.
/// </remarks>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>Games of the ordinary test run; small enough to stay a few seconds on a CI machine.</summary>
    public const int DefaultGames = 1500;

    [Fact]
    public void Seeded_games_with_random_presses_keep_every_invariant()
    {
        var only = EnvNumber("PELLU_SOAK_SEED");
        int games = (int)(EnvNumber("PELLU_SOAK_GAMES") ?? DefaultGames);
        var seeds = only is { } one ? [one] : Enumerable.Range(1, games).Select(i => (ulong)i).ToArray();

        var failures = new ConcurrentBag<(ulong Seed, string Message)>();
        long frames = 0, started = 0, overs = 0, misses = 0, bonuses = 0, homecomings = 0, chanceFrames = 0;
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            var game = new SoakGame(seed);
            try
            {
                game.Play();
            }
            catch (Exception ex)
            {
                failures.Add((seed, $"{game.Where}: {ex.GetType().Name}: {ex.Message}"));
            }
            Interlocked.Add(ref frames, game.Frames);
            Interlocked.Add(ref started, game.GamesStarted);
            Interlocked.Add(ref overs, game.GamesOver);
            Interlocked.Add(ref misses, game.Misses);
            Interlocked.Add(ref bonuses, game.Bonuses);
            Interlocked.Add(ref homecomings, game.Homecomings);
            Interlocked.Add(ref chanceFrames, game.ChanceFrames);
        });
        clock.Stop();
        output.WriteLine($"{seeds.Length} seeds, {started} games started, {overs} played to game over, {frames} frames, {clock.Elapsed.TotalSeconds:F1} s");
        output.WriteLine($"{misses} misses, {bonuses} bonuses, {homecomings} homecomings, {chanceFrames} frames of chance time");

        if (!failures.IsEmpty)
        {
            var first = failures.OrderBy(f => f.Seed).Take(5).Select(f =>
                $"seed {f.Seed}: {f.Message}\n  replay: PELLU_SOAK_SEED={f.Seed} dotnet test tests/Pellu.Tests --filter FullyQualifiedName~SoakTests");
            Assert.Fail($"{failures.Count} of {seeds.Length} seeds broke an invariant:\n" + string.Join("\n", first));
        }
    }

    private static ulong? EnvNumber(string name)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!ulong.TryParse(text.Trim(), out var v) || v == 0)
            throw new ArgumentException($"{name} must be a whole number above 0, not \"{text}\"");
        return v;
    }
}
