using System.Collections.Concurrent;
using System.Diagnostics;
using Pellu.ServerHost;
using Xunit.Abstractions;

namespace Pellu.Tests.Server;

/// <summary>
/// A server process is killed while players keep submitting; started again over the same data,
/// it must still hold every score it had answered as accepted.
/// </summary>
public abstract class ServerKillTests(string kind, ITestOutputHelper output)
{
    private const int Rounds = 4;
    private const int Players = 6;
    private const int Seed = 20261224;
    private static readonly TimeSpan FirstAnswersWithin = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public async Task A_server_killed_mid_write_loses_no_accepted_score()
    {
        using var backend = TestBackend.Named(kind);
        var random = new Random(Seed);
        var players = new List<BoardClient.Player>();
        var acked = new ConcurrentDictionary<string, long>();
        long answered = 0, accepted = 0;
        var clock = Stopwatch.StartNew();

        for (int round = 1; round <= Rounds; round++)
        {
            using var server = ServerProcess.Start(backend);
            if (round == 1)
                for (int i = 0; i < Players; i++) players.Add(await server.Client.RegisterAsync($"player {i}"));
            else
                await AssertEveryAckedScoreIsThere(server.Client, players, acked, $"after kill {round - 1}");

            using var stop = new CancellationTokenSource();
            // The kill lands among the writes only once every player's writes are being answered:
            // a new process's first answers can take seconds on a busy machine.
            var writing = new ConcurrentDictionary<string, bool>();
            var everyoneWriting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var writers = players.Select((p, i) => Task.Run(async () =>
            {
                // Each player climbs: every submission beats their last, so each accepted one becomes their entry.
                long score = acked.GetValueOrDefault(p.Id) + 1;
                for (int n = 0; n < 10_000 && !stop.IsCancellationRequested; n++, score++)
                {
                    try
                    {
                        using var response = await server.Client.SubmitAsync(p, StandInProof.Replay(score));
                        Interlocked.Increment(ref answered);
                        if (!response.IsSuccessStatusCode) continue;
                        Interlocked.Increment(ref accepted);
                        acked.AddOrUpdate(p.Id, score, (_, old) => Math.Max(old, score));
                        if (writing.TryAdd(p.Id, true) && writing.Count == players.Count) everyoneWriting.TrySetResult();
                    }
                    catch (HttpRequestException)
                    {
                        return; // the server is gone
                    }
                }
            })).ToArray();
            var first = await Task.WhenAny(everyoneWriting.Task, Task.WhenAll(writers), Task.Delay(FirstAnswersWithin));
            Assert.True(first == everyoneWriting.Task,
                $"round {round}: {writing.Count} of {players.Count} players had a submission accepted within {FirstAnswersWithin.TotalSeconds} s");
            // Then a random moment later, so the kill finds each write at a different stage.
            await Task.Delay(random.Next(0, 450));
            server.Kill();
            stop.Cancel();
            await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(30));
        }

        using (var last = ServerProcess.Start(backend))
            await AssertEveryAckedScoreIsThere(last.Client, players, acked, "after the last kill");
        output.WriteLine($"{kind}: {Rounds} kills in {clock.Elapsed.TotalSeconds:F1} s, {answered} submissions answered, {accepted} accepted");
    }

    private static async Task AssertEveryAckedScoreIsThere(BoardClient client, List<BoardClient.Player> players,
        ConcurrentDictionary<string, long> acked, string when)
    {
        foreach (var p in players)
        {
            if (!acked.TryGetValue(p.Id, out long best)) continue;
            var doc = await client.AroundAsync(p.Id, span: 0);
            long score = (long)doc["score"]!;
            // The submission in flight at the kill may have committed unanswered: one more, never one less.
            Assert.True(score >= best, $"{when}: {p.Id} has {score} on the board, but {best} had been accepted");
            Assert.True(score <= best + 1, $"{when}: {p.Id} has {score} on the board, more than was ever sent after {best}");
        }
    }
}

public sealed class SqliteServerKillTests(ITestOutputHelper output) : ServerKillTests("SQLite", output);

public sealed class PostgresServerKillTests(ITestOutputHelper output) : ServerKillTests("PostgreSQL", output);
