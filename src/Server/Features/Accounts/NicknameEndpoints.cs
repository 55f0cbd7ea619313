/*
 * Lets a signed-in player change its nickname, by resolving the token to a player, normalising the
 * requested name and storing the result.
 */
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;

namespace Server.Features.Accounts;

public sealed record NicknameData([property: JsonPropertyName("nickname")] string Nickname);

/// <summary>The player renames itself; the login answers carry the stored name from then on.</summary>
public static class NicknameEndpoints
{
    public static void Map(RouteGroupBuilder game) => game.MapPost("/user/nickname", RenameAsync);

    private static async Task<JsonHttpResult<BaseModel<NicknameData>>> RenameAsync(HttpContext http, UserStore users)
    {
        var request = await GameRequest.ReadAsync(http);
        var user = await request.UserAsync(users);
        if (user is null)
            return Answers.InvalidToken<NicknameData>();
        // The trimmed form is what gets stored and answered: "  Ann " becomes "Ann".
        var nickname = AccountRules.NormalizeNickname(request.Get("nickname"));
        if (nickname is null)
            return Answers.Fail<NicknameData>(ResultCodes.Failed, AccountMessages.BadNickname(request.Language));
        // RenameAsync does no checking of its own, so it must come after normalising; it also
        // drops the player's cached sessions, which still hold the old name.
        await users.RenameAsync(user.Uuid, nickname);
        return Answers.Ok(new NicknameData(nickname));
    }
}
