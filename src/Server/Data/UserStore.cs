using System.Security.Cryptography;
using System.Text;

namespace Server.Data;

/// <summary>One player; <see cref="Account"/> is the account name as typed, or "" for a guest.</summary>
public sealed record UserRow(string Uuid, string Nickname, long CreateTime, string Platform, string DeviceId, string Account = "")
{
    public bool IsGuest => Account.Length == 0;
}

/// <summary>
/// Players. Login tokens are random and only their SHA-256 is stored, so a leaked database does not hand
/// out sessions. A player's first token lives on its row; every named sign-in adds a session token, so
/// signing in on one device does not sign the others out.
/// </summary>
public sealed class UserStore(Database db, TimeProvider time)
{
    private readonly SessionCache _sessions = new(time);

    /// <summary>Stops answering a player's tokens from memory: its sessions or its row changed.</summary>
    public void ForgetSessions(string uuid) => _sessions.Forget(uuid);

    /// <param name="language">The game language of the request; names the guest in it ("Guest 1A2B3C", "游客 1A2B3C").</param>
    public async Task<(UserRow User, string Token)> CreateGuestAsync(string platform, string deviceId, string channel, string language)
    {
        var uuid = Guid.NewGuid().ToString("N");
        await using var c = await db.OpenWriterAsync();
        return await InsertAsync(c, null, uuid, GuestNickname(language, uuid), platform, deviceId, channel);
    }

    /// <summary>A new guest's name: the word for guest in the player's language and the start of its id.</summary>
    internal static string GuestNickname(string language, string uuid)
    {
        var prefix = language switch
        {
            "zh-cn" => "游客",
            "tw" => "訪客",
            "jp" => "ゲスト",
            _ => "Guest",
        };
        return prefix + " " + uuid[..6].ToUpperInvariant();
    }

    /// <summary>Adds a player row inside the caller's transaction; answers the row and its first token.</summary>
    internal async Task<(UserRow User, string Token)> InsertAsync(
        System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? tx, string uuid, string nickname,
        string platform, string deviceId, string channel, string account = "")
    {
        var token = NewToken();
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        await c.ExecuteAsync(
            """
            INSERT INTO users (uuid, token_hash, nickname, create_time, platform, device_id, channel, last_login)
            VALUES (@u, @h, @n, @t, @p, @d, @c, @t)
            """, tx, ("@u", uuid), ("@h", Hash(token)), ("@n", nickname), ("@t", now), ("@p", Clip(platform)),
            ("@d", Clip(deviceId)), ("@c", Clip(channel)));
        return (new UserRow(uuid, nickname, now, platform, deviceId, account), token);
    }

    public async Task<UserRow?> FindByTokenAsync(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
            return null;
        var hash = Hash(token);
        if (_sessions.Find(hash) is { } kept)
            return kept;
        var generation = _sessions.Generation;
        var found = await db.QueryAsync(
            $"""
            {SelectUser} WHERE u.token_hash = @h
            UNION ALL
            {SelectUser} JOIN sessions s ON s.uuid = u.uuid WHERE s.token_hash = @h
            """,
            ReadUser, ("@h", hash));
        var user = found.Count > 0 ? found[0] : null;
        if (user is not null)
            _sessions.Keep(hash, user, generation);
        return user;
    }

    public async Task<UserRow?> FindByUuidAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync($"{SelectUser} WHERE u.uuid = @u", ReadUser, ("@u", uuid));
    }

    /// <summary>Stores a nickname that has already passed the nickname rules.</summary>
    public async Task RenameAsync(string uuid, string nickname)
    {
        await using (var c = await db.OpenWriterAsync())
            await c.ExecuteAsync("UPDATE users SET nickname = @n WHERE uuid = @u", ("@n", nickname), ("@u", uuid));
        ForgetSessions(uuid);
    }

    /// <summary>Opens one more session for the player and returns its token.</summary>
    public async Task<string> OpenSessionAsync(string uuid)
    {
        var token = NewToken();
        await using var c = await db.OpenWriterAsync();
        await c.ExecuteAsync("INSERT INTO sessions (token_hash, uuid, create_time) VALUES (@h, @u, @t)",
            ("@h", Hash(token)), ("@u", uuid), ("@t", time.GetUtcNow().ToUnixTimeSeconds()));
        return token;
    }

    /// <summary>
    /// Ends every session of the player except the one <paramref name="keepToken"/> belongs to, inside
    /// the caller's transaction; answers how many ended. The first token lives on the player's row, so
    /// when it is not the one kept its hash is replaced by a marked value no token hashes to (unique, as
    /// the column must be).
    /// </summary>
    internal static async Task<int> EndOtherSessionsAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx,
        string uuid, string keepToken)
    {
        var keep = Hash(keepToken);
        var ended = await c.ExecuteAsync("DELETE FROM sessions WHERE uuid = @u AND token_hash <> @h", tx, ("@u", uuid), ("@h", keep));
        ended += await c.ExecuteAsync(
            "UPDATE users SET token_hash = @n WHERE uuid = @u AND token_hash <> @h AND token_hash NOT LIKE 'ended:%'", tx,
            ("@n", "ended:" + Hash(NewToken())), ("@u", uuid), ("@h", keep));
        return ended;
    }

    public async Task<int> EndOtherSessionsAsync(string uuid, string keepToken)
    {
        int ended;
        await using (var c = await db.OpenWriterAsync())
        await using (var tx = await c.BeginTransactionAsync())
        {
            ended = await EndOtherSessionsAsync(c, tx, uuid, keepToken);
            await tx.CommitAsync();
        }
        ForgetSessions(uuid);
        return ended;
    }

    private const string SelectUser =
        """
        SELECT u.uuid, u.nickname, u.create_time, u.platform, u.device_id, a.account
        FROM users u LEFT JOIN accounts a ON a.uuid = u.uuid
        """;

    private static UserRow ReadUser(System.Data.Common.DbDataReader r) =>
        new(r.Text(0), r.Text(1), r.Long(2), r.Text(3), r.Text(4), r.Text(5));

    public async Task TouchAsync(string uuid)
    {
        await using var c = await db.OpenWriterAsync();
        await c.ExecuteAsync("UPDATE users SET last_login = @t WHERE uuid = @u",
            ("@t", time.GetUtcNow().ToUnixTimeSeconds()), ("@u", uuid));
    }

    internal static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    internal static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    internal static string Clip(string s) => s.Length > 128 ? s[..128] : s;
}
