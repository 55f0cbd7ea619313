using System.Data.Common;

namespace Server.Data;

/// <summary>
/// The data version of the last upload of each object that said which version it carries, so that an
/// upload older than the stored object (a queued save sent late, after a newer one from another device)
/// changes nothing. An equal version is a retry of the same save and is taken, as the progress save does.
/// </summary>
public sealed class UploadVersionStore(Database db)
{
    /// <summary>
    /// Claims <paramref name="key"/> for an upload of <paramref name="version"/>. Granted when no newer
    /// version is stored; the claim holds the key until it is committed or disposed, so two uploads of
    /// one object never overlap between the check and the write. Disposing without committing leaves the
    /// stored version as it was (the write failed).
    /// </summary>
    public async Task<UploadClaim> ClaimAsync(string key, string? owner, int version, CancellationToken ct = default)
    {
        var c = await db.OpenWriterAsync(ct);
        DbTransaction? tx = null;
        try
        {
            tx = await c.BeginTransactionAsync(ct);
            var changed = await c.ExecuteAsync(
                """
                INSERT INTO upload_versions (object_key, uuid, data_version) VALUES (@k, @u, @v)
                ON CONFLICT (object_key) DO UPDATE SET data_version = excluded.data_version
                WHERE upload_versions.data_version <= excluded.data_version
                """, tx, ("@k", key), ("@u", owner ?? ""), ("@v", version));
            return new UploadClaim(c, tx, changed > 0);
        }
        catch
        {
            if (tx is not null)
                await tx.DisposeAsync();
            await c.DisposeAsync();
            throw;
        }
    }
}

/// <summary>An upload's hold on its object key; see <see cref="UploadVersionStore.ClaimAsync"/>.</summary>
public sealed class UploadClaim(DbConnection connection, DbTransaction tx, bool granted) : IAsyncDisposable
{
    /// <summary>False when a newer version of the object is stored: the upload must not be written.</summary>
    public bool Granted { get; } = granted;

    /// <summary>Records the upload's version, once its object is written.</summary>
    public Task CommitAsync(CancellationToken ct = default) => tx.CommitAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await tx.DisposeAsync();
        await connection.DisposeAsync();
    }
}
