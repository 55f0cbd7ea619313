using System.Security.Cryptography;
using Server.Data;

namespace Server.Features.Share;

/// <summary>What the share page shows: whose share, which model, and the model's titles by language.</summary>
public sealed record SharedModel(string Id, string Pid, string Nickname, string TitlesJson);

/// <summary>
/// Shares of finished models: a long random id, the player, the model and the share card picture. The
/// id is the only thing a visitor knows, so it carries 256 random bits and is never derived from the
/// player or the model.
/// </summary>
public sealed class ShareStore(Database db, TimeProvider time)
{
    public static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Ids this server hands out are 43 URL-safe characters; anything else is not looked up.</summary>
    public static bool IsWellFormedId(string id) =>
        id.Length == 43 && id.All(ch => ch is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_');

    public async Task<string> CreateAsync(string uuid, string pid, byte[] card)
    {
        var id = NewId();
        await using var c = await db.OpenWriterAsync();
        await c.ExecuteAsync("INSERT INTO shares (id, uuid, pid, card, create_time) VALUES (@id, @u, @p, @c, @t)",
            ("@id", id), ("@u", uuid), ("@p", pid), ("@c", card), ("@t", time.GetUtcNow().ToUnixTimeSeconds()));
        return id;
    }

    /// <summary>False when the player has no share of that id (someone else's counts as none).</summary>
    public async Task<bool> DeleteAsync(string uuid, string id)
    {
        await using var c = await db.OpenWriterAsync();
        return await c.ExecuteAsync("DELETE FROM shares WHERE id = @id AND uuid = @u", ("@id", id), ("@u", uuid)) > 0;
    }

    public async Task<SharedModel?> FindAsync(string id)
    {
        if (!IsWellFormedId(id))
            return null;
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync(
            """
            SELECT s.id, s.pid, u.nickname, p.titles FROM shares s
            JOIN users u ON u.uuid = s.uuid JOIN pictures p ON p.pid = s.pid
            WHERE s.id = @id
            """, r => new SharedModel(r.Text(0), r.Text(1), r.Text(2), r.Text(3)), ("@id", id));
    }

    public async Task<byte[]?> CardAsync(string id)
    {
        if (!IsWellFormedId(id))
            return null;
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync("SELECT card FROM shares WHERE id = @id", r => (byte[])r.GetValue(0), ("@id", id));
    }
}
