using System.Net;
using Pellu.ServerHost;

namespace Pellu.Tests.Server;

/// <summary>Two server processes over one PostgreSQL database, as behind a load balancer: one board between them.</summary>
public sealed class SharedPostgresTests
{
    private const int Players = 8;
    private const int SubmissionsEach = 12;

    [SkippableFact]
    public async Task Two_servers_sharing_one_database_keep_one_board()
    {
        using var backend = TestBackend.Postgres();
        // Started together on an empty database: the schema is created once, not twice.
        var starting = new[] { Task.Run(() => ServerProcess.Start(backend)), Task.Run(() => ServerProcess.Start(backend)) };
        using var a = await starting[0];
        using var b = await starting[1];

        // Registered on one, known to the other.
        var players = new List<BoardClient.Player>();
        for (int i = 0; i < Players; i++) players.Add(await (i % 2 == 0 ? a : b).Client.RegisterAsync($"p{i}"));
        await a.Client.SubmitOkAsync(players[1], StandInProof.Replay(1));

        // Every player submits through both servers at once, alternating.
        var expected = new Dictionary<string, long>();
        var sends = new List<Task>();
        for (int i = 0; i < Players; i++)
        {
            var p = players[i];
            long[] scores = Enumerable.Range(0, SubmissionsEach).Select(n => (long)((n * 37 + i * 11) % 100 + 2)).ToArray();
            expected[p.Id] = scores.Max();
            sends.Add(Task.Run(async () =>
            {
                var inFlight = scores.Select((s, n) => (n % 2 == 0 ? a : b).Client.SubmitOkAsync(p, StandInProof.Replay(s))).ToArray();
                await Task.WhenAll(inFlight);
            }));
        }
        await Task.WhenAll(sends).WaitAsync(TimeSpan.FromSeconds(60));

        var fromA = await a.Client.TopAsync(top: 20);
        var fromB = await b.Client.TopAsync(top: 20);
        Assert.Equal(fromA.ToJsonString(), fromB.ToJsonString());
        Assert.Equal(Players, (long)fromA["total"]!);
        var rows = fromA["entries"]!.AsArray();
        Assert.Equal(expected.OrderBy(e => e.Key), rows.Select(r => KeyValuePair.Create((string)r!["playerId"]!, (long)r["score"]!)).OrderBy(e => e.Key));
        Assert.Equal(Enumerable.Range(1, Players).Select(r => (long)r), rows.Select(r => (long)r!["rank"]!));

        // The same replay through the other server is still the same replay.
        var replay = StandInProof.Replay(500);
        using (var first = await a.Client.SubmitAsync(players[0], replay)) Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        Assert.Equal("already-submitted", (string)(await b.Client.SubmitOkAsync(players[0], replay))["outcome"]!);
    }
}
