using Microsoft.Extensions.Configuration;

namespace Pellu.Server.Hosting;

/// <summary>
/// The server's knobs, from the "Leaderboard" section of the configuration (environment variables
/// such as Leaderboard__MaxReplayBytes, or server.json in the data folder). The defaults suit one
/// public server; tests and the load test set their own.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Largest replay body accepted; a bigger one gets 413 without being read.</summary>
    public int MaxReplayBytes { get; set; } = 256 * 1024;

    /// <summary>Largest JSON body (registration, rename).</summary>
    public int MaxJsonBytes { get; set; } = 4 * 1024;

    /// <summary>Longest game replayed, in frames (60 a second); a longer claim is refused unplayed.</summary>
    public int MaxReplayFrames { get; set; } = 60 * 60 * 60 * 3;

    /// <summary>Replays re-simulated at once; further submissions wait their turn.</summary>
    public int VerifyConcurrency { get; set; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>How long a submission may wait for its turn and its replay, in seconds, before 503.</summary>
    public double VerifyTimeoutSeconds { get; set; } = 30;

    /// <summary>Requests of any kind from one address per minute.</summary>
    public int RequestsPerAddressPerMinute { get; set; } = 600;

    /// <summary>Registrations from one address per hour.</summary>
    public int RegistrationsPerAddressPerHour { get; set; } = 30;

    /// <summary>Submissions and renames of one player per minute.</summary>
    public int WritesPerPlayerPerMinute { get; set; } = 30;

    /// <summary>A body slower than this, once <see cref="BodyGraceSeconds"/> have passed, is cut off with 408.</summary>
    public double MinBodyBytesPerSecond { get; set; } = 240;

    public double BodyGraceSeconds { get; set; } = 5;

    public int MaxTop { get; set; } = 100;

    public int MaxSpan { get; set; } = 25;

    /// <summary>Minutes after a day's end (midnight UTC) during which a replay of that day's daily game is still taken.</summary>
    public double DailyGraceMinutes { get; set; } = 15;

    public static ServerSettings From(IConfiguration config)
    {
        var s = new ServerSettings();
        config.GetSection("Leaderboard").Bind(s);
        if (s.MaxReplayBytes < 1 || s.MaxJsonBytes < 64 || s.MaxReplayFrames < 1 || s.VerifyConcurrency < 1 || s.VerifyTimeoutSeconds <= 0
            || s.RequestsPerAddressPerMinute < 1 || s.RegistrationsPerAddressPerHour < 1 || s.WritesPerPlayerPerMinute < 1
            || s.MaxTop < 1 || s.MaxSpan < 0 || s.DailyGraceMinutes is < 0 or > 24 * 60 || s.MinBodyBytesPerSecond <= 0 || s.BodyGraceSeconds < 1.5)
            throw new InvalidOperationException("a Leaderboard setting is out of range (sizes, limits and counts must be positive, BodyGraceSeconds at least 1.5, DailyGraceMinutes from 0 to 1440)");
        return s;
    }
}
