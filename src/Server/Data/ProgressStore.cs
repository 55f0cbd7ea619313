namespace Server.Data;

public sealed record ProgressRow(string Uuid, string Pid, int DataVersion, string Progress, string History);

/// <summary>One row per player and picture: the summary the lists need plus the inline record, when sent.</summary>
public sealed class ProgressStore(Database db, TimeProvider time)
{
    /// <summary>
    /// Saves progress unless a newer save of the level is stored: a late save (a queue sent after a
    /// newer save from another device, a stale copy) changes nothing, and the stored row comes back.
    /// An equal version is a retry of the same save and is taken. A save without a record keeps the
    /// record stored earlier.
    /// </summary>
    public async Task<ProgressRow> SaveAsync(string uuid, string pid, int dataVersion, string progress, int permille, string? history)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await using var c = await db.OpenWriterAsync();
        await using var tx = await c.BeginTransactionAsync();
        await c.ExecuteAsync(
            """
            INSERT INTO progress (uuid, pid, data_version, progress, permille, history, updated_at)
            VALUES (@u, @p, @v, @pr, @pm, @h, @t)
            ON CONFLICT (uuid, pid) DO UPDATE SET
                data_version = excluded.data_version,
                progress = excluded.progress, permille = excluded.permille,
                history = CASE WHEN @keep = 1 THEN progress.history ELSE excluded.history END,
                updated_at = excluded.updated_at
            WHERE progress.data_version <= excluded.data_version
            """, tx, ("@u", uuid), ("@p", pid), ("@v", dataVersion), ("@pr", progress), ("@pm", permille),
            ("@h", history ?? ""), ("@t", now), ("@keep", history is null ? 1 : 0));
        var row = await c.QuerySingleAsync(
            "SELECT uuid, pid, data_version, progress, history FROM progress WHERE uuid = @u AND pid = @p", tx,
            r => new ProgressRow(r.Text(0), r.Text(1), r.Int(2), r.Text(3), r.Text(4)), ("@u", uuid), ("@p", pid));
        await tx.CommitAsync();
        return row!;
    }

    /// <summary>The stored data version of a level, or null when it was never saved.</summary>
    public async Task<int?> VersionAsync(string uuid, string pid)
    {
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync("SELECT data_version FROM progress WHERE uuid = @u AND pid = @p", r => r.Int(0), ("@u", uuid), ("@p", pid));
        return rows.Count > 0 ? rows[0] : null;
    }

    public async Task<int> CompletedCountAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return (int)await c.CountAsync("SELECT COUNT(*) FROM progress WHERE uuid = @u AND permille >= 1000", ("@u", uuid));
    }
}
