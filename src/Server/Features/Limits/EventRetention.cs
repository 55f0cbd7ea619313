using Server.Data;
using Server.Hosting;

namespace Server.Features.Limits;

/// <summary>
/// Deletes attribution task events and tracking events once they are older than the retention time:
/// both tables take rows from anyone without a login, so they must not grow for ever. Runs at start and
/// then every hour; every instance on a shared database may run it, the deletes do not conflict.
/// </summary>
public sealed class EventRetention(Database db, ServerOptions options, ILogger<EventRetention> logger) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromHours(1);

    /// <summary>Deletes what is past its time; returns how many rows went.</summary>
    public async Task<int> SweepAsync(CancellationToken ct = default)
    {
        var before = (options.Time.GetUtcNow() - options.Limits.EventRetention).ToUnixTimeMilliseconds();
        await using var c = await db.OpenWriterAsync(ct);
        var removed = await c.ExecuteAsync("DELETE FROM attribution_tasks WHERE received_at < @t", ("@t", before));
        removed += await c.ExecuteAsync("DELETE FROM track_events WHERE received_at < @t", ("@t", before));
        return removed;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every);
        do
        {
            try
            {
                if (await SweepAsync(stoppingToken) is > 0 and var removed)
                    logger.LogInformation("Deleted {Count} events past their retention time", removed);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A busy or briefly unreachable database only delays the sweep to the next hour.
                logger.LogWarning(e, "Deleting old events failed");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
