using System.Security.Cryptography;
using System.Text;

namespace Server.Data;

public sealed record UserRow(string Uuid, string Nickname, long CreateTime, string Platform, string DeviceId);

/// <summary>
/// Player accounts. Login tokens are random and only their SHA-256 is stored, so a leaked database
/// does not hand out sessions.
/// </summary>
public sealed class UserStore(Database db, TimeProvider time)
{
    public async Task<(UserRow User, string Token)> CreateGuestAsync(string platform, string deviceId, string channel)
    {
        var uuid = Guid.NewGuid().ToString("N");
        var token = NewToken();
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var nickname = "Guest " + uuid[..6].ToUpperInvariant();
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync(
            """
            INSERT INTO users (uuid, token_hash, nickname, create_time, platform, device_id, channel, last_login)
            VALUES (@u, @h, @n, @t, @p, @d, @c, @t)
            """, ("@u", uuid), ("@h", Hash(token)), ("@n", nickname), ("@t", now), ("@p", Clip(platform)),
            ("@d", Clip(deviceId)), ("@c", Clip(channel)));
        return (new UserRow(uuid, nickname, now, platform, deviceId), token);
    }

    public async Task<UserRow?> FindByTokenAsync(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
            return null;
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync(
            "SELECT uuid, nickname, create_time, platform, device_id FROM users WHERE token_hash = @h",
            r => new UserRow(r.Text(0), r.Text(1), r.Long(2), r.Text(3), r.Text(4)), ("@h", Hash(token)));
    }

    public async Task TouchAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("UPDATE users SET last_login = @t WHERE uuid = @u",
            ("@t", time.GetUtcNow().ToUnixTimeSeconds()), ("@u", uuid));
    }

    private static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Clip(string s) => s.Length > 128 ? s[..128] : s;
}
