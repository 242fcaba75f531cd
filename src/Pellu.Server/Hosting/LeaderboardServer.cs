using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pellu.Server.Api;
using Pellu.Server.Boards;
using Pellu.Server.Proof;
using Pellu.Server.Storage;
using Pellu.Server.Web;

namespace Pellu.Server.Hosting;

/// <summary>
/// Puts the server together: configuration, the store (SQLite in the data folder, or PostgreSQL
/// when a connection string is configured), the rate limits, the replay checks and the API.
/// </summary>
public static class LeaderboardServer
{
    public const string PostgresKey = "ConnectionStrings:Postgres";
    public const string SettingsFile = "server.json";

    /// <param name="proof">Makes the score proof from the settings; the program passes the game's replay verifier.</param>
    /// <param name="configure">Extra configuration on top of the environment and server.json (tests).</param>
    /// <param name="logging">Extra logging set-up (tests that read the log).</param>
    /// <param name="time">The clock the boards and the daily game go by; the system's unless a test sets one.</param>
    public static WebApplication Build(ServerOptions options, Func<ServerSettings, IScoreProof> proof, Action<IConfigurationBuilder>? configure = null,
        Action<ILoggingBuilder>? logging = null, TimeProvider? time = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddJsonFile(Path.Combine(options.DataDir, SettingsFile), optional: true, reloadOnChange: false);
        configure?.Invoke(builder.Configuration);
        builder.WebHost.UseUrls(options.Urls);
        // Requests are not logged one by one; refusals of replays and new bests are.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A wrong secret is answered with 401; it is not worth a line of its own.
        builder.Logging.AddFilter(typeof(PlayerAuth).FullName, LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var settings = ServerSettings.From(builder.Configuration);
        var catalog = BoardCatalog.FromConfiguration(builder.Configuration);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = Math.Max(settings.MaxReplayBytes, settings.MaxJsonBytes) + 64 * 1024;
            k.Limits.MinRequestBodyDataRate = new MinDataRate(settings.MinBodyBytesPerSecond, TimeSpan.FromSeconds(settings.BodyGraceSeconds));
        });

        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(catalog);
        services.AddSingleton(time ?? TimeProvider.System);
        services.AddSingleton<DailyCalendar>();
        services.AddSingleton(new PlayerLimits(settings.WritesPerPlayerPerMinute));
        var scoreProof = proof(settings);
        services.AddSingleton(new ReplayChecks(scoreProof, settings.VerifyConcurrency, TimeSpan.FromSeconds(settings.VerifyTimeoutSeconds)));
        string? postgres = builder.Configuration[PostgresKey];
        // Made by the container, so the container disposes it (and its connections) at shutdown.
        services.AddSingleton<IBoardStore>(sp =>
        {
            var notes = sp.GetRequiredService<ILoggerFactory>().CreateLogger("Pellu.Server.Migrations");
            Func<byte[], ProvenGame?> identify = bytes => scoreProof.Identify(bytes);
            Action<string> note = line => notes.LogInformation("{Note}", line);
            return string.IsNullOrWhiteSpace(postgres)
                ? new SqliteBoardStore(options.DataDir) { IdentifyStored = identify, Notes = note }
                : new PostgresBoardStore(postgres) { IdentifyStored = identify, Notes = note };
        });
        services.AddAuthentication(PlayerAuth.SchemeName).AddScheme<AuthenticationSchemeOptions, PlayerAuth>(PlayerAuth.SchemeName, null);
        services.AddAuthorization();
        services.AddProblemDetails();
        services.AddRateLimiter(o => ConfigureLimits(o, settings));
        WebSite.AddServices(services);

        var app = builder.Build();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseRateLimiter();
        WebSite.UseFiles(app);
        app.UseAuthentication();
        app.UseAuthorization();
        PlayerEndpoints.Map(app);
        BoardEndpoints.Map(app);
        SubmitEndpoint.Map(app);
        DailyEndpoints.Map(app);
        WebSite.Map(app);
        return app;
    }

    /// <summary>Migrates the schema, then starts listening; returns the addresses it listens on.</summary>
    public static async Task<IReadOnlyList<string>> StartAsync(WebApplication app, CancellationToken ct = default)
    {
        await app.Services.GetRequiredService<IBoardStore>().MigrateAsync(ct);
        await app.StartAsync(ct);
        return app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];
    }

    /// <summary>Where the boards are kept, for the start-up line; never the connection string itself.</summary>
    public static string Describe(WebApplication app) => app.Services.GetRequiredService<IBoardStore>() switch
    {
        SqliteBoardStore s => $"SQLite at {s.FilePath}",
        PostgresBoardStore p => $"PostgreSQL at {p.Where}",
        var other => other.Kind,
    };

    private static void ConfigureLimits(RateLimiterOptions o, ServerSettings settings)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = async (context, ct) =>
        {
            var after = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var a) ? a : TimeSpan.FromMinutes(1);
            await ApiProblems.TooMany("too many requests from this address: slow down", after).ExecuteAsync(context.HttpContext);
        };
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            RateLimitPartition.GetFixedWindowLimiter(Address(http), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = settings.RequestsPerAddressPerMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));
        o.AddPolicy(PlayerEndpoints.RegisterPolicy, http =>
            RateLimitPartition.GetFixedWindowLimiter(Address(http), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = settings.RegistrationsPerAddressPerHour,
                Window = TimeSpan.FromHours(1),
                QueueLimit = 0,
            }));
    }

    // The peer's own address: forwarded-for headers are not trusted, anyone could write them.
    private static string Address(HttpContext http) => (http.Connection.RemoteIpAddress ?? IPAddress.None).ToString();
}
