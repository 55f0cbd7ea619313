using System.Text.Json;
using Server.Catalogue;

namespace Server.Data;

public sealed record CategoryRow(int Id, Dictionary<string, string> Names);

public sealed record BannerRow(int Seq, string Action, string Image, string Pid, string Url);

public sealed record CollectionRow(int Id, Dictionary<string, string> Titles, List<string> Pids);

/// <summary>The imported catalogue's tabs, banners, collections and texts.</summary>
public sealed class CatalogueStore(Database db)
{
    public async Task<List<CategoryRow>> CategoriesAsync()
    {
        await using var c = await db.OpenAsync();
        return await c.QueryAsync("SELECT id, names FROM categories WHERE active = 1 ORDER BY seq",
            r => new CategoryRow(r.Int(0), Map(r.Text(1))));
    }

    public async Task<List<BannerRow>> BannersAsync()
    {
        await using var c = await db.OpenAsync();
        return await c.QueryAsync("SELECT seq, action, img, pid, url FROM banners WHERE active = 1 ORDER BY seq",
            r => new BannerRow(r.Int(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4)));
    }

    public async Task<BannerRow?> BannerAsync(int seq)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync("SELECT seq, action, img, pid, url FROM banners WHERE active = 1 AND seq = @s",
            r => new BannerRow(r.Int(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4)), ("@s", seq));
    }

    public async Task<List<CollectionRow>> CollectionsAsync()
    {
        await using var c = await db.OpenAsync();
        return await c.QueryAsync("SELECT id, titles, pids FROM collections WHERE active = 1 ORDER BY seq",
            r => new CollectionRow(r.Int(0), Map(r.Text(1)), JsonSerializer.Deserialize<List<string>>(r.Text(2)) ?? []));
    }

    // The catalogue's texts (tab titles, share texts) are read by the first page of every list; they
    // change only when a catalogue is imported, which this server does before it serves. A few seconds
    // bound how long a server sharing its database sees another's import late.
    private static readonly TimeSpan MetaLifetime = TimeSpan.FromSeconds(30);
    private sealed record KeptMeta(CatalogueMeta Meta, long ReadAt);
    private KeptMeta? _meta;

    /// <summary>The catalogue's texts; shared between calls, so read only.</summary>
    public async Task<CatalogueMeta> MetaAsync()
    {
        if (_meta is { } kept && Environment.TickCount64 - kept.ReadAt < MetaLifetime.TotalMilliseconds)
            return kept.Meta;
        long readAt = Environment.TickCount64;
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync("SELECT value FROM catalogue_meta WHERE name = 'meta'", r => r.Text(0));
        var meta = rows.Count > 0 ? JsonSerializer.Deserialize<CatalogueMeta>(rows[0]) ?? new() : new();
        _meta = new KeptMeta(meta, readAt);
        return meta;
    }

    /// <summary>The file map of an active picture, or null.</summary>
    public async Task<Dictionary<string, string>?> PictureFilesAsync(string pid)
    {
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync("SELECT files FROM pictures WHERE active = 1 AND pid = @p", r => r.Text(0), ("@p", pid));
        return rows.Count > 0 ? Map(rows[0]) : null;
    }

    public async Task<List<string>> RewardCandidatesAsync()
    {
        await using var c = await db.OpenAsync();
        var flagged = await c.QueryAsync("SELECT pid FROM pictures WHERE active = 1 AND reward = 1 ORDER BY seq", r => r.Text(0));
        if (flagged.Count > 0)
            return flagged;
        return await c.QueryAsync("SELECT pid FROM pictures WHERE active = 1 ORDER BY seq", r => r.Text(0));
    }

    private static Dictionary<string, string> Map(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? [];
}
