using System.Text.Json.Serialization;

namespace Server.Data;

public sealed record ExportedProfile(
    [property: JsonPropertyName("uuid")] string Uuid,
    [property: JsonPropertyName("nickname")] string Nickname,
    [property: JsonPropertyName("account")] string Account,
    [property: JsonPropertyName("create_time")] long CreateTime,
    [property: JsonPropertyName("last_login")] long LastLogin,
    [property: JsonPropertyName("platform")] string Platform,
    [property: JsonPropertyName("device_id")] string DeviceId,
    [property: JsonPropertyName("channel")] string Channel);

/// <summary>One level's saved progress; <see cref="History"/> is the progress record exactly as it was sent.</summary>
public sealed record ExportedProgress(
    [property: JsonPropertyName("pid")] string Pid,
    [property: JsonPropertyName("data_version")] int DataVersion,
    [property: JsonPropertyName("progress")] string Progress,
    [property: JsonPropertyName("history")] string History,
    [property: JsonPropertyName("updated_at")] long UpdatedAt);

public sealed record ExportedFlipRound(
    [property: JsonPropertyName("pid")] string Pid,
    [property: JsonPropertyName("pts")] IReadOnlyList<string> Pts,
    [property: JsonPropertyName("last_time")] long LastTime,
    [property: JsonPropertyName("daily_count")] int DailyCount);

public sealed record ExportedFlipReward(
    [property: JsonPropertyName("pid")] string Pid,
    [property: JsonPropertyName("won_at")] long WonAt);

public sealed record ExportedFlips(
    [property: JsonPropertyName("round")] ExportedFlipRound? Round,
    [property: JsonPropertyName("rewards")] IReadOnlyList<ExportedFlipReward> Rewards);

public sealed record ExportedFeedback(
    [property: JsonPropertyName("content")] string Content,
    [property: JsonPropertyName("contact")] string Contact,
    [property: JsonPropertyName("platform")] string Platform,
    [property: JsonPropertyName("app_version")] string AppVersion,
    [property: JsonPropertyName("create_time")] long CreateTime);

/// <summary>A shared model with its card picture (base64 JPEG).</summary>
public sealed record ExportedShare(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("pid")] string Pid,
    [property: JsonPropertyName("card")] string Card,
    [property: JsonPropertyName("create_time")] long CreateTime);

/// <summary>Everything the server keeps about one player, as the player takes it away.</summary>
public sealed record PlayerExport(
    [property: JsonPropertyName("profile")] ExportedProfile Profile,
    [property: JsonPropertyName("progress")] IReadOnlyList<ExportedProgress> Progress,
    [property: JsonPropertyName("flips")] ExportedFlips Flips,
    [property: JsonPropertyName("feedback")] IReadOnlyList<ExportedFeedback> Feedback,
    [property: JsonPropertyName("shares")] IReadOnlyList<ExportedShare> Shares,
    [property: JsonPropertyName("exported_at")] long ExportedAt);

/// <summary>
/// The player's rows across every table, read out for an export or removed for good. Both sides list
/// the same tables, so a table added for players later belongs in both; the one exception is
/// upload_versions, which holds only the version numbers that order uploads (the objects themselves
/// are in the export's progress records) and is removed with the player.
/// </summary>
public sealed class PlayerDataStore(Database db, TimeProvider time, UserStore users)
{
    /// <summary>The player's data, or null when there is no such player.</summary>
    public async Task<PlayerExport?> ExportAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        var profile = await c.QuerySingleAsync(
            """
            SELECT u.uuid, u.nickname, a.account, u.create_time, u.last_login, u.platform, u.device_id, u.channel
            FROM users u LEFT JOIN accounts a ON a.uuid = u.uuid WHERE u.uuid = @u
            """,
            r => new ExportedProfile(r.Text(0), r.Text(1), r.Text(2), r.Long(3), r.Long(4), r.Text(5), r.Text(6), r.Text(7)),
            ("@u", uuid));
        if (profile is null)
            return null;
        var progress = await c.QueryAsync(
            "SELECT pid, data_version, progress, history, updated_at FROM progress WHERE uuid = @u ORDER BY updated_at, pid",
            r => new ExportedProgress(r.Text(0), r.Int(1), r.Text(2), r.Text(3), r.Long(4)), ("@u", uuid));
        var round = await c.QuerySingleAsync(
            "SELECT pid, pts, last_time, daily_count FROM flip_states WHERE uuid = @u",
            r => new ExportedFlipRound(r.Text(0), r.Text(1).Length == 0 ? [] : r.Text(1).Split(','), r.Long(2), r.Int(3)), ("@u", uuid));
        var rewards = await c.QueryAsync("SELECT pid, won_at FROM flip_rewards WHERE uuid = @u ORDER BY won_at, pid",
            r => new ExportedFlipReward(r.Text(0), r.Long(1)), ("@u", uuid));
        var feedback = await c.QueryAsync(
            "SELECT content, contact, platform, app_version, create_time FROM feedback WHERE uuid = @u ORDER BY create_time, id",
            r => new ExportedFeedback(r.Text(0), r.Text(1), r.Text(2), r.Text(3), r.Long(4)), ("@u", uuid));
        var shares = await c.QueryAsync("SELECT id, pid, card, create_time FROM shares WHERE uuid = @u ORDER BY create_time, id",
            r => new ExportedShare(r.Text(0), r.Text(1), Convert.ToBase64String((byte[])r.GetValue(2)), r.Long(3)), ("@u", uuid));
        return new PlayerExport(profile, progress, new ExportedFlips(round, rewards), feedback, shares, time.GetUtcNow().ToUnixTimeSeconds());
    }

    /// <summary>
    /// Removes every row of the player in one transaction: its sessions end with it. Tracking events
    /// that name the player as their "uid" go too; they are kept by the log stand-in in the same database.
    /// On SQLite the freed space is overwritten and the log emptied into the file, so the deleted rows
    /// cannot be read back from the file's free pages either.
    /// </summary>
    public async Task DeleteAsync(string uuid)
    {
        await using var c = await db.OpenWriterAsync();
        if (db.Dialect == SqlDialect.Sqlite)
            await c.ExecuteAsync("PRAGMA secure_delete = ON");
        await using (var tx = await c.BeginTransactionAsync())
        {
            foreach (var table in new[] { "sessions", "accounts", "progress", "flip_states", "flip_rewards", "feedback", "shares", "upload_versions", "users" })
                await c.ExecuteAsync($"DELETE FROM {table} WHERE uuid = @u", tx, ("@u", uuid));
            // Player ids are hex, so they need no escaping inside the pattern or the stored JSON.
            if (uuid.All(char.IsAsciiHexDigit))
                await c.ExecuteAsync("DELETE FROM track_events WHERE fields LIKE @p", tx, ("@p", "%\"uid\":\"" + uuid + "\"%"));
            await tx.CommitAsync();
        }
        users.ForgetSessions(uuid);
        if (db.Dialect == SqlDialect.Sqlite)
        {
            // A reader still holding an older snapshot makes this a partial checkpoint; the next one finishes it.
            await c.ExecuteAsync("PRAGMA wal_checkpoint(TRUNCATE)");
            await c.ExecuteAsync("PRAGMA secure_delete = OFF");
        }
    }
}
