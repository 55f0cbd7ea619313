using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api.Records;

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

    public const string InvalidTokenMessage = "invalid token, please log in again";

    public static JsonHttpResult<BaseModel<T>> InvalidToken<T>() =>
        Fail<T>(ResultCodes.InvalidToken, InvalidTokenMessage);
}
