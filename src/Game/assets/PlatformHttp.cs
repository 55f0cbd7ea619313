using System.Net;

/// <summary>What one plain GET ended with. <see cref="Responded"/> is false when no answer came at all.</summary>
public readonly record struct PlatformHttpResult(bool Responded, int StatusCode, byte[]? Body, string Error)
{
    public bool IsSuccess => Responded && StatusCode is >= 200 and < 300;

    /// <summary>The status code, or -1 when there was no answer.</summary>
    public int Code => Responded ? StatusCode : -1;
}

/// <summary>
/// The platform HTTP client of the asset layer (model archives and pictures), separate from the game's
/// request pipeline. Requests run on the thread pool; callers wait for the task from a routine or hand
/// the result to the main thread. Service host names are redirected like the rest of the game's
/// traffic (the connection layer's address map). <see cref="Client"/> may be replaced before the first request.
/// </summary>
public static class PlatformHttp
{
    private static readonly object s_lock = new();
    private static int s_maxConnections = int.MaxValue;
    private static TimeSpan s_idleTime = TimeSpan.FromSeconds(30);
    private static HttpClient s_client = CreateDefaultClient();
    private static bool s_isDefault = true;

    public static HttpClient Client
    {
        get { lock (s_lock) return s_client; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_lock)
            {
                s_client = value;
                s_isDefault = false;
            }
        }
    }

    /// <summary>Connection pool settings of the default client; a client set from outside keeps its own.</summary>
    public static void Configure(int? maxConnections = null, TimeSpan? idleTime = null)
    {
        lock (s_lock)
        {
            if (maxConnections is > 0) s_maxConnections = maxConnections.Value;
            if (idleTime is { } idle && idle > TimeSpan.Zero) s_idleTime = idle;
            // Requests under way keep the old client; it is left to the collector rather than disposed under them.
            if (s_isDefault) s_client = CreateDefaultClient();
        }
    }

    private static HttpClient CreateDefaultClient() => new(new HostMapHandler(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionIdleTimeout = s_idleTime,
        MaxConnectionsPerServer = s_maxConnections,
    }))
    {
        // Each request brings its own limits.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// GETs <paramref name="url"/> and reads the whole body. Never throws: a refused connection, a bad
    /// address or the time-out give a result without an answer. Zero or less waits for ever.
    /// </summary>
    public static Task<PlatformHttpResult> GetAsync(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null,
        long maxBytes = AnswerBody.ArchiveLimit) =>
        SendAsync(() => new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url), timeout, Timeout.InfiniteTimeSpan, headers, maxBytes: maxBytes);

    /// <summary>
    /// Sends the request made by <paramref name="makeRequest"/> and reads the whole body. The answer's
    /// headers must arrive within <paramref name="headersTimeout"/> (which covers connecting) and the whole
    /// exchange within <paramref name="timeout"/>; zero or less means no limit. A body past
    /// <paramref name="maxBytes"/> once inflated is a result without an answer. Never throws.
    /// </summary>
    public static async Task<PlatformHttpResult> SendAsync(Func<HttpRequestMessage> makeRequest, TimeSpan timeout, TimeSpan headersTimeout,
        IReadOnlyDictionary<string, string>? headers = null, bool closeConnection = false, long maxBytes = AnswerBody.ImageLimit)
    {
        using var total = new CancellationTokenSource();
        if (timeout > TimeSpan.Zero) total.CancelAfter(timeout);
        using var first = CancellationTokenSource.CreateLinkedTokenSource(total.Token);
        if (headersTimeout > TimeSpan.Zero) first.CancelAfter(headersTimeout);
        try
        {
            using var request = makeRequest();
            if (headers != null)
            {
                foreach (var (name, value) in headers)
                {
                    if (!request.Headers.TryAddWithoutValidation(name, value)) request.Content?.Headers.TryAddWithoutValidation(name, value);
                }
            }
            if (closeConnection) request.Headers.ConnectionClose = true;
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, first.Token).ConfigureAwait(false);
            first.CancelAfter(Timeout.InfiniteTimeSpan);
            byte[] body = await AnswerBody.ReadAsync(response.Content, maxBytes, total.Token).ConfigureAwait(false);
            string error = response.IsSuccessStatusCode ? "" : "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase;
            return new PlatformHttpResult(true, (int)response.StatusCode, body, error);
        }
        catch (OperationCanceledException)
        {
            return new PlatformHttpResult(false, 0, null, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException or NotSupportedException or ArgumentException)
        {
            return new PlatformHttpResult(false, 0, null, e.Message);
        }
    }

    /// <summary>Sends service host names where the game's connection layer says they live (the embedded server, say).</summary>
    private sealed class HostMapHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri is { IsAbsoluteUri: true } uri) request.RequestUri = NetTransport.AddressMap.Resolve(uri);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
