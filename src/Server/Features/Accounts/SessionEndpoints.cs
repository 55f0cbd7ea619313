using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Features.Limits;

namespace Server.Features.Accounts;

/// <summary>How many other sessions of the player a call ended.</summary>
public sealed record SessionsEndedData([property: JsonPropertyName("ended")] int Ended);

/// <summary>
/// The player changes its password or signs its other devices out. Both keep the session that asked
/// and end every other one, so a token taken before the change stops working with it.
/// </summary>
public static class SessionEndpoints
{
    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/user/password", ChangePasswordAsync);
        game.MapPost("/user/sessions/end", EndOthersAsync);
    }

    private static async Task<JsonHttpResult<BaseModel<SessionsEndedData>>> ChangePasswordAsync(
        HttpContext http, UserStore users, AccountStore accounts, PasswordHasher hasher, LoginLimits limits)
    {
        var request = await GameRequest.ReadAsync(http);
        var language = request.Language;
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<SessionsEndedData>();
        if (user.IsGuest || await accounts.FindByUuidAsync(user.Uuid) is not { } credentials)
            return Answers.Fail<SessionsEndedData>(ResultCodes.Failed, AccountMessages.GuestHasNoPassword(language));
        // Checking the current password is a sign-in by another door: the same limits and back-off apply.
        if (limits.BeforeSignIn(http, user.Account) is { } wait)
            return Answers.Throttled<SessionsEndedData>(http, language, wait);
        var password = request.Get("password");
        // A current password no account can have is still hashed, so a refusal costs the same either way.
        var right = false;
        if (AccountRules.IsValidPassword(password))
            right = hasher.Verify(password, credentials.PasswordHash);
        else
            hasher.VerifyDecoy(password);
        limits.AfterSignIn(http, user.Account, right);
        if (!right)
            return Answers.Fail<SessionsEndedData>(ResultCodes.Failed, AccountMessages.WrongPassword(language));
        var newPassword = request.Get("new_password");
        if (!AccountRules.IsValidPassword(newPassword))
            return Answers.Fail<SessionsEndedData>(ResultCodes.Failed, AccountMessages.BadPassword(language));
        var ended = await accounts.ChangePasswordAsync(user.Uuid, hasher.Hash(newPassword), request.Get("token"));
        return Answers.Ok(new SessionsEndedData(ended));
    }

    private static async Task<JsonHttpResult<BaseModel<SessionsEndedData>>> EndOthersAsync(HttpContext http, UserStore users)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<SessionsEndedData>();
        return Answers.Ok(new SessionsEndedData(await users.EndOtherSessionsAsync(user.Uuid, request.Get("token"))));
    }
}
