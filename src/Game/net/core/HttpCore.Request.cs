using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Engine;

public partial class HttpCore
{
    private const string FORM_TYPE = "application/x-www-form-urlencoded";

    /// <summary>
    /// Builds, sends and answers one request. The exchange runs on the thread pool; the routine waits
    /// for it frame by frame, so the callbacks run on the main thread.
    /// </summary>
    /// <param name="offlineKey">Where the answer is kept for offline use, or null.</param>
    public IEnumerator RequestEnumerator<T>(NetClient<T> client, string url, IDictionary<string, string?> form, string? offlineKey = null)
    {
        HttpRequestMessage? request = null;
        string? invalid = null;
        try { request = BuildRequest(client.GetMethod(), url, form, client.GetPostBody()); }
        catch (UriFormatException e) { invalid = "invalid url: " + e.Message; }
        if (request == null)
        {
            Log.EFormat("Request Error Msg : {0}, Code : {1}", invalid, 0);
            Guard(() => client.OnFailure()?.Invoke(0, invalid ?? "invalid url"));
            Guard(() => client.OnAfterResponse()?.Invoke());
            yield break;
        }
        var headers = client.GetHeaders();
        if (headers != null)
        {
            foreach (var (name, value) in headers)
            {
                if (value == null) continue;
                if (!NetTransport.TrySetHeader(request, name, value)) Log.WFormat("Request Header refused : {0}", name);
            }
        }

        var exchange = NetTransport.SendAsync(request, TimeSpan.FromSeconds(mTimeOut));
        yield return exchange;
        var outcome = exchange.Result;

        if (!outcome.IsSuccess && offlineKey != null && IsUnreachable(outcome.StatusCode) && OfflineAnswers.Find(offlineKey) is { } kept)
        {
            Log.WFormat("Request Offline : {0}, Code : {1}; answering with the kept answer", LogText.Unescape(outcome.Error), outcome.StatusCode);
            IsOffline = true;
            Deliver(client, kept, cacheKey: null);
            yield break;
        }
        // Only the game server's answers tell whether the game is offline; a tracking or upload host may fail on its own.
        bool gameServer = url.StartsWith(GlobalConst.GetApiHost(), StringComparison.OrdinalIgnoreCase);
        if (!outcome.IsSuccess)
        {
            if (gameServer && IsUnreachable(outcome.StatusCode)) IsOffline = true;
            Log.EFormat("Request Error Msg : {0}, Code : {1}", LogText.Unescape(outcome.Error), outcome.StatusCode);
            Guard(() => client.OnFailure()?.Invoke(outcome.StatusCode, outcome.Error));
            Guard(() => client.OnAfterResponse()?.Invoke());
            yield break;
        }
        string body = outcome.Body is { Length: > 0 } bytes ? Encoding.UTF8.GetString(bytes) : "";
        if (body.Length == 0)
        {
            Guard(() => client.OnFailure()?.Invoke(HttpError.RESPONSE_NULL_CODE, HttpError.RESPONSE_NULL_MSG));
            Guard(() => client.OnAfterResponse()?.Invoke());
            yield break;
        }
        Log.IFormat("Request Result : {0}", LogText.MaskJson(LogText.Unescape(body)));
        if (gameServer) IsOffline = false;
        if (offlineKey != null) OfflineAnswers.Keep(offlineKey, body);
        Deliver(client, body, client.EnableCache() ? CreateGetData(url, form) : null);
    }

    /// <summary>No answer at all (code 0: refused connection, time-out), or a server that failed or was busy.</summary>
    public static bool IsUnreachable(long failureCode) => failureCode is 0 or 408 or 429 or (>= 500 and <= 599);

    private static HttpRequestMessage BuildRequest(HttpMethod method, string url, IDictionary<string, string?> form, string? postBody)
    {
        switch (method)
        {
            case HttpMethod.GET:
            {
                string full = CreateGetData(url, form);
                Log.IFormat("Request Get Url : {0}", LogText.Url(full));
                return new HttpRequestMessage(System.Net.Http.HttpMethod.Get, full);
            }
            case HttpMethod.POST when form.Count == 0:
            {
                Log.IFormat("Request Post Url : {0}, PostBody : {1}", url, postBody);
                // The string post of the HTTP client: the text form-URL-encoded as UTF-8.
                return Post(url, postBody == null ? "" : FormEncode(postBody));
            }
            case HttpMethod.POST:
            {
                Log.IFormat("Request Post Url : {0}, Params : {1}", url, LogText.Pairs(form));
                return Post(url, CreatePostData(form));
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(method), "http method not support");
        }
    }

    private static HttpRequestMessage Post(string url, string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue(FORM_TYPE);
        return new HttpRequestMessage(System.Net.Http.HttpMethod.Post, url) { Content = content };
    }

    /// <summary>
    /// Decodes the text and calls success, then after-response. A text that is not the expected record
    /// is reported as a failure (and never cached), so a caller waiting on the answer always hears back.
    /// </summary>
    private static void Deliver<T>(NetClient<T> client, string text, string? cacheKey)
    {
        T? model;
        try
        {
            model = KeyedJson.Deserialize<T>(text);
        }
        catch (Exception e) when (e is JsonFormatException or FormatException or OverflowException or NotSupportedException
            or InvalidOperationException or ArgumentException)
        {
            // Whatever the reader makes of a wrong-typed or odd answer, the caller hears of it as a failure.
            string message = "response is not a readable " + typeof(T).Name + ": " + e.Message;
            Log.EFormat("Request Decode Error : {0}", message);
            Guard(() => client.OnFailure()?.Invoke(HttpError.RESPONSE_DECODE_CODE, message));
            Guard(() => client.OnAfterResponse()?.Invoke());
            return;
        }
        if (model == null)
        {
            // The text "null": no record, the same as no body.
            Guard(() => client.OnFailure()?.Invoke(HttpError.RESPONSE_NULL_CODE, HttpError.RESPONSE_NULL_MSG));
            Guard(() => client.OnAfterResponse()?.Invoke());
            return;
        }
        if (cacheKey != null) memoryCache?.Add(cacheKey, text);
        Guard(() => client.OnSuccess()?.Invoke(model));
        Guard(() => client.OnAfterResponse()?.Invoke());
    }

    /// <summary>A throwing callback is logged; the callbacks after it still run.</summary>
    private static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e, "http callback"); }
    }
}
