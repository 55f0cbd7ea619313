using System.Collections.Concurrent;
using Server.Hosting;

namespace Server.Features.Limits;

/// <summary>
/// Wrong passwords make the next attempt wait, per account and per address: after a few free failures
/// the wait starts small and doubles with each further failure. Each guess costs a full password hash,
/// so this bounds both guessing and the CPU an attacker can burn. A right password clears the account's
/// count; an address's count fades once it has been quiet for the longest wait.
/// </summary>
public sealed class SignInBackOff(ServerOptions options)
{
    private const int MaxTracked = 100_000;

    private readonly LimitOptions _limits = options.Limits;
    private readonly TimeProvider _time = options.Time;
    private readonly ConcurrentDictionary<string, Failures> _failures = new(StringComparer.Ordinal);

    private sealed record Failures(int Count, DateTimeOffset Last, DateTimeOffset BlockedUntil);

    /// <summary>Null when none of the keys has to wait; otherwise the longest wait left.</summary>
    public TimeSpan? WaitFor(params string[] keys)
    {
        var now = _time.GetUtcNow();
        TimeSpan? longest = null;
        foreach (var key in keys)
        {
            if (_failures.TryGetValue(key, out var f) && f.BlockedUntil > now && (longest is null || f.BlockedUntil - now > longest))
                longest = f.BlockedUntil - now;
        }
        return longest;
    }

    public void Failed(params string[] keys)
    {
        var now = _time.GetUtcNow();
        if (_failures.Count > MaxTracked)
            Forget(now);
        foreach (var key in keys)
        {
            _failures.AddOrUpdate(key, _ => Next(0, now), (_, f) => Next(Faded(f, now) ? 0 : f.Count, now));
        }
    }

    public void Succeeded(string key) => _failures.TryRemove(key, out _);

    private Failures Next(int count, DateTimeOffset now)
    {
        var failures = count + 1;
        var over = failures - _limits.SignInFreeFailures;
        if (over < 0)
            return new Failures(failures, now, now);
        var wait = _limits.SignInBackOffStart * Math.Pow(2, Math.Min(over, 30));
        return new Failures(failures, now, now + (wait < _limits.SignInBackOffMax ? wait : _limits.SignInBackOffMax));
    }

    private bool Faded(Failures f, DateTimeOffset now) => now - f.Last > _limits.SignInBackOffMax && f.BlockedUntil <= now;

    private void Forget(DateTimeOffset now)
    {
        foreach (var (key, f) in _failures)
        {
            if (Faded(f, now))
                _failures.TryRemove(key, out _);
        }
    }
}
