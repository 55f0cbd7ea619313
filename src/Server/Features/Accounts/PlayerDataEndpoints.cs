using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Features.CloudUpload;
using Server.Features.OwnModels;
using Server.Features.Storage;

namespace Server.Features.Accounts;

public sealed record DeletedData([property: JsonPropertyName("uuid")] string Uuid);

/// <summary>The player takes its data away, or has the server forget it entirely.</summary>
public static class PlayerDataEndpoints
{
    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/user/export", ExportAsync);
        game.MapPost("/user/delete", DeleteAsync);
    }

    private static async Task<JsonHttpResult<BaseModel<PlayerExport>>> ExportAsync(HttpContext http, UserStore users, PlayerDataStore data)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<PlayerExport>();
        // The player may be deleted by another of its sessions between the two reads.
        return await data.ExportAsync(user.Uuid) is { } export ? Answers.Ok(export) : Answers.InvalidToken<PlayerExport>();
    }

    /// <summary>
    /// The account name typed again guards against a deletion nobody meant; a guest, having none, sends
    /// an empty one. The objects go first, so that when the disk refuses the player still exists and can
    /// retry, and once more after the rows, for a save that was under way while they went.
    /// </summary>
    private static async Task<JsonHttpResult<BaseModel<DeletedData>>> DeleteAsync(
        HttpContext http, UserStore users, PlayerDataStore data, IObjectStore objects)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<DeletedData>();
        var typed = request.Get("account").Trim();
        if (AccountRules.AccountKey(typed) != AccountRules.AccountKey(user.Account))
            return Answers.Fail<DeletedData>(ResultCodes.Failed, AccountMessages.AccountMismatch(request.Language));
        var folders = UploadTokens.AllUserFolders(user.Uuid);
        var ownModels = OwnModelStore.PlayerFolder(user.Uuid);
        await objects.DeleteFoldersAsync(folders);
        await objects.DeleteFoldersAsync(ownModels);
        await data.DeleteAsync(user.Uuid);
        await objects.DeleteFoldersAsync(folders);
        await objects.DeleteFoldersAsync(ownModels);
        return Answers.Ok(new DeletedData(user.Uuid));
    }
}
