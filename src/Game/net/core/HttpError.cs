/// <summary>Failures the request pipeline reports itself, as opposed to what the HTTP client reports.</summary>
public static class HttpError
{
    /// <summary>The server answered with an empty body.</summary>
    public const long RESPONSE_NULL_CODE = 900001;
    public const string RESPONSE_NULL_MSG = "response is null";

    /// <summary>The body could not be read as the expected record; the message says why.</summary>
    public const long RESPONSE_DECODE_CODE = 900002;

    /// <summary>The answer, once inflated, was larger than the bound of its kind (<see cref="AnswerBody"/>); reading stopped there.</summary>
    public const long RESPONSE_TOO_LARGE_CODE = AnswerBody.TOO_LARGE_CODE;

    /// <summary>The request did not finish within <see cref="HttpCore.mTimeOut"/> seconds.</summary>
    public const string TIMEOUT_MSG = "Request timeout";
}
