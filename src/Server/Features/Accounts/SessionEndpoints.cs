using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;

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
        HttpContext http, UserStore users, AccountStore accounts, PasswordHasher hasher, PasswordChangeLimit limit)
    {
        var request = await GameRequest.ReadAsync(http);
        var language = request.Language;
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<SessionsEndedData>();
        if (user.IsGuest || await accounts.FindByUuidAsync(user.Uuid) is not { } credentials)
            return Answers.Fail<SessionsEndedData>(ResultCodes.Failed, AccountMessages.GuestHasNoPassword(language));
        if (limit.Check(user.Uuid) is { } wait)
        {
            http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Answers.Fail<SessionsEndedData>(ResultCodes.Failed, AccountMessages.TooManyAttempts(language, wait));
        }
        var password = request.Get("password");
        // A current password no account can have is still hashed, so a refusal costs the same either way.
        if (!AccountRules.IsValidPassword(password))
        {
            hasher.VerifyDecoy(password);
            return Answers.Fail<SessionsEndedData>(ResultCodes.Failed, AccountMessages.WrongPassword(language));
        }
        if (!hasher.Verify(password, credentials.PasswordHash))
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
