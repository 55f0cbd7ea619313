using Server.Data;

namespace Server.Features.Storage;

/// <summary>
/// Uploaded objects as rows of the database, one per key: instances behind a load balancer then share
/// nothing but the database. Used on PostgreSQL unless an object folder is configured. A write replaces
/// the row in one statement, so a reader sees the old object or the new one, never a mix.
/// </summary>
public sealed class DatabaseObjectStore(Database db, TimeProvider time) : IObjectStore
{
    public async Task WriteAsync(string key, byte[] bytes, CancellationToken ct = default)
    {
        await using var c = await db.OpenWriterAsync(ct);
        await c.ExecuteAsync(
            """
            INSERT INTO stored_objects (object_key, content, size, revision, updated_at) VALUES (@k, @b, @s, 1, @t)
            ON CONFLICT (object_key) DO UPDATE SET
                content = excluded.content, size = excluded.size,
                revision = stored_objects.revision + 1, updated_at = excluded.updated_at
            """, ("@k", key), ("@b", bytes), ("@s", (long)bytes.Length), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    public async Task<StoredObject?> FindAsync(string key, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.QuerySingleAsync(
            "SELECT content, size, revision FROM stored_objects WHERE object_key = @k",
            r => new StoredObject(key, null, (byte[])r.GetValue(0), r.Long(1), $"{r.Long(2)}:{r.Long(1)}"), ("@k", key));
    }

    public async Task<long> UsedBytesAsync(string prefix, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.CountAsync(
            @"SELECT COALESCE(SUM(size), 0) FROM stored_objects WHERE object_key LIKE @p ESCAPE '\'",
            ("@p", EscapeLike(prefix) + "%"));
    }

    /// <summary>Narrowed by the pattern's prefix in SQL, matched segment by segment here, deleted in one transaction.</summary>
    public async Task<int> DeleteFoldersAsync(FolderPattern folders, CancellationToken ct = default)
    {
        await using var c = await db.OpenWriterAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var keys = await c.QueryAsync(@"SELECT object_key FROM stored_objects WHERE object_key LIKE @p ESCAPE '\'", tx,
            r => r.Text(0), ("@p", EscapeLike(folders.Prefix) + "%"));
        var removed = 0;
        foreach (var key in keys.Where(folders.Contains))
            removed += await c.ExecuteAsync("DELETE FROM stored_objects WHERE object_key = @k", tx, ("@k", key));
        await tx.CommitAsync(ct);
        return removed;
    }

    private static string EscapeLike(string text) =>
        text.Replace(@"\", @"\\", StringComparison.Ordinal).Replace("%", @"\%", StringComparison.Ordinal).Replace("_", @"\_", StringComparison.Ordinal);
}
