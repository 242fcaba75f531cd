using Pellu.Bot;
using Pellu.Replays;
using Pellu.Server.Proof;
using Pellu.Tests.Server;

namespace Pellu.Tests.Web;

/// <summary>
/// The real server with the game's verifier, its GAME A board filled with real bot games, more
/// than a page of them, each submitted by its own player and played again by the server.
/// </summary>
public sealed class SeededBoards : IAsyncLifetime
{
    public const int Players = 57;
    public const string JapaneseName = "ぺるー名人";

    private TestBackend? backend;

    public RunningServer Server { get; private set; } = null!;

    /// <summary>Each player's id and the game they entered, in the order they were submitted.</summary>
    public List<(string Id, string Name, Replay Game)> Entries { get; } = new();

    public async Task InitializeAsync()
    {
        backend = TestBackend.Sqlite();
        Server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create);
        var games = new Replay[Players];
        // Short games, but the first one long enough to watch past frame 600.
        Parallel.For(0, Players, i => games[i] = new RecordedRun((ulong)(500 + i), variant: 6, gameB: false, playFrames: i == 0 ? 1500 : 240).Play()[0].Replay);
        for (int i = 0; i < Players; i++)
        {
            string name = i == 1 ? JapaneseName : $"Player {i:00}";
            var player = await Server.Client.RegisterAsync(name);
            await Server.Client.SubmitOkAsync(player, ReplayFile.Write(games[i]));
            Entries.Add((player.Id, name, games[i]));
        }
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        backend?.Dispose();
    }
}
