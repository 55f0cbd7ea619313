using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Features.CloudUpload;
using Server.Features.Limits;
using Server.Hosting;

namespace Server.Features.OwnModels;

public sealed record OwnModelData(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("size")] long Size,
    [property: JsonPropertyName("create_time")] long CreateTime);

public sealed record OwnModelList(
    [property: JsonPropertyName("list")] IReadOnlyList<OwnModelData> List,
    [property: JsonPropertyName("deleted")] IReadOnlyList<string> Deleted);

public sealed record OwnModelDeleted([property: JsonPropertyName("id")] string Id);

/// <summary>
/// A player's own models, kept so that they come back on another machine: put (archive and icons as
/// URL-safe base64 form values), list, get one file, delete. Every call names the player by its token
/// and reaches only that player's models.
/// </summary>
public static class OwnModelEndpoints
{
    public const int MaxTitleLength = 40;

    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/ownModel/put", PutAsync);
        game.MapPost("/ownModel/list", ListAsync);
        game.MapPost("/ownModel/get", GetAsync);
        game.MapPost("/ownModel/delete", DeleteAsync);
    }

    private static async Task<JsonHttpResult<BaseModel<OwnModelData>>> PutAsync(
        HttpContext http, UserStore users, OwnModelStore models, RequestLimits limits, ServerOptions options)
    {
        long maxBytes = options.Limits.OwnModelMaxBytes;
        AllowModelSizedBody(http, maxBytes);
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<OwnModelData>();
        var language = request.Language;
        if (limits.Check(http, LimitKind.UploadsPerPlayer, "own/" + user.Uuid) is { } wait)
            return Answers.Throttled<OwnModelData>(http, language, wait);
        var id = request.Get("id");
        if (!OwnModelStore.IsValidId(id))
            return Answers.BadParameter<OwnModelData>("id");
        var title = request.Get("title").Trim();
        if (title.Length is 0 or > MaxTitleLength || title.Any(char.IsControl))
            return Answers.BadParameter<OwnModelData>("title");

        var files = new Dictionary<string, byte[]>();
        foreach (var (part, field) in new[] { ("model.asset", "model"), ("icon.png", "icon"), ("icon_grey.png", "icon_grey") })
        {
            // Checked before decoding: a base64 text this long cannot hold a model within the limit.
            if (request.Get(field).Length > maxBytes / 3 * 4 + 4)
                return Answers.Fail<OwnModelData>(ResultCodes.Failed, OwnModelMessages.TooLarge(language, maxBytes));
            if (Base64Url.TryDecode(request.Get(field)) is not { Length: > 0 } bytes)
                return Answers.BadParameter<OwnModelData>(field);
            if (part != "model.asset" && !IsPng(bytes))
                return Answers.BadParameter<OwnModelData>(field);
            files[part] = bytes;
        }
        long size = files.Values.Sum(f => (long)f.Length);
        if (size > maxBytes)
            return Answers.Fail<OwnModelData>(ResultCodes.Failed, OwnModelMessages.TooLarge(language, maxBytes));
        // Replacing a model already kept does not add one.
        if (!await models.ExistsAsync(user.Uuid, id) && await models.CountAsync(user.Uuid) >= options.Limits.OwnModelsPerPlayer)
            return Answers.Fail<OwnModelData>(ResultCodes.Failed, OwnModelMessages.TooMany(language, options.Limits.OwnModelsPerPlayer));

        await models.PutAsync(user.Uuid, id, title, files, http.RequestAborted);
        var row = (await models.ListAsync(user.Uuid)).First(r => r.Id == id);
        return Answers.Ok(ToData(row));
    }

    private static async Task<JsonHttpResult<BaseModel<OwnModelList>>> ListAsync(HttpContext http, UserStore users, OwnModelStore models)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<OwnModelList>();
        return Answers.Ok(new OwnModelList([.. (await models.ListAsync(user.Uuid)).Select(ToData)], await models.DeletedAsync(user.Uuid)));
    }

    /// <summary>
    /// The file's bytes as they were put ("part": model.asset, icon.png or icon_grey.png). A refusal is
    /// the usual envelope, but with an error status: a success is the file itself, whatever its bytes.
    /// </summary>
    private static async Task<IResult> GetAsync(HttpContext http, UserStore users, OwnModelStore models)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Refusal(StatusCodes.Status401Unauthorized, ResultCodes.InvalidToken, Answers.InvalidTokenMessage);
        var id = request.Get("id");
        var part = request.Get("part");
        if (!OwnModelStore.IsValidId(id))
            return Refusal(StatusCodes.Status400BadRequest, ResultCodes.Failed, "invalid parameter: id");
        if (!OwnModelStore.Parts.Contains(part))
            return Refusal(StatusCodes.Status400BadRequest, ResultCodes.Failed, "invalid parameter: part");
        if (await models.FindAsync(user.Uuid, id, part, http.RequestAborted) is not { } stored)
            return Refusal(StatusCodes.Status404NotFound, ResultCodes.Failed, OwnModelMessages.Unknown(request.Language));
        var type = part.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "application/octet-stream";
        return stored.FilePath is { } path
            ? TypedResults.PhysicalFile(path, type)
            : TypedResults.Bytes(stored.Bytes!, type);
    }

    private static JsonHttpResult<BaseModel<OwnModelDeleted>> Refusal(int status, int code, string message) =>
        TypedResults.Json(new BaseModel<OwnModelDeleted>(code, message, null), ApiJson.Options, statusCode: status);

    private static async Task<JsonHttpResult<BaseModel<OwnModelDeleted>>> DeleteAsync(HttpContext http, UserStore users, OwnModelStore models)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<OwnModelDeleted>();
        var id = request.Get("id");
        if (!OwnModelStore.IsValidId(id))
            return Answers.BadParameter<OwnModelDeleted>("id");
        return await models.DeleteAsync(user.Uuid, id, http.RequestAborted)
            ? Answers.Ok(new OwnModelDeleted(id))
            : Answers.Fail<OwnModelDeleted>(ResultCodes.Failed, OwnModelMessages.Unknown(request.Language));
    }

    private static OwnModelData ToData(OwnModelRow row) => new(row.Id, row.Title, row.Size, row.CreateTime);

    private static bool IsPng(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    /// <summary>
    /// The model is far larger than any other API body: this one call reads a larger body. The base64
    /// text of the model and its icons, and a little more for the other fields; beyond that the body is refused
    /// before it is read (HTTP 413).
    /// </summary>
    private static void AllowModelSizedBody(HttpContext http, long maxBytes)
    {
        long cap = maxBytes / 3 * 4 + 64 * 1024;
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } feature)
            feature.MaxRequestBodySize = cap;
        if (http.Request.HasFormContentType)
        {
            http.Features.Set<IFormFeature>(new FormFeature(http.Request, new FormOptions
            {
                ValueLengthLimit = (int)Math.Min(int.MaxValue, cap),
                MultipartBodyLengthLimit = cap,
                ValueCountLimit = 256,
            }));
        }
    }
}
