/*
 * Creates and withdraws shares of models for the signed-in player. CreateAsync raises the
 * request's size limits, reads it, and stores the card only after the user, rate, picture and card
 * checks pass; the answer carries the new id and its page address. DeleteAsync passes the player's
 * uuid along with the share id to the store. Refusals take their wording from ShareMessages in the
 * request's language.
 */
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Catalogue;
using Server.Data;
using Server.Features.Limits;
using Server.Hosting;

namespace Server.Features.Share;

public sealed record ShareData([property: JsonPropertyName("id")] string Id, [property: JsonPropertyName("url")] string Url);

public sealed record ShareDeleted([property: JsonPropertyName("id")] string Id);

/// <summary>A player shares a finished model (with its share card) and may take the share back.</summary>
public static class ShareEndpoints
{
    /// <summary>The card's base64 text, form-encoded (a few characters become three), and the other fields.</summary>
    private const int MaxCreateBodyBytes = ShareCard.MaxBase64Chars / 2 * 3 + 64 * 1024;

    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/share/create", CreateAsync);
        game.MapPost("/share/delete", DeleteAsync);
    }

    private static async Task<JsonHttpResult<BaseModel<ShareData>>> CreateAsync(
        HttpContext http, UserStore users, CatalogueStore catalogue, ShareStore shares, RequestLimits limits, PublicHosts hosts, ServerOptions options)
    {
        // Has to run before the request is read, because the limits cannot be raised once reading
        // of the body has begun.
        AllowCardSizedBody(http);
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<ShareData>();
        var language = request.Language;
        // Checked ahead of the catalogue lookup and the card decoding, so a throttled player costs
        // neither.
        if (limits.Check(http, LimitKind.SharesPerPlayer, user.Uuid) is { } wait)
            return Answers.Throttled<ShareData>(http, language, wait);
        var pid = request.Get("pid");
        // The pid's form is tested first, so a malformed one never reaches the catalogue. A known
        // picture without a "model.asset" file is refused with the same text.
        if (!CataloguePaths.IsValidPid(pid) || await catalogue.PictureFilesAsync(pid) is not { } files || !files.ContainsKey("model.asset"))
            return Answers.Fail<ShareData>(ResultCodes.Failed, ShareMessages.UnknownPicture(language));
        if (ShareCard.Decode(request.Get("image"), options) is not { } card)
            return Answers.Fail<ShareData>(ResultCodes.Failed, ShareMessages.BadCard(language));
        var id = await shares.CreateAsync(user.Uuid, pid, card);
        // The base is joined without a separator, so it has to end in a slash.
        return Answers.Ok(new ShareData(id, hosts.WebPagesBase(http) + "share/" + id));
    }

    private static async Task<JsonHttpResult<BaseModel<ShareDeleted>>> DeleteAsync(HttpContext http, UserStore users, ShareStore shares)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<ShareDeleted>();
        var id = request.Get("id");
        // A malformed id skips the store and gets the same answer as an id for which the store
        // deletes nothing.
        return ShareStore.IsWellFormedId(id) && await shares.DeleteAsync(user.Uuid, id)
            ? Answers.Ok(new ShareDeleted(id))
            : Answers.Fail<ShareDeleted>(ResultCodes.Failed, ShareMessages.UnknownShare(request.Language));
    }

    /// <summary>The card is larger than any other API body: this one call reads a larger body and form value.</summary>
    private static void AllowCardSizedBody(HttpContext http)
    {
        // The feature turns read-only once the body is being read, and setting it then would
        // throw. The limit works out at 1398104 / 2 * 3 + 65536 = 2162692 bytes.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } cap)
            cap.MaxRequestBodySize = MaxCreateBodyBytes;
        if (http.Request.HasFormContentType)
        {
            // Replaces the request's form reader, since form parsing applies its own limits
            // besides the body cap. Other content types get only the cap.
            http.Features.Set<IFormFeature>(new FormFeature(http.Request, new FormOptions
            {
                ValueLengthLimit = MaxCreateBodyBytes,
                MultipartBodyLengthLimit = MaxCreateBodyBytes,
                ValueCountLimit = 256,
            }));
        }
    }
}
