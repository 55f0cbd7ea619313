using Engine;

namespace KelmImageLoader;

/// <summary>
/// <see cref="AbstractHttp"/> over the game's one HTTP client. Requests run on the thread pool and the
/// callback runs on the main thread of the world that asked. Keep-alive is off unless switched on.
/// </summary>
public sealed class PlatformHttpImpl : AbstractHttp
{
    private static volatile bool s_keepAlive = true;
    private static volatile bool s_disableCache;

    public PlatformHttpImpl()
    {
        SetKeepAlive(false);
    }

    /// <summary>Connections per server of the game's HTTP client (later requests use a new client).</summary>
    public static void SetMaxConnection(int count) => NetTransport.Configure(maxConnections: count);

    /// <summary>How long an idle pooled connection is kept (later requests use a new client).</summary>
    public static void SetMaxConnectionIdleTime(int seconds) => NetTransport.Configure(idleTime: TimeSpan.FromSeconds(seconds));

    public static void SetKeepAlive(bool keepAlive) => s_keepAlive = keepAlive;

    /// <summary>Asks servers and proxies for fresh answers.</summary>
    public static void SetDisableCache(bool disable) => s_disableCache = disable;

    public override void Get(string url, OnResponseDelegate callback) =>
        Send(() => new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url), callback);

    public override void Post(string url, IReadOnlyDictionary<string, string> @params, OnResponseDelegate callback) =>
        Send(() => new HttpRequestMessage(System.Net.Http.HttpMethod.Post, url) { Content = new FormUrlEncodedContent(@params) }, callback);

    private void Send(Func<HttpRequestMessage> make, OnResponseDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var world = World.Current;
        var total = requestTimeout > 0 ? TimeSpan.FromSeconds(requestTimeout) : Timeout.InfiniteTimeSpan;
        var first = connectTimeout > 0 ? TimeSpan.FromSeconds(connectTimeout) : Timeout.InfiniteTimeSpan;
        Task<HttpOutcome> task;
        try
        {
            var request = make();
            foreach (var (name, value) in headers) NetTransport.TrySetHeader(request, name, value);
            if (s_disableCache) NetTransport.TrySetHeader(request, "Cache-Control", "no-cache");
            if (!s_keepAlive) request.Headers.ConnectionClose = true;
            task = NetTransport.SendAsync(request, total, headersTimeout: first, maxBytes: AnswerBody.ImageLimit);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            task = Task.FromResult(HttpOutcome.Failed(e.Message));
        }
        task.ContinueWith(t =>
        {
            var r = t.Result;
            world.MainThread.Post(() =>
            {
                if (r.Delivered) callback(r.Body, r.StatusCode, r.IsSuccess);
                else callback(null, -1, false);
            });
        }, TaskScheduler.Default);
    }
}
