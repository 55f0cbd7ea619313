/// <summary>
/// One request description, typed by the record its body is decoded into. Built once by a
/// <see cref="ClientBuilder"/>, sent once with <see cref="Get"/> or <see cref="Post"/>; every outcome
/// arrives through the callbacks, on the main thread.
/// </summary>
public sealed class NetClient<T>
{
    private readonly string? mUrl;
    private readonly string? mPostBody;
    private readonly IDictionary<string, string?>? mParams;
    private readonly IDictionary<string, string?>? mHeaders;
    private HttpMethod mMethod;
    private readonly Action<T>? mSuccess;
    private readonly Action<long, string>? mFailure;
    private readonly Action? mBeforeRequest;
    private readonly Action? mAfterResponse;
    private readonly bool hasPublicParams;
    private readonly bool checkNetAvailable;
    private readonly Action? netStatusCallback;
    private readonly bool enableCache;
    private readonly bool keepForOffline;

    private NetClient(ClientBuilder builder)
    {
        mUrl = builder.url;
        mPostBody = builder.postBody;
        mParams = builder.parameters;
        mHeaders = builder.headers;
        mSuccess = builder.success;
        mFailure = builder.failure;
        mBeforeRequest = builder.beforeRequest;
        mAfterResponse = builder.afterResponse;
        hasPublicParams = builder.hasPublicParams;
        checkNetAvailable = builder.checkNetAvailable;
        netStatusCallback = builder.noNetCallback;
        enableCache = builder.enableCache;
        keepForOffline = builder.keepForOffline;
    }

    public static ClientBuilder Builder() => new();

    public string? GetUrl() => mUrl;
    public string? GetPostBody() => mPostBody;
    public IDictionary<string, string?>? GetParams() => mParams;
    public IDictionary<string, string?>? GetHeaders() => mHeaders;
    public HttpMethod GetMethod() => mMethod;
    public Action? OnBeforeRequest() => mBeforeRequest;
    public Action? OnAfterResponse() => mAfterResponse;
    public bool EnableCache() => enableCache;
    public bool KeepsForOffline() => keepForOffline;
    public Action<T>? OnSuccess() => mSuccess;
    public Action<long, string>? OnFailure() => mFailure;
    public bool HasPublicParams() => hasPublicParams;
    public bool NeedCheckNetAvailable() => checkNetAvailable;
    public Action? GetNetCheckCallback() => netStatusCallback;

    /// <summary>Sends the request as a GET. Main thread.</summary>
    public void Get() => Send(HttpMethod.GET);

    /// <summary>Sends the request as a POST. Main thread.</summary>
    public void Post() => Send(HttpMethod.POST);

    /// <summary>Sends with any method value; values other than GET and POST are refused by the pipeline.</summary>
    internal void Send(HttpMethod method)
    {
        mMethod = method;
        HttpCore.getInstance().StartRequest(this);
    }

    /// <summary>The mutable twin of <see cref="NetClient{T}"/>; every setter returns the builder.</summary>
    public sealed class ClientBuilder
    {
        internal string? url;
        internal string? postBody;
        internal IDictionary<string, string?>? parameters;
        internal IDictionary<string, string?>? headers;
        internal Action<T>? success;
        internal Action<long, string>? failure;
        internal Action? beforeRequest;
        internal Action? afterResponse;
        internal bool hasPublicParams = true;
        internal bool checkNetAvailable;
        internal Action? noNetCallback;
        internal bool enableCache;
        internal bool keepForOffline;

        /// <summary>An absolute address, or a path that is put after the current API host.</summary>
        public ClientBuilder Url(string? value)
        {
            url = value == null || value.StartsWith("http", StringComparison.Ordinal) ? value : GlobalConst.GetApiHost() + value;
            return this;
        }

        public ClientBuilder WithPublicParams(bool value)
        {
            hasPublicParams = value;
            return this;
        }

        public ClientBuilder EnableCache() => EnableCache(true);

        public ClientBuilder EnableCache(bool value)
        {
            enableCache = value;
            return this;
        }

        /// <summary>
        /// Keeps the answer on the disc; when the server cannot be reached later, the kept answer is
        /// delivered instead of the failure and the pipeline counts as offline.
        /// </summary>
        public ClientBuilder KeepForOffline()
        {
            keepForOffline = true;
            return this;
        }

        /// <summary>The body of a POST that has no parameters.</summary>
        public ClientBuilder WithPostBody(string? body)
        {
            postBody = body;
            return this;
        }

        /// <summary>Asks the host first; when the network is down only <paramref name="noNet"/> runs.</summary>
        public ClientBuilder NeedCheckNetAvailable(Action? noNet)
        {
            checkNetAvailable = true;
            noNetCallback = noNet;
            return this;
        }

        /// <summary>Keeps the map itself, not a copy.</summary>
        public ClientBuilder Headers(IDictionary<string, string?>? map)
        {
            headers = map;
            return this;
        }

        /// <summary>Keeps the map itself, not a copy; the public parameters are merged into it when sent.</summary>
        public ClientBuilder Params(IDictionary<string, string?>? map)
        {
            parameters = map;
            return this;
        }

        public ClientBuilder OnBeforeReq(Action? action)
        {
            beforeRequest = action;
            return this;
        }

        public ClientBuilder OnAfterResp(Action? action)
        {
            afterResponse = action;
            return this;
        }

        public ClientBuilder OnSuccess(Action<T>? action)
        {
            success = action;
            return this;
        }

        public ClientBuilder OnFailure(Action<long, string>? action)
        {
            failure = action;
            return this;
        }

        public NetClient<T> Build() => new(this);
    }
}
