using Microsoft.Extensions.Hosting;
using Pellu.Server.Hosting;
using Pellu.ServerHost;

// The leaderboard server with the stand-in score proof, as a child process of the tests that
// kill a server mid-write or run two of them over one database. Same command line as the server.
var (options, error) = ServerCommandLine.Parse(args, ServerCommandLine.DefaultDataDir());
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
await using var app = LeaderboardServer.Build(options, s => new StandInProof(s.MaxReplayFrames));
foreach (var address in await LeaderboardServer.StartAsync(app)) Console.WriteLine($"listening on {address}");
await app.WaitForShutdownAsync();
return 0;
