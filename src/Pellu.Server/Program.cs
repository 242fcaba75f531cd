/*
 * Turns the command line into an exit code: 2 for bad arguments, 0 after help, version or a normal
 * shutdown, 1 for an expected failure. Otherwise it builds the server, starts it and waits until
 * it is told to stop.
 */
using System.Reflection;
using Microsoft.Extensions.Hosting;
using Pellu.Server.Hosting;
using Pellu.Server.Proof;
using Pellu.Server.Storage;

namespace Pellu.Server;

public static class Program
{
    public const string Name = "pellu-server";

    public static async Task<int> Main(string[] args)
    {
        var (options, error) = ServerCommandLine.Parse(args, ServerCommandLine.DefaultDataDir());
        if (options == null)
        {
            Console.Error.WriteLine($"{Name}: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(ServerCommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(ServerCommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Pellu leaderboard server {Assembly.GetExecutingAssembly().GetName().Version?.ToString(3)}");
            return 0;
        }

        try
        {
            // Disposal also runs when starting fails, so the container releases the store before
            // the catch below prints.
            await using var app = LeaderboardServer.Build(options, ReplayProof.Create);
            // The addresses are read after the start, so port 0 in --urls shows as the port really
            // bound.
            var addresses = await LeaderboardServer.StartAsync(app);
            Console.WriteLine($"{Name}: boards in {LeaderboardServer.Describe(app)}");
            foreach (var a in addresses) Console.WriteLine($"{Name}: listening on {a}");
            await app.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception ex) when (ex is SchemaTooNewException or InvalidOperationException or IOException or System.Data.Common.DbException)
        {
            // Out-of-range settings land here as InvalidOperationException; exception types
            // outside the filter go unhandled.
            Console.Error.WriteLine($"{Name}: {ex.Message}");
            return 1;
        }
    }
}
