using System.Security.Cryptography;
using Server.Data;
using Server.Hosting;

namespace Server.Features.CloudUpload;

/// <summary>
/// The key that signs upload tokens: the configured one, or else a random key created once and kept in
/// the database so that every instance on the same database agrees on it.
/// </summary>
public sealed class UploadSecret(string value)
{
    public string Value { get; } = value;

    public static async Task<UploadSecret> LoadAsync(Database db, ServerOptions options)
    {
        if (options.UploadSecretKey is { Length: > 0 } configured)
            return new UploadSecret(configured);
        await using var c = await db.OpenWriterAsync();
        await c.ExecuteAsync(
            "INSERT INTO server_settings (name, value) VALUES ('upload_secret', @v) ON CONFLICT (name) DO NOTHING",
            ("@v", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32))));
        var stored = await c.QueryAsync("SELECT value FROM server_settings WHERE name = 'upload_secret'", r => r.Text(0));
        return new UploadSecret(stored[0]);
    }
}
