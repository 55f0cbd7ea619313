using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Catalogue;
using Server.Data;
using Server.Features.Limits;
using Server.Features.Storage;
using Server.Hosting;

namespace Server.Features.CloudUpload;

/// <summary>
/// The base64 upload: POST /putb64/{size}/key/{urlsafe-base64 key} with the object's bytes as base64 in
/// the body and "Authorization: UpToken {token}". Answers {"hash","key"} or {"error"} with an HTTP status.
/// An upload may say which data version it carries ("/x:data_version/{urlsafe-base64 number}" after the
/// key); one older than the version last uploaded to that key changes nothing and is answered with the
/// stored object, as a late progress save is.
/// </summary>
public static class UploadEndpoints
{
    public sealed record UploadAnswer(string hash, string key);

    public static void Map(IEndpointRouteBuilder app) => app.MapPost("/putb64/{size}/{**options}", UploadAsync);

    private static async Task<Results<Ok<UploadAnswer>, JsonHttpResult<ErrorBody>>> UploadAsync(
        HttpContext http, string size, string? options, UploadTokens tokens, IObjectStore store, ServerOptions settings, RequestLimits limits,
        UserStore users, UploadVersionStore versions)
    {
        // Uploads may be larger than the game API's calls; the limit still holds while the body is read.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = settings.MaxUploadBytes;
        if (!long.TryParse(size, out var declared) || declared < -1)
            return Error(400, "invalid size");
        var pairs = OptionPairs(options);
        var key = Base64Text(pairs, "key");
        if (key is null || !CataloguePaths.IsSafeRelativePath(key))
            return Error(400, "invalid key");
        int? version = null;
        if (pairs.ContainsKey(DataVersionOption))
        {
            if (!int.TryParse(Base64Text(pairs, DataVersionOption), NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                return Error(400, "invalid data version");
            version = v;
        }

        var auth = http.Request.Headers.Authorization.ToString();
        if (!auth.StartsWith("UpToken ", StringComparison.Ordinal))
            return Error(401, "missing upload token");
        if (tokens.Check(auth["UpToken ".Length..].Trim(), key) is { } refusal)
            return Error(401, refusal);
        // Upload tokens outlive the player's sessions: a deleted player's must not write its folder again.
        if (UploadTokens.OwnerOf(key) is { } owner && await users.FindByUuidAsync(owner) is null)
            return Error(401, "the player no longer exists");

        var folder = PlayerFolder(key);
        if (limits.Check(http, LimitKind.UploadsPerPlayer, folder) is { } wait)
        {
            RequestLimits.SetRetryAfter(http, wait);
            return Error(429, "too many uploads");
        }
        if (http.Request.ContentLength > settings.MaxUploadBytes)
            return Error(413, "upload too large");
        var body = await ReadBoundedAsync(http, settings.MaxUploadBytes);
        if (body is null)
            return Error(413, "upload too large");
        // A client that form-encodes the standard alphabet sends %2B, %2F and %3D.
        if (body.Contains('%'))
            body = Uri.UnescapeDataString(body);
        var bytes = Base64Url.TryDecode(body);
        if (bytes is null)
            return Error(400, "body is not base64");
        if (declared >= 0 && declared != bytes.Length)
            return Error(400, "size does not match the body");

        // The object being replaced does not count against what the player may keep.
        var replaced = (await store.FindAsync(key, http.RequestAborted))?.Length ?? 0;
        if (await store.UsedBytesAsync(folder, http.RequestAborted) - replaced + bytes.Length > settings.Limits.UploadQuotaBytes)
            return Error(413, "upload quota exceeded");
        if (version is not int carried)
        {
            await store.WriteAsync(key, bytes, http.RequestAborted);
            return TypedResults.Ok(new UploadAnswer(Hash(bytes), key));
        }
        await using var claim = await versions.ClaimAsync(key, UploadTokens.OwnerOf(key), carried, http.RequestAborted);
        if (!claim.Granted)
        {
            var stored = await store.FindAsync(key, http.RequestAborted);
            return TypedResults.Ok(new UploadAnswer(stored is null ? "" : Hash(await stored.ReadAsync(http.RequestAborted)), key));
        }
        await store.WriteAsync(key, bytes, http.RequestAborted);
        await claim.CommitAsync(http.RequestAborted);
        return TypedResults.Ok(new UploadAnswer(Hash(bytes), key));
    }

    /// <summary>The option that names the upload's data version.</summary>
    public const string DataVersionOption = "x:data_version";

    private static string Hash(byte[] bytes) => Base64Url.Encode(SHA1.HashData(bytes));

    private static async Task<string?> ReadBoundedAsync(HttpContext http, long limit)
    {
        var text = new StringBuilder();
        using var reader = new StreamReader(http.Request.Body, Encoding.ASCII);
        var buffer = new char[8192];
        int read;
        while ((read = await reader.ReadAsync(buffer, http.RequestAborted)) > 0)
        {
            if (text.Length + read > limit)
                return null;
            text.Append(buffer, 0, read);
        }
        return text.ToString();
    }

    /// <summary>
    /// The folder the quota and the upload rate count: the player's own folder for keys in one (a token
    /// only ever allows those), else the key's parent folder.
    /// </summary>
    private static string PlayerFolder(string key)
    {
        var parts = key.Split('/');
        return parts.Length > 5 && parts[0] == "x4mv" && parts[1] == "userdata"
            ? string.Join('/', parts[..5]) + "/"
            : key[..(key.LastIndexOf('/') + 1)];
    }

    /// <summary>The option pairs after the size ("key/{k}/mimeType/{m}/x:name/{v}" ...); the first of a name counts.</summary>
    private static Dictionary<string, string> OptionPairs(string? options)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        var parts = (options ?? "").Split('/');
        for (var i = 0; i + 1 < parts.Length; i += 2)
            pairs.TryAdd(parts[i], parts[i + 1]);
        return pairs;
    }

    /// <summary>The UTF-8 text of a base64 option value, or null when it is missing or not base64.</summary>
    private static string? Base64Text(Dictionary<string, string> pairs, string name)
    {
        if (!pairs.TryGetValue(name, out var value))
            return null;
        var raw = Base64Url.TryDecode(value);
        return raw is null ? null : Encoding.UTF8.GetString(raw);
    }

    private static JsonHttpResult<ErrorBody> Error(int status, string message) =>
        TypedResults.Json(new ErrorBody(message), statusCode: status);
}
