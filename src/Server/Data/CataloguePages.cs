using Server.Hosting;

namespace Server.Data;

/// <summary>
/// Pages of the feed (all pictures, or one category's) built from the active catalogue held in memory,
/// with the player's won rewards and saved progress read from the database for the page alone: the
/// catalogue changes only with an import, while a page query that joins it to the player's tables in
/// SQL costs several times more than the two small key lookups this needs. The kept catalogue is
/// refreshed after <see cref="Lifetime"/>, which bounds how late a server that shares its database sees
/// another server's import (this server imports before it serves). Thread-safe.
/// </summary>
public sealed class CataloguePages(Database db, ServerOptions options)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    private sealed record Entry(PictureRow Picture, int CategoryId, bool Reward);

    /// <summary>The active pictures in feed order, and per category.</summary>
    private sealed record Snapshot(List<Entry> All, Dictionary<int, List<Entry>> ByCategory, DateTimeOffset ReadAt);

    private Snapshot? _snapshot;

    /// <summary>Page <paramref name="page"/> (from 1) of every visible picture, or of one category's when <paramref name="categoryId"/> is given.</summary>
    public async Task<List<PictureRow>> PageAsync(string uuid, int? categoryId, int page)
    {
        int pageSize = options.PageSize;
        var snapshot = await SnapshotAsync();
        List<Entry> source = categoryId is { } id
            ? snapshot.ByCategory.GetValueOrDefault(id) ?? []
            : snapshot.All;
        var won = source.Exists(e => e.Reward) ? await WonRewardsAsync(uuid) : null;

        var picked = new List<PictureRow>(pageSize);
        long skip = (long)(page - 1) * pageSize;
        foreach (var entry in source)
        {
            // Reward pictures stay out of the feed until the player has won them through the flip reward.
            if (entry.Reward && won?.Contains(entry.Picture.Pid) != true)
                continue;
            if (skip > 0)
            {
                skip--;
                continue;
            }
            picked.Add(entry.Picture);
            if (picked.Count == pageSize)
                break;
        }
        return picked.Count == 0 ? picked : await WithProgressAsync(uuid, picked);
    }

    private async Task<Snapshot> SnapshotAsync()
    {
        var now = options.Time.GetUtcNow();
        if (_snapshot is { } kept && now - kept.ReadAt < Lifetime && now >= kept.ReadAt)
            return kept;
        await using var c = await db.OpenAsync();
        var all = await c.QueryAsync(
            "SELECT p.pid, p.seq, p.res_version, p.is_new, p.titles, p.category_id, p.reward FROM pictures p WHERE p.active = 1 ORDER BY p.seq",
            r => new Entry(new PictureRow(r.Text(0), r.Int(1), r.Int(2), r.Bool(3), r.Text(4), null, 0, PictureRow.NoProgress, ""), r.Int(5), r.Bool(6)));
        var byCategory = all.GroupBy(e => e.CategoryId).ToDictionary(g => g.Key, g => g.ToList());
        var snapshot = new Snapshot(all, byCategory, now);
        _snapshot = snapshot;
        return snapshot;
    }

    private async Task<HashSet<string>> WonRewardsAsync(string uuid)
    {
        var pids = await db.QueryAsync("SELECT r.pid FROM flip_rewards r WHERE r.uuid = @u", r => r.Text(0), ("@u", uuid));
        return pids.ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The pictures with the player's saved progress laid over those that have some.</summary>
    private async Task<List<PictureRow>> WithProgressAsync(string uuid, List<PictureRow> pictures)
    {
        int pageSize = options.PageSize;
        // One statement text per page size, so the kept statement serves every page; a short page
        // leaves its last places NULL, which matches no row.
        var args = new (string, object?)[pageSize + 1];
        for (var i = 0; i < pageSize; i++)
            args[i] = ("@p" + i, i < pictures.Count ? pictures[i].Pid : null);
        args[pageSize] = ("@u", uuid);
        var saved = await db.QueryAsync(_progressSql.Value,
            r => (Pid: r.Text(0), Owner: r.IsDBNull(1) ? null : r.GetString(1), DataVersion: r.Int(2),
                Progress: r.IsDBNull(3) ? PictureRow.NoProgress : r.GetString(3), History: r.Text(4)),
            args);
        if (saved.Count == 0)
            return pictures;
        var byPid = saved.ToDictionary(s => s.Pid, StringComparer.Ordinal);
        for (var i = 0; i < pictures.Count; i++)
        {
            if (byPid.TryGetValue(pictures[i].Pid, out var s))
                pictures[i] = pictures[i] with { OwnerUuid = s.Owner, DataVersion = s.DataVersion, Progress = s.Progress, History = s.History };
        }
        return pictures;
    }

    private readonly Lazy<string> _progressSql = new(() =>
        "SELECT g.pid, g.uuid, g.data_version, g.progress, g.history FROM progress g WHERE g.uuid = @u AND g.pid IN ("
        + string.Join(", ", Enumerable.Range(0, options.PageSize).Select(i => "@p" + i)) + ")");
}
