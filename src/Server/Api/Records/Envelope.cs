using System.Text.Json.Serialization;

namespace Server.Api.Records;

/// <summary>The answer of every game-server call: code 1 with data means success.</summary>
public sealed record BaseModel<T>(
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("msg")] string Msg,
    [property: JsonPropertyName("data")] T? Data);

/// <summary>Codes of the envelope; the client treats everything but 1 as failure.</summary>
public static class ResultCodes
{
    public const int Success = 1;
    public const int Failed = 0;
    /// <summary>The flip activity is switched off; the client hides its entry button on this code.</summary>
    public const int ActivityOff = -1;
    /// <summary>The login token is missing, unknown or revoked.</summary>
    public const int InvalidToken = 401;
}

public sealed record ListData<T>([property: JsonPropertyName("list")] List<T> List);
