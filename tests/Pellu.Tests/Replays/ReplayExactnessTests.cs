using System.Collections.Concurrent;
using System.Diagnostics;
using Pellu.Bot;
using Pellu.Replays;
using Xunit.Abstractions;

namespace Pellu.Tests.Replays;

/// <summary>
/// Seeded bot games of every variant and both modes, recorded and replayed headless; the LCD's
/// fingerprint must agree on every frame and the replay must end on the recorded score.
/// </summary>
/// <remarks>
/// The full check: <c>PELLU_REPLAY_GAMES=1000 dotnet test tests/Pellu.Tests --filter FullyQualifiedName~ReplayExactnessTests</c>.
/// One session again: <c>PELLU_REPLAY_SEED=1234</c> with the same filter.
/// </remarks>
public class ReplayExactnessTests(ITestOutputHelper output)
{
    /// <summary>Sessions of the ordinary test run: each variant and mode twice, a few seconds.</summary>
    public const int DefaultSessions = 28;

    [Fact]
    public void Recorded_games_replay_frame_by_frame_to_the_same_score()
    {
        var only = Env("PELLU_REPLAY_SEED");
        int sessions = (int)(Env("PELLU_REPLAY_GAMES") ?? DefaultSessions);
        var seeds = only is { } one ? [one] : Enumerable.Range(0, sessions).Select(i => (ulong)i).ToArray();
        // Bot games are cut short in the ordinary run; the long check lets the bot play a full minute.
        int playFrames = sessions > DefaultSessions ? 3600 : 900;

        var failures = new ConcurrentBag<string>();
        long frames = 0, games = 0, edges = 0, scores = 0, bytes = 0;
        var seen = new ConcurrentDictionary<(int, Pellu.Replays.ReplayMode), int>();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(seeds, seed =>
        {
            var (variant, gameB) = RecordedRun.Cover(seed);
            try
            {
                foreach (var game in new RecordedRun(seed, variant, gameB, playFrames).Play())
                {
                    var r = ReplayFile.Read(ReplayFile.Write(game.Replay));
                    var replayed = new List<ulong>(game.Frames.Count);
                    var verdict = ReplayVerifier.Verify(r, (_, h) => replayed.Add(h));
                    int differs = FirstDifference(game.Frames, replayed);
                    if (differs >= 0) failures.Add($"seed {seed}: the LCD differs first at frame {differs} of {game.Frames.Count} ({verdict.Problem})");
                    else if (!verdict.Matches) failures.Add($"seed {seed}: {verdict.Problem}");
                    Interlocked.Add(ref frames, r.FrameCount);
                    Interlocked.Add(ref edges, r.Edges.Count);
                    Interlocked.Add(ref scores, r.FinalScore);
                    Interlocked.Add(ref bytes, ReplayFile.Write(r).Length);
                    Interlocked.Increment(ref games);
                    seen.AddOrUpdate((r.Variant, r.Mode), 1, (_, n) => n + 1);
                }
            }
            catch (Exception ex)
            {
                failures.Add($"seed {seed}: {ex.GetType().Name}: {ex.Message}");
            }
        });
        output.WriteLine($"{seeds.Length} sessions, {games} games replayed, {frames} frames, {edges} edges, mean score {(games > 0 ? scores / games : 0)}, "
            + $"{bytes} bytes of replays, {clock.Elapsed.TotalSeconds:F1} s");
        if (!failures.IsEmpty)
            Assert.Fail($"{failures.Count} games did not replay exactly:\n" + string.Join("\n", failures.Take(8))
                + "\n  again: PELLU_REPLAY_SEED=<seed> dotnet test tests/Pellu.Tests --filter FullyQualifiedName~ReplayExactnessTests");
        if (only == null) Assert.Equal(Math.Min(seeds.Length, 14), seen.Count); // every variant in both modes
    }

    private static int FirstDifference(IReadOnlyList<ulong> a, IReadOnlyList<ulong> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return i;
        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }

    private static ulong? Env(string name) => ulong.TryParse(Environment.GetEnvironmentVariable(name), out var v) ? v : null;
}
