using System.Text.RegularExpressions;
using Server.Data;
using Server.Features.Storage;

namespace Server.Features.OwnModels;

/// <summary>One own model as the player's list shows it.</summary>
public sealed record OwnModelRow(string Id, string Title, long Size, long CreateTime);

/// <summary>
/// Players' own models: a row per model (what the list and the per-player count read) and its three
/// files in the object store under "own/{player}/{id}/". That folder is outside "x4mv/", the only part
/// of the object store the public storage route serves, so nobody but the owner reads it back. A
/// deleted model keeps its row, marked, without its files: a machine of the player's that still has
/// the model then knows it was deleted, rather than guessing so from a list that merely lacks it.
/// </summary>
public sealed partial class OwnModelStore(Database db, IObjectStore objects, TimeProvider time)
{
    /// <summary>The files of one model, by the name the client asks for.</summary>
    public static readonly IReadOnlyList<string> Parts = ["model.asset", "icon.png", "icon_grey.png"];

    /// <summary>Ids the game makes: "own_" and lower-case letters and digits; nothing else names a folder.</summary>
    public static bool IsValidId(string id) => IdPattern().IsMatch(id);

    public static string Key(string uuid, string id, string part) => $"own/{uuid}/{id}/{part}";

    public static FolderPattern PlayerFolder(string uuid) => new($"own/{uuid}/");

    public async Task<List<OwnModelRow>> ListAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return await c.QueryAsync(
            "SELECT id, title, size, create_time FROM own_models WHERE uuid = @u AND delete_time IS NULL ORDER BY create_time DESC, id",
            r => new OwnModelRow(r.Text(0), r.Text(1), r.Long(2), r.Long(3)), ("@u", uuid));
    }

    /// <summary>Ids of the player's deleted models.</summary>
    public async Task<List<string>> DeletedAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return await c.QueryAsync("SELECT id FROM own_models WHERE uuid = @u AND delete_time IS NOT NULL ORDER BY id", r => r.Text(0), ("@u", uuid));
    }

    public async Task<bool> ExistsAsync(string uuid, string id)
    {
        await using var c = await db.OpenAsync();
        return await c.CountAsync("SELECT COUNT(*) FROM own_models WHERE uuid = @u AND id = @i AND delete_time IS NULL", ("@u", uuid), ("@i", id)) > 0;
    }

    public async Task<long> CountAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return await c.CountAsync("SELECT COUNT(*) FROM own_models WHERE uuid = @u AND delete_time IS NULL", ("@u", uuid));
    }

    /// <summary>
    /// Writes the files, then the row: a model is listed only once all of its files are there. A second
    /// put of the same id replaces it; a put of a deleted one brings it back (a machine that had not
    /// heard of the deletion yet).
    /// </summary>
    public async Task PutAsync(string uuid, string id, string title, IReadOnlyDictionary<string, byte[]> files, CancellationToken ct)
    {
        foreach (var part in Parts)
            await objects.WriteAsync(Key(uuid, id, part), files[part], ct);
        long size = files.Values.Sum(f => (long)f.Length);
        await using var c = await db.OpenWriterAsync(ct);
        await c.ExecuteAsync(
            """
            INSERT INTO own_models (uuid, id, title, size, create_time) VALUES (@u, @i, @t, @s, @c)
            ON CONFLICT (uuid, id) DO UPDATE SET title = excluded.title, size = excluded.size, delete_time = NULL
            """, ("@u", uuid), ("@i", id), ("@t", title), ("@s", size), ("@c", time.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    /// <summary>One file of the player's model, or null when the player has no such model.</summary>
    public async Task<StoredObject?> FindAsync(string uuid, string id, string part, CancellationToken ct) =>
        await ExistsAsync(uuid, id) ? await objects.FindAsync(Key(uuid, id, part), ct) : null;

    /// <summary>The row is marked first (the model leaves the list at once), then its files go; false when the player had none of that id.</summary>
    public async Task<bool> DeleteAsync(string uuid, string id, CancellationToken ct)
    {
        int removed;
        await using (var c = await db.OpenWriterAsync(ct))
        {
            removed = await c.ExecuteAsync("UPDATE own_models SET delete_time = @t, size = 0 WHERE uuid = @u AND id = @i AND delete_time IS NULL",
                ("@u", uuid), ("@i", id), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()));
        }
        await objects.DeleteFoldersAsync(new FolderPattern($"own/{uuid}/{id}/"), ct);
        return removed > 0;
    }

    [GeneratedRegex("^own_[0-9a-z]{8,32}$")]
    private static partial Regex IdPattern();
}
