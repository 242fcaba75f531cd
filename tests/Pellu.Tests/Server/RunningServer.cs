/*
 * Starts the leaderboard server inside the test process and pairs it with a BoardClient pointed at
 * its address. StartAsync is the only way to get an instance, so one that exists is already
 * listening. Callers dispose it before the backend whose data it uses.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pellu.Server.Hosting;
using Pellu.Server.Proof;
using Pellu.Server.Storage;
using Pellu.ServerHost;

namespace Pellu.Tests.Server;

/// <summary>The real server, Kestrel on 127.0.0.1 with a free port, in the tests' process.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private RunningServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Client = new BoardClient(new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) });
    }

    public Uri Address { get; }

    public BoardClient Client { get; }

    public IBoardStore Store => app.Services.GetRequiredService<IBoardStore>();

    /// <summary>Limits high enough that only a test that means to meet them does.</summary>
    public static readonly Dictionary<string, string?> Roomy = new()
    {
        ["Leaderboard:RequestsPerAddressPerMinute"] = "100000",
        ["Leaderboard:RegistrationsPerAddressPerHour"] = "100000",
        ["Leaderboard:WritesPerPlayerPerMinute"] = "100000",
    };

    /// <summary>
    /// Settings are laid down in three layers, and the later one wins: Roomy, then the backend's
    /// own, then the caller's. Port 0 lets the system pick a free port, and a fixed port lets a
    /// test choose the address. Without a proof argument the server uses StandInProof, so scores
    /// can be sent without recorded games.
    /// </summary>
    public static async Task<RunningServer> StartAsync(TestBackend backend, IDictionary<string, string?>? settings = null,
        Func<ServerSettings, IScoreProof>? proof = null, int port = 0, CapturedLog? log = null, TimeProvider? time = null)
    {
        var options = new ServerOptions(backend.DataDir, $"http://127.0.0.1:{port}", false, false);
        var config = new Dictionary<string, string?>(Roomy);
        foreach (var (k, v) in backend.Configuration()) config[k] = v;
        if (settings != null) foreach (var (k, v) in settings) config[k] = v;
        var app = LeaderboardServer.Build(options, proof ?? (s => new StandInProof(s.MaxReplayFrames)), c => c.AddInMemoryCollection(config),
            log == null ? null : l => l.AddProvider(log), time);
        try
        {
            var addresses = await LeaderboardServer.StartAsync(app);
            // The real address is known only after the start, because the port may have been 0.
            // Single insists on exactly one address.
            return new RunningServer(app, new Uri(addresses.Single()));
        }
        catch
        {
            // A failed start would otherwise leak the half-built app. The exception goes on
            // unchanged, which lets SchemaTests expect a SchemaTooNewException from this call.
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on now: a server that is down.</summary>
    public static int FreePort()
    {
        // Binding to port 0 makes the system choose the number, and stopping the listener gives it
        // up again. Nothing reserves the port after that.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        // The client closes its connections first, so the server has none of them left to wait for
        // when it stops.
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
