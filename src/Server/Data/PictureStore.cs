namespace Server.Data;

/// <summary>Catalogue queries, each seen through one player's progress.</summary>
public sealed class PictureStore(Database db)
{
    private const string FromJoined =
        "FROM pictures p LEFT JOIN progress g ON g.pid = p.pid AND g.uuid = @u";

    // Reward pictures stay out of the feed until the player has won them through the flip reward.
    private const string Visible =
        "p.active = 1 AND (p.reward = 0 OR EXISTS (SELECT 1 FROM flip_rewards r WHERE r.uuid = @u AND r.pid = p.pid))";

    public Task<List<PictureRow>> WonAsync(string uuid, int page, int pageSize) =>
        PageAsync(
            $"""
            SELECT {PictureRow.Columns} FROM flip_rewards r JOIN pictures p ON p.pid = r.pid
            LEFT JOIN progress g ON g.pid = p.pid AND g.uuid = @u
            WHERE r.uuid = @u AND p.active = 1 ORDER BY r.won_at DESC, p.seq
            """, uuid, page, pageSize);

    /// <summary>Started but unfinished (finished = false) or finished pictures, latest save first.</summary>
    public Task<List<PictureRow>> ByStateAsync(string uuid, bool finished, int page, int pageSize) =>
        PageAsync(
            $"""
            SELECT {PictureRow.Columns} FROM progress g JOIN pictures p ON p.pid = g.pid
            WHERE g.uuid = @u AND p.active = 1 AND {(finished ? "g.permille >= 1000" : "g.permille >= 1 AND g.permille < 1000")}
            ORDER BY g.updated_at DESC, p.seq
            """, uuid, page, pageSize);

    public Task<List<PictureRow>> NotStartedAsync(string uuid, int page, int pageSize) =>
        PageAsync($"SELECT {PictureRow.Columns} {FromJoined} WHERE {Visible} AND (g.pid IS NULL OR g.permille < 1) ORDER BY p.seq",
            uuid, page, pageSize);

    public async Task<List<PictureRow>> FlaggedAsync(string uuid, string flag, int limit)
    {
        var column = flag switch { "recommend" => "p.recommend", "new" => "p.is_new", _ => throw new ArgumentOutOfRangeException(nameof(flag)) };
        await using var c = await db.OpenAsync();
        return await c.QueryAsync(
            $"SELECT {PictureRow.Columns} {FromJoined} WHERE {Visible} AND p.reward = 0 AND {column} = 1 ORDER BY p.seq LIMIT @n",
            PictureRow.Read, ("@u", uuid), ("@n", limit));
    }

    /// <summary>The named pictures that are visible to the player, in the order given.</summary>
    public async Task<List<PictureRow>> ByPidsAsync(string uuid, IReadOnlyList<string> pids)
    {
        if (pids.Count == 0)
            return [];
        var names = pids.Select((_, i) => "@p" + i).ToList();
        var args = pids.Select((pid, i) => ("@p" + i, (object?)pid)).Append(("@u", uuid)).ToArray();
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync(
            $"SELECT {PictureRow.Columns} {FromJoined} WHERE {Visible} AND p.pid IN ({string.Join(", ", names)})",
            PictureRow.Read, args);
        var byPid = rows.ToDictionary(r => r.Pid, StringComparer.Ordinal);
        return pids.Where(byPid.ContainsKey).Select(p => byPid[p]).ToList();
    }

    /// <summary>Every picture the player sees in the feed with its category, in feed order (search filters them).</summary>
    public async Task<List<(PictureRow Picture, int CategoryId)>> VisibleWithCategoryAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return await c.QueryAsync(
            $"SELECT {PictureRow.Columns}, p.category_id {FromJoined} WHERE {Visible} ORDER BY p.seq",
            r => (PictureRow.Read(r), r.Int(9)), ("@u", uuid));
    }

    /// <summary>Any active picture, reward pictures included (the flip dialog shows the one to win).</summary>
    public async Task<PictureRow?> FindAsync(string uuid, string pid)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync($"SELECT {PictureRow.Columns} {FromJoined} WHERE p.active = 1 AND p.pid = @pid",
            PictureRow.Read, ("@u", uuid), ("@pid", pid));
    }

    private async Task<List<PictureRow>> PageAsync(string sql, string uuid, int page, int pageSize, params (string, object?)[] extra)
    {
        var args = extra.Append(("@u", uuid)).Append(("@n", pageSize)).Append(("@o", (long)(page - 1) * pageSize)).ToArray();
        return await db.QueryAsync(sql + " LIMIT @n OFFSET @o", PictureRow.Read, args);
    }
}
