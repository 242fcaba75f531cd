using System.Threading.RateLimiting;

namespace Pellu.Server.Api;

/// <summary>
/// The per-player limit on writes, taken after the player has proved who they are, so nobody can
/// use up another player's allowance by sending their id.
/// </summary>
public sealed class PlayerLimits(int writesPerMinute)
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly PartitionedRateLimiter<string> writes = PartitionedRateLimiter.Create<string, string>(id =>
        RateLimitPartition.GetFixedWindowLimiter(id, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = writesPerMinute,
            Window = Window,
            QueueLimit = 0,
        }));

    /// <summary>Null when the write may go ahead; otherwise how long until the player may write again.</summary>
    public TimeSpan? TryWrite(string playerId)
    {
        using var lease = writes.AttemptAcquire(playerId);
        if (lease.IsAcquired) return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : Window;
    }
}
