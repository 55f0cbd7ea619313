using System.Net;
using System.Threading.RateLimiting;
using Server.Hosting;

namespace Server.Features.Limits;

public enum LimitKind
{
    SignInPerAddress,
    SignInPerAccount,
    AccountCreationPerAddress,
    AccountCreationPerAccount,
    GuestCreationPerAddress,
    AttributionPerAddress,
    TrackingPerAddress,
    UploadsPerPlayer,
    SharesPerPlayer,
}

/// <summary>
/// The request-rate limits, one fixed-window limiter per partition key. Partitions that sit idle are
/// dropped by the limiter itself, so a flood of addresses does not keep memory.
/// </summary>
public sealed class RequestLimits : IDisposable
{
    private readonly Dictionary<LimitKind, PartitionedRateLimiter<string>> _limiters = [];
    private readonly bool _exemptLoopback;

    public RequestLimits(ServerOptions options)
    {
        var limits = options.Limits;
        _exemptLoopback = limits.ExemptLoopback;
        Add(LimitKind.SignInPerAddress, limits.SignInPerAddress);
        Add(LimitKind.SignInPerAccount, limits.SignInPerAccount);
        Add(LimitKind.AccountCreationPerAddress, limits.AccountCreationPerAddress);
        Add(LimitKind.AccountCreationPerAccount, limits.AccountCreationPerAccount);
        Add(LimitKind.GuestCreationPerAddress, limits.GuestCreationPerAddress);
        Add(LimitKind.AttributionPerAddress, limits.AttributionPerAddress);
        Add(LimitKind.TrackingPerAddress, limits.TrackingPerAddress);
        Add(LimitKind.UploadsPerPlayer, limits.UploadsPerPlayer);
        Add(LimitKind.SharesPerPlayer, limits.SharesPerPlayer);
    }

    private void Add(LimitKind kind, WindowLimit limit) =>
        _limiters[kind] = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limit.Permits,
                Window = limit.Window,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    /// <summary>The address the request came from, as the limits count it.</summary>
    public static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Null when the request may go on; otherwise how long the caller should wait.</summary>
    public TimeSpan? Check(HttpContext http, LimitKind kind, string key)
    {
        if (IsExempt(http))
            return null;
        using var lease = _limiters[kind].AttemptAcquire(key);
        if (lease.IsAcquired)
            return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
    }

    /// <summary><see cref="Check"/> for limits counted per address.</summary>
    public TimeSpan? CheckAddress(HttpContext http, LimitKind kind) => Check(http, kind, AddressOf(http));

    /// <summary>Tells the caller in whole seconds when to come back.</summary>
    public static void SetRetryAfter(HttpContext http, TimeSpan wait) =>
        http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsExempt(HttpContext http) =>
        _exemptLoopback && http.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address);

    public void Dispose()
    {
        foreach (var limiter in _limiters.Values)
            limiter.Dispose();
    }
}
