namespace KelmImageLoader;

/// <summary>Receives an HTTP answer: the body (null without one), the status code (-1 without an answer), and whether it succeeded.</summary>
public delegate void OnResponseDelegate(byte[]? bytes, int code, bool success);

/// <summary>The image loader's HTTP client: headers and time-outs per instance. Call on the main thread; answers arrive there.</summary>
public abstract class AbstractHttp
{
    protected readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Seconds; negative for no limit.</summary>
    protected int connectTimeout = 10;

    /// <summary>Seconds; negative for no limit.</summary>
    protected int requestTimeout = 20;

    public AbstractHttp AddHead(string name, string value)
    {
        headers[name] = value;
        return this;
    }

    public AbstractHttp SetConnectionTimeOut(int seconds)
    {
        connectTimeout = seconds;
        return this;
    }

    public AbstractHttp SetRequestTimeOut(int seconds)
    {
        requestTimeout = seconds;
        return this;
    }

    public abstract void Get(string url, OnResponseDelegate callback);

    public abstract void Post(string url, IReadOnlyDictionary<string, string> @params, OnResponseDelegate callback);
}
