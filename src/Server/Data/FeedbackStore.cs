namespace Server.Data;

/// <summary>One message a player sent from the host's feedback screen.</summary>
public sealed record FeedbackEntry(string Uuid, string Content, string Contact, string Platform, string AppVersion);

/// <summary>
/// Players' feedback messages, read by operators straight from the table. Each player may add only a few
/// per window of time: the count and the insert run under one per-player lock, so a burst of parallel
/// requests cannot slip past the limit.
/// </summary>
public sealed class FeedbackStore(Database db, TimeProvider time)
{
    /// <summary>Stores the entry and answers its id, or null when the player already sent <paramref name="limit"/> within <paramref name="window"/>.</summary>
    public async Task<long?> AddAsync(FeedbackEntry entry, int limit, TimeSpan window)
    {
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var since = now - (long)window.TotalSeconds;
        await using var c = await db.OpenWriterAsync();
        // SQLite begins transactions IMMEDIATE, which already serialises writers; PostgreSQL needs the player's row locked.
        await using var tx = await c.BeginTransactionAsync();
        if (db.Dialect == SqlDialect.Postgres)
            await c.ExecuteAsync("SELECT uuid FROM users WHERE uuid = @u FOR UPDATE", tx, ("@u", entry.Uuid));
        var recent = await c.QueryAsync("SELECT COUNT(*) FROM feedback WHERE uuid = @u AND create_time > @s", tx,
            r => r.Long(0), ("@u", entry.Uuid), ("@s", since));
        if (recent[0] >= limit)
        {
            await tx.RollbackAsync();
            return null;
        }
        var ids = await c.QueryAsync(
            """
            INSERT INTO feedback (uuid, content, contact, platform, app_version, create_time)
            VALUES (@u, @content, @contact, @p, @v, @t) RETURNING id
            """, tx, r => r.Long(0), ("@u", entry.Uuid), ("@content", entry.Content), ("@contact", entry.Contact),
            ("@p", UserStore.Clip(entry.Platform)), ("@v", UserStore.Clip(entry.AppVersion)), ("@t", now));
        await tx.CommitAsync();
        return ids[0];
    }
}
