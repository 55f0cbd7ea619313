using System.Threading.RateLimiting;
using Server.Hosting;

namespace Server.Features.Accounts;

/// <summary>
/// So many password changes per player in a window of time. A stolen session could otherwise guess the
/// current password as fast as the server hashes, so every attempt counts, right or wrong.
/// </summary>
public sealed class PasswordChangeLimit(ServerOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(uuid =>
        RateLimitPartition.GetFixedWindowLimiter(uuid, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = options.PasswordChangeAttempts,
            Window = options.PasswordChangeWindow,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Null when the player may try now; otherwise how long it should wait.</summary>
    public TimeSpan? Check(string uuid)
    {
        using var lease = _limiter.AttemptAcquire(uuid);
        if (lease.IsAcquired)
            return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : options.PasswordChangeWindow;
    }

    public void Dispose() => _limiter.Dispose();
}
