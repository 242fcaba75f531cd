using System.Threading.RateLimiting;

namespace Pellu.Server.Api;

/// <summary>
/// The per-player limit on writes, taken after the player has proved who they are, so nobody can
/// use up another player's allowance by sending their id.
/// </summary>
public sealed class PlayerLimits(int writesPerMinute)
{
    private readonly PartitionedRateLimiter<string> writes = PartitionedRateLimiter.Create<string, string>(id =>
        RateLimitPartition.GetFixedWindowLimiter(id, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = writesPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    public bool TryWrite(string playerId)
    {
        using var lease = writes.AttemptAcquire(playerId);
        return lease.IsAcquired;
    }
}
