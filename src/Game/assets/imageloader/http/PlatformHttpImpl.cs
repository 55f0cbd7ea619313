using Engine;

namespace KelmImageLoader;

/// <summary>
/// <see cref="AbstractHttp"/> over the platform HTTP client. Requests run on the thread pool and the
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

    /// <summary>Connections per server of the default client (a new default client is made).</summary>
    public static void SetMaxConnection(int count) => PlatformHttp.Configure(maxConnections: count);

    /// <summary>How long an idle pooled connection is kept (a new default client is made).</summary>
    public static void SetMaxConnectionIdleTime(int seconds) => PlatformHttp.Configure(idleTime: TimeSpan.FromSeconds(seconds));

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
        var requestHeaders = new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
        if (s_disableCache) requestHeaders["Cache-Control"] = "no-cache";
        var total = requestTimeout >= 0 ? TimeSpan.FromSeconds(requestTimeout) : Timeout.InfiniteTimeSpan;
        var first = connectTimeout >= 0 ? TimeSpan.FromSeconds(connectTimeout) : Timeout.InfiniteTimeSpan;
        if (requestTimeout == 0) total = Timeout.InfiniteTimeSpan;
        if (connectTimeout == 0) first = Timeout.InfiniteTimeSpan;
        var task = PlatformHttp.SendAsync(make, total, first, requestHeaders, closeConnection: !s_keepAlive);
        task.ContinueWith(t =>
        {
            var r = t.Result;
            world.MainThread.Post(() =>
            {
                if (r.Responded) callback(r.Body, r.StatusCode, r.IsSuccess);
                else callback(null, -1, false);
            });
        }, TaskScheduler.Default);
    }
}
