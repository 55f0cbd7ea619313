using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api.Records;
using Server.Features.Limits;

namespace Server.Api;

/// <summary>Builds the envelope answers; envelope failures still travel as HTTP 200, as the client expects.</summary>
public static class Answers
{
    public static JsonHttpResult<BaseModel<T>> Ok<T>(T data) =>
        TypedResults.Json(new BaseModel<T>(ResultCodes.Success, "success", data), ApiJson.Options);

    public static JsonHttpResult<BaseModel<T>> Fail<T>(int code, string message) =>
        TypedResults.Json(new BaseModel<T>(code, message, default), ApiJson.Options);

    public static JsonHttpResult<BaseModel<T>> BadParameter<T>(string name) =>
        Fail<T>(ResultCodes.Failed, $"invalid parameter: {name}");

    /// <summary>HTTP 429 with the envelope and a Retry-After: the client reads the message, a script the header.</summary>
    public static JsonHttpResult<BaseModel<T>> Throttled<T>(HttpContext http, string language, TimeSpan wait)
    {
        RequestLimits.SetRetryAfter(http, wait);
        return TypedResults.Json(new BaseModel<T>(ResultCodes.Failed, LimitMessages.TooMany(language, wait), default), ApiJson.Options,
            statusCode: StatusCodes.Status429TooManyRequests);
    }

    public const string InvalidTokenMessage = "invalid token, please log in again";

    public static JsonHttpResult<BaseModel<T>> InvalidToken<T>() =>
        Fail<T>(ResultCodes.InvalidToken, InvalidTokenMessage);
}
