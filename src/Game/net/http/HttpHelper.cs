using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Engine;

/// <summary>
/// A minimal GET/POST helper for features that want the raw answer, as text or bytes. Lives on the
/// persistent object "HttpHelper"; main thread only. No time-out and no status check: an error
/// answer's body is delivered like any other; a request that never reached a server delivers null.
/// </summary>
public class HttpHelper : Component
{
    public const string OBJECT_NAME = "HttpHelper";

    public enum MethodType
    {
        GET = 0,
        POST = 1,
    }

    public static class DownloadHanlderType
    {
        public const string kHttpTEXT = "TEXT";
        public const string kHttpBYTE = "BYTE";
    }

    public static HttpHelper getInstance() => PersistentObject.GetOrAdd<HttpHelper>(OBJECT_NAME);

    public void Get(string url, IDictionary<string, string?>? form, Action<object?>? callback) => Get(this, url, form, callback);

    public void Post(string url, IDictionary<string, string?>? form, Action<object?>? callback) => Post(this, url, form, callback);

    public void Get(Component component, string url, IDictionary<string, string?>? form, Action<object?>? callback) =>
        Request(component, url, MethodType.GET, form, callback, DownloadHanlderType.kHttpTEXT);

    public void Post(Component component, string url, IDictionary<string, string?>? form, Action<object?>? callback) =>
        Request(component, url, MethodType.POST, form, callback, DownloadHanlderType.kHttpTEXT);

    /// <summary>Sends on a routine of <paramref name="component"/>; the callback gets the body as <paramref name="responseType"/> asks.</summary>
    public void Request(Component component, string url, MethodType method, IDictionary<string, string?>? form, Action<object?>? callback, string responseType)
    {
        HttpRequestMessage request;
        switch (method)
        {
            case MethodType.POST:
                var content = new ByteArrayContent(Encoding.UTF8.GetBytes(CreatePostData(form)));
                content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
                request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, url) { Content = content };
                break;
            case MethodType.GET:
                request = new HttpRequestMessage(System.Net.Http.HttpMethod.Get, CreateGetData(url, form));
                break;
            default:
                Log.E("err...");
                callback?.Invoke(null);
                return;
        }
        component.StartRoutine(Send(request, callback, responseType));
    }

    private static IEnumerator Send(HttpRequestMessage request, Action<object?>? callback, string responseType)
    {
        var exchange = NetTransport.SendAsync(request, Timeout.InfiniteTimeSpan);
        yield return exchange;
        var outcome = exchange.Result;
        object? answer = !outcome.Delivered ? null : responseType switch
        {
            DownloadHanlderType.kHttpTEXT => Encoding.UTF8.GetString(outcome.Body ?? []),
            DownloadHanlderType.kHttpBYTE => outcome.Body ?? [],
            _ => null,
        };
        if (!outcome.Delivered) Log.EFormat("HttpHelper request failed : {0}", outcome.Error);
        try { callback?.Invoke(answer); }
        catch (Exception e) { EngineLog.Exception(e, "http helper callback"); }
    }

    /// <summary>url, "?" (or "&amp;" when it has a query), then key=value pairs; the separator is there even for no pairs.</summary>
    public static string CreateGetData(string url, IDictionary<string, string?>? form)
    {
        var text = new StringBuilder(url);
        text.Append(url.Contains('?') ? '&' : '?');
        if (form != null)
            foreach (var (key, value) in form) text.Append(key).Append('=').Append(value).Append('&');
        if (form is { Count: > 0 }) text.Length--;
        return text.ToString();
    }

    /// <summary>A form body with every pair; a null value is sent as an empty text.</summary>
    public static string CreatePostData(IDictionary<string, string?>? form)
    {
        if (form == null) return "";
        return string.Join('&', form.Select(p => HttpCore.FormEncode(p.Key) + "=" + HttpCore.FormEncode(p.Value ?? "")));
    }
}
