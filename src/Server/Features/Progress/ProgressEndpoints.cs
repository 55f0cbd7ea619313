using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Features.CloudUpload;
using Server.Features.Storage;

namespace Server.Features.Progress;

/// <summary>Saving a level's progress, reading a picture's record back, and the finished count.</summary>
public static class ProgressEndpoints
{
    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/saveColorProgress", SaveAsync);
        game.MapPost("/getPicHistory", HistoryAsync);
        game.MapPost("/getCompletePicCount", CompletedAsync);
    }

    private static async Task<JsonHttpResult<BaseModel<PicProgressResultModel>>> SaveAsync(
        HttpContext http, UserStore users, PictureStore pictures, ProgressStore progress, IObjectStore objects)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<PicProgressResultModel>();
        var pid = request.Get("pid");
        if (!request.TryGetInt("data_version", out var version) || version < 0)
            return Answers.BadParameter<PicProgressResultModel>("data_version");
        if (!TryParseProgress(request.Get("progress"), out var fraction))
            return Answers.BadParameter<PicProgressResultModel>("progress");
        string? history = request.Fields.TryGetValue("history", out var h) ? h : null;
        if (history is { Length: > 0 } && !IsJsonObject(history))
            return Answers.BadParameter<PicProgressResultModel>("history");
        if (await pictures.FindAsync(user.Uuid, pid) is not { } picture)
            return Answers.Fail<PicProgressResultModel>(ResultCodes.Failed, "picture not found");

        // Lists sort by the same two-decimal text the client shows, so "started" and "finished" agree with it.
        var text = fraction.ToString("0.00", CultureInfo.InvariantCulture);
        var permille = (int)(decimal.Parse(text, CultureInfo.InvariantCulture) * 1000);
        // A save older than the stored one must not replace the record file either; the row stays as it is.
        bool stale = await progress.VersionAsync(user.Uuid, pid) is { } stored && stored > version;
        if (history is { Length: > 0 } && !stale)
        {
            // The inline record is also kept where the progress address of the level points. Written
            // first: when the disk refuses it, the save fails as a whole and the stored row stays as it was.
            var key = UploadTokens.UserPrefix(request.Environment, request.Platform, user.Uuid) + "history/" + pid + ".json";
            await objects.WriteAsync(key, Encoding.UTF8.GetBytes(history), http.RequestAborted);
        }
        var row = await progress.SaveAsync(user.Uuid, pid, version, text, permille, history);
        var saved = picture.ToPicData(request.Language);
        return Answers.Ok(new PicProgressResultModel(new PicProgressData(
            pid, saved.LockType, saved.LockData, saved.IsNew ? "1" : "0",
            saved.ResVersion.ToString(CultureInfo.InvariantCulture), "", saved.Id, user.Uuid,
            row.DataVersion.ToString(CultureInfo.InvariantCulture), row.Progress)));
    }

    private static async Task<JsonHttpResult<BaseModel<PicData>>> HistoryAsync(
        HttpContext http, UserStore users, PictureStore pictures)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<PicData>();
        return await pictures.FindAsync(user.Uuid, request.Get("pid")) is { } picture
            ? Answers.Ok(picture.ToPicData(request.Language))
            : Answers.Fail<PicData>(ResultCodes.Failed, "picture not found");
    }

    private static async Task<JsonHttpResult<BaseModel<StickerCountModel>>> CompletedAsync(
        HttpContext http, UserStore users, ProgressStore progress)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<StickerCountModel>();
        return Answers.Ok(new StickerCountModel(await progress.CompletedCountAsync(user.Uuid)));
    }

    /// <summary>A decimal fraction from 0 to 1, as the client formats it ("0.45").</summary>
    internal static bool TryParseProgress(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && value is >= 0 and <= 1 && text.Length <= 16;

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
