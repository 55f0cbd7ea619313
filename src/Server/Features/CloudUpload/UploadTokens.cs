using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Server.Features.Storage;
using Server.Hosting;

namespace Server.Features.CloudUpload;

/// <summary>The put policy an upload token carries: what may be written, and until when.</summary>
public sealed class PutPolicy
{
    /// <summary>"bucket:key" or, with <see cref="IsPrefixalScope"/> 1, "bucket:keyPrefix".</summary>
    [JsonPropertyName("scope")] public string Scope { get; set; } = "";

    /// <summary>Unix seconds after which the token is refused.</summary>
    [JsonPropertyName("deadline")] public long Deadline { get; set; }

    [JsonPropertyName("isPrefixalScope")] public int IsPrefixalScope { get; set; }
}

public sealed record IssuedToken(string Token, long Deadline);

/// <summary>
/// Upload tokens of the form "accessKey:encodedSign:encodedPolicy": the policy JSON in URL-safe base64,
/// signed with HMAC-SHA1 under the secret key. A player's token is scoped to its own folder.
/// </summary>
public sealed class UploadTokens(ServerOptions options, UploadSecret secret)
{
    /// <summary>The folder a player may write: its progress files for one environment and platform.</summary>
    public static string UserPrefix(string environment, string platform, string uuid)
    {
        var safePlatform = platform.Length is > 0 and <= 32 && platform.All(char.IsAsciiLetterOrDigit) ? platform : "unknown";
        return $"x4mv/userdata/{environment}/{safePlatform}/{uuid}/";
    }

    /// <summary>The folders of one player under every environment and platform.</summary>
    public static FolderPattern AllUserFolders(string uuid) => new($"x4mv/userdata/*/*/{uuid}/");

    /// <summary>The player whose folder holds <paramref name="key"/>, or null for a key outside the players' folders.</summary>
    public static string? OwnerOf(string key)
    {
        var parts = key.Split('/');
        return parts.Length > 5 && parts[0] == "x4mv" && parts[1] == "userdata" ? parts[4] : null;
    }

    public IssuedToken Issue(string keyPrefix)
    {
        var deadline = options.Time.GetUtcNow().Add(options.UploadTokenLifetime).ToUnixTimeSeconds();
        var policy = new PutPolicy { Scope = options.Bucket + ":" + keyPrefix, Deadline = deadline, IsPrefixalScope = 1 };
        return new IssuedToken(Sign(policy), deadline);
    }

    /// <summary>Signs any policy; tests use it to forge expired or foreign-scoped tokens with the right key.</summary>
    public string Sign(PutPolicy policy)
    {
        var encodedPolicy = Base64Url.Encode(JsonSerializer.SerializeToUtf8Bytes(policy));
        return $"{options.UploadAccessKey}:{Base64Url.Encode(Hmac(encodedPolicy))}:{encodedPolicy}";
    }

    /// <summary>Null when the token allows writing <paramref name="key"/> now; otherwise why not.</summary>
    public string? Check(string token, string key)
    {
        var parts = token.Split(':');
        if (parts.Length != 3)
            return "malformed upload token";
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(parts[0]), Encoding.UTF8.GetBytes(options.UploadAccessKey)))
            return "unknown access key";
        var expected = Hmac(parts[2]);
        var given = Base64Url.TryDecode(parts[1]);
        if (given is null || !CryptographicOperations.FixedTimeEquals(given, expected))
            return "bad token signature";
        PutPolicy? policy;
        try
        {
            var json = Base64Url.TryDecode(parts[2]);
            policy = json is null ? null : JsonSerializer.Deserialize<PutPolicy>(json);
        }
        catch (JsonException)
        {
            policy = null;
        }
        if (policy is null)
            return "malformed put policy";
        if (policy.Deadline < options.Time.GetUtcNow().ToUnixTimeSeconds())
            return "expired upload token";
        var colon = policy.Scope.IndexOf(':');
        var bucket = colon < 0 ? policy.Scope : policy.Scope[..colon];
        var scopeKey = colon < 0 ? null : policy.Scope[(colon + 1)..];
        if (bucket != options.Bucket)
            return "token is for another bucket";
        var allowed = scopeKey is null
            || (policy.IsPrefixalScope == 1 ? key.StartsWith(scopeKey, StringComparison.Ordinal) : key == scopeKey);
        return allowed ? null : "key is outside the token's scope";
    }

    private byte[] Hmac(string encodedPolicy) =>
        HMACSHA1.HashData(Encoding.UTF8.GetBytes(secret.Value), Encoding.UTF8.GetBytes(encodedPolicy));
}
