/*
 * Runs one complete load test: Main parses the options, makes a scratch directory and, for
 * PostgreSQL, a scratch database, and removes them once Run is over. Run starts the server in this
 * process, seeds the board, then sends board reads, registrations and replay submissions in that
 * order. Each of these goes through Phase, which shares request numbers among the workers and
 * counts the outcomes. One deadline spans the whole of Run. The exit code is 0 for success or
 * help, 1 for failed requests and 2 for bad usage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.Extensions.Configuration;
using Npgsql;
using Pellu.Server.Api;
using Pellu.Server.Hosting;
using Pellu.Server.Storage;

namespace Pellu.LoadTest;

/// <summary>
/// A bounded load test of the leaderboard server on 127.0.0.1: seeds a board, then measures board
/// reads (p50/p99) and verified submissions per second with N concurrent clients.
/// </summary>
public static class Program
{
    /// <summary>
    /// Seeding, reads and submissions must all name the same board, or the reads would not meet the
    /// seeded entries.
    /// </summary>
    private const string Board = "CgkIpelluGameA0001";

    public static async Task<int> Main(string[] args)
    {
        var (o, error) = LoadOptions.Parse(args);
        // Null options with a null error mean that help was asked for: usage is printed and the
        // exit code is 0 instead of 2.
        if (o == null)
        {
            if (error != null) Console.Error.WriteLine($"Pellu.LoadTest: {error}");
            Console.Error.WriteLine(LoadOptions.Usage);
            return error == null ? 0 : 2;
        }

        string dataDir = Path.Combine(Path.GetTempPath(), "pellu-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string? admin = null, scratch = null, postgres = null;
        if (o.Backend == "postgres")
        {
            admin = Environment.GetEnvironmentVariable(LoadOptions.PostgresVariable);
            if (string.IsNullOrWhiteSpace(admin))
            {
                Console.Error.WriteLine($"Pellu.LoadTest: --backend postgres needs {LoadOptions.PostgresVariable}");
                return 2;
            }
            var host = new NpgsqlConnectionStringBuilder(admin).Host;
            // A host that starts with a slash is the directory of a Unix socket, hence local. A
            // connection string without a host is refused, because null fails both tests.
            if (host is not ("127.0.0.1" or "localhost" or "::1") && host?.StartsWith('/') != true)
            {
                Console.Error.WriteLine("Pellu.LoadTest: the PostgreSQL server must be on this machine (127.0.0.1)");
                return 2;
            }
            // The name goes into the SQL as text, since an identifier cannot be a parameter; the
            // "N" format leaves only hex digits in it.
            scratch = "pellu_load_" + Guid.NewGuid().ToString("N");
            await Admin(admin, $"CREATE DATABASE \"{scratch}\"");
            postgres = new NpgsqlConnectionStringBuilder(admin) { Database = scratch, MaxPoolSize = 200 }.ConnectionString;
        }

        try
        {
            return await Run(o, dataDir, postgres);
        }
        finally
        {
            if (scratch != null)
            {
                // Idle pooled connections would still hold the scratch database open; they are
                // closed first, and FORCE ends any that remain.
                NpgsqlConnection.ClearAllPools();
                await Admin(admin!, $"DROP DATABASE IF EXISTS \"{scratch}\" WITH (FORCE)");
            }
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task<int> Run(LoadOptions o, string dataDir, string? postgres)
    {
        // The clock starts here and is not reset between phases: with 600 seconds, a start and
        // seeding that take 100 leave 500 for all the requests.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(o.MaxSeconds));
        // All clients share one address, so ordinary limits would refuse most of the traffic and
        // the test would measure the limiter.
        var config = new Dictionary<string, string?>
        {
            ["Leaderboard:RequestsPerAddressPerMinute"] = "100000000",
            ["Leaderboard:RegistrationsPerAddressPerHour"] = "100000000",
            ["Leaderboard:WritesPerPlayerPerMinute"] = "100000000",
        };
        if (postgres != null) config[LeaderboardServer.PostgresKey] = postgres;
        // The replays come before the server because Build needs their Proof; preparing them stays
        // outside the timed phases.
        var replays = BenchReplays.Prepare(o.Submissions, o.Seed);
        await using var app = LeaderboardServer.Build(new ServerOptions(dataDir, "http://127.0.0.1:0", false, false), replays.Proof,
            c => c.AddInMemoryCollection(config));
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // start. Single throws unless there is exactly one.
        var address = new Uri((await LeaderboardServer.StartAsync(app, deadline.Token)).Single());
        Console.WriteLine($"server: {LeaderboardServer.Describe(app)}, {address}; {Environment.ProcessorCount} cores shared with the clients");

        // Seeder only inserts rows, so the tables must exist by now; that is why it runs after the
        // server has started.
        var seeding = Seeder.Seed(Board, o.Entries, o.Seed, Path.Combine(dataDir, SqliteBoardStore.FileName), postgres);
        Console.WriteLine($"seeded {o.Entries:N0} entries in {seeding.TotalSeconds:F1} s");

        // With one connection allowed per client, no worker waits for another's connection, which
        // would otherwise count as server time.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = o.Clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(60),
        };
        var random = new Random(o.Seed);
        // Even indexes read the top 10 and odd ones a player's surroundings. NextInt64 excludes
        // its upper bound, so 1000 entries give players 1 to 1000. The array has at least one
        // path, which keeps the warm-up's modulo valid when no reads are asked for.
        string[] readPaths = Enumerable.Range(0, Math.Max(1, o.Reads)).Select(i => i % 2 == 0
            ? $"/api/boards/{Board}?top=10"
            : $"/api/boards/{Board}/players/{Seeder.PlayerId(random.NextInt64(1, Math.Max(2, o.Entries + 1)))}?span=5").ToArray();

        // Warm-up: the first requests pay for JIT and the database's caches.
        await Phase(http, Math.Min(200, o.Reads), o.Clients, i => http.GetAsync(readPaths[i % readPaths.Length]), deadline.Token);
        var top = new Latencies();
        var around = new Latencies();
        // The parity test must match the way readPaths was filled, or times would land under the
        // wrong heading.
        var reads = await Phase(http, o.Reads, o.Clients, i => http.GetAsync(readPaths[i]), deadline.Token, (i, t) => (i % 2 == 0 ? top : around).Add(t));
        Console.WriteLine($"reads: {reads.Done:N0} in {reads.Elapsed.TotalSeconds:F1} s ({reads.Done / reads.Elapsed.TotalSeconds:N0}/s), {reads.Failed} failed, {o.Clients} clients");
        Console.WriteLine($"  top 10:        p50 {top.Percentile(50):F2} ms  p99 {top.Percentile(99):F2} ms");
        Console.WriteLine($"  around player: p50 {around.Percentile(50):F2} ms  p99 {around.Percentile(99):F2} ms");

        // Each submission comes from its own new player; the registrations are not timed.
        var auth = new string[replays.Count];
        // Phase returns only after all workers finish, so the headers are in place before the
        // submissions start. Each slot is written by the one worker that claimed its index.
        await Phase(http, replays.Count, o.Clients, async i =>
        {
            var r = await http.PostAsJsonAsync("/api/players", new { name = $"load {i}" });
            // PostAsJsonAsync has already buffered the body, so Phase can still load it after this
            // read.
            var body = await r.Content.ReadFromJsonAsync<Wire.Registered>();
            auth[i] = PlayerAuth.Header(body!.Id, body.Secret);
            return r;
        }, deadline.Token);
        var submitTimes = new Latencies();
        var submits = await Phase(http, replays.Count, o.Clients, i =>
        {
            // HttpClient refuses to send the same request message twice, so each call builds its
            // own.
            var request = new HttpRequestMessage(HttpMethod.Post, $"/api/boards/{Board}/replays") { Content = new ByteArrayContent(replays.Replay(i)) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            request.Headers.TryAddWithoutValidation("Authorization", auth[i]);
            return http.SendAsync(request);
        }, deadline.Token, (_, t) => submitTimes.Add(t));
        Console.WriteLine($"verified submissions: {submits.Done:N0} accepted in {submits.Elapsed.TotalSeconds:F1} s " +
            $"({submits.Done / submits.Elapsed.TotalSeconds:N1}/s), {submits.Failed} refused, {o.Clients} clients; {replays.Describe}");
        Console.WriteLine($"  submission:    p50 {submitTimes.Percentile(50):F2} ms  p99 {submitTimes.Percentile(99):F2} ms");
        await app.StopAsync();
        // Only responses with a failure status count here; requests that the deadline kept from
        // being sent do not.
        return reads.Failed + submits.Failed == 0 ? 0 : 1;
    }

    private sealed record PhaseResult(int Done, int Failed, TimeSpan Elapsed);

    /// <summary>Sends <paramref name="count"/> requests from <paramref name="clients"/> workers; stops early at the deadline.</summary>
    private static async Task<PhaseResult> Phase(HttpClient http, int count, int clients, Func<int, Task<HttpResponseMessage>> send,
        CancellationToken deadline, Action<int, TimeSpan>? timed = null)
    {
        // Starting at -1 makes the first increment return 0, so the workers claim 0 to count - 1,
        // each index once.
        int next = -1, done = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            int i;
            // The deadline is checked between requests, so one already under way runs to its end.
            // An exception from send ends its worker and comes out of WhenAll.
            while ((i = Interlocked.Increment(ref next)) < count && !deadline.IsCancellationRequested)
            {
                long start = Stopwatch.GetTimestamp();
                using var response = await send(i);
                // The whole body is read before the time is taken; failed responses are counted
                // but not timed.
                await response.Content.LoadIntoBufferAsync();
                if (response.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref done);
                    timed?.Invoke(i, Stopwatch.GetElapsedTime(start));
                }
                else if (Interlocked.Increment(ref failed) <= 3)
                    Console.Error.WriteLine($"  {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
            }
        })).ToArray();
        await Task.WhenAll(workers);
        return new PhaseResult(done, failed, clock.Elapsed);
    }

    /// <summary>
    /// Opens a connection outside the scratch database and starts no transaction: PostgreSQL
    /// refuses CREATE and DROP DATABASE inside one, and a session cannot drop the database it is
    /// connected to.
    /// </summary>
    private static async Task Admin(string connectionString, string sql)
    {
        await using var conn = new NpgsqlConnection(connectionString);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
