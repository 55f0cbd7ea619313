using System.Net;
using System.Net.Http.Headers;

/// <summary>What one HTTP exchange ended with; never an exception.</summary>
internal readonly record struct HttpOutcome(bool Delivered, int StatusCode, string Error, byte[]? Body)
{
    /// <summary>A response with a success status.</summary>
    public bool IsSuccess => Delivered && StatusCode is >= 200 and < 300;

    /// <param name="code">0 where the HTTP client itself failed (no answer), or one of the pipeline's own codes.</param>
    public static HttpOutcome Failed(string error, int code = 0) => new(false, code, error, null);
}

/// <summary>
/// The one HTTP client of the game (its request pipeline, downloads, model archives and pictures),
/// with the host redirects of <see cref="AddressMap"/> applied in the connection layer. The address
/// map and the language are the world's that makes the request, so two worlds may talk to two
/// servers through the one client. Requests run on the thread pool; callers wait for the task from
/// a routine, never by blocking.
/// </summary>
internal static class NetTransport
{
    /// <summary>What a request that ran out of time answers.</summary>
    public const string TIMEOUT_MSG = "Request timeout";

    private static readonly object s_lock = new();
    private static readonly HttpRequestOptionsKey<HostAddressMap> s_mapOption = new("sticker.addressMap");
    private static int s_maxConnections = int.MaxValue;
    private static TimeSpan s_idleTime = TimeSpan.FromSeconds(30);
    private static HttpClient s_client = CreateClient();

    /// <summary>The current world's redirects: its service hosts' map unless one was set.</summary>
    public static HostAddressMap AddressMap
    {
        get => s_map.Value ?? ServiceHosts.Current.AddressMap;
        set => s_map.Value = value ?? HostAddressMap.Empty;
    }

    private static readonly WorldSetting<HostAddressMap?> s_map = new(null);
    private static readonly WorldSetting<string?> s_language = new(null);

    /// <summary>
    /// The player's language code, sent as Accept-Language with every request of the current world so
    /// that servers can answer titles in it when the request names no language of its own. Any thread.
    /// </summary>
    public static string? AcceptLanguage
    {
        get => s_language.Value;
        set => s_language.Value = value;
    }

    public static HttpClient Client
    {
        get { lock (s_lock) return s_client; }
    }

    /// <summary>Connection pool settings; later requests go through a new client made with them.</summary>
    public static void Configure(int? maxConnections = null, TimeSpan? idleTime = null)
    {
        lock (s_lock)
        {
            if (maxConnections is > 0) s_maxConnections = maxConnections.Value;
            if (idleTime is { } idle && idle > TimeSpan.Zero) s_idleTime = idle;
            // Requests under way keep the old client; it is left to the collector rather than disposed under them.
            s_client = CreateClient();
        }
    }

    private static HttpClient CreateClient() => new(new RedirectingHandler(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = s_idleTime,
        MaxConnectionsPerServer = s_maxConnections,
    }))
    {
        // Each request brings its own limits.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// GETs <paramref name="url"/> and reads the whole body, at most <paramref name="maxBytes"/> of it once
    /// inflated; a bad address is a failed outcome too.
    /// </summary>
    public static Task<HttpOutcome> GetAsync(string url, TimeSpan timeout, long maxBytes = AnswerBody.ApiLimit)
    {
        HttpRequestMessage request;
        try { request = new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url); }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            return Task.FromResult(HttpOutcome.Failed(e.Message));
        }
        return SendAsync(request, timeout, maxBytes: maxBytes);
    }

    /// <summary>
    /// Sends and reads the whole body, at most <paramref name="maxBytes"/> of it once inflated; a time-out
    /// of zero or less waits for ever, and it covers the body too, so an answer that trickles in still
    /// ends. The answer's headers must arrive within <paramref name="headersTimeout"/> (which covers
    /// connecting) when one is given. The request is disposed.
    /// </summary>
    public static async Task<HttpOutcome> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancel = default,
        TimeSpan? headersTimeout = null, long maxBytes = AnswerBody.ApiLimit)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (timeout > TimeSpan.Zero) cts.CancelAfter(timeout);
        using var first = CancellationTokenSource.CreateLinkedTokenSource(cts.Token);
        if (headersTimeout is { } headers && headers > TimeSpan.Zero) first.CancelAfter(headers);
        if (AcceptLanguage is { Length: > 0 } language && request.Headers.AcceptLanguage.Count == 0)
            request.Headers.TryAddWithoutValidation("Accept-Language", language);
        request.Options.Set(s_mapOption, AddressMap);
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, first.Token).ConfigureAwait(false);
            first.CancelAfter(Timeout.InfiniteTimeSpan);
            byte[] body = await AnswerBody.ReadAsync(response.Content, maxBytes, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string error = response.IsSuccessStatusCode ? "" : StatusLine(status, response.ReasonPhrase);
            return new HttpOutcome(true, status, error, body);
        }
        catch (AnswerTooLargeException e)
        {
            return HttpOutcome.Failed(e.Message, AnswerBody.TOO_LARGE_CODE);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpOutcome.Failed(TIMEOUT_MSG);
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed("Request aborted");
        }
        catch (Exception e)
        {
            // Whatever the client throws (refused connection, unsupported scheme, relative address)
            // is this request's failure, reported to its caller, never the frame loop's.
            return HttpOutcome.Failed(e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The status line text an error answer is reported with, e.g. "HTTP/1.1 404 Not Found".</summary>
    public static string StatusLine(int status, string? reason) =>
        "HTTP/1.1 " + status + (string.IsNullOrEmpty(reason) ? "" : " " + reason);

    /// <summary>Sets one header, on the content when it is a content header; false when it fits neither.</summary>
    public static bool TrySetHeader(HttpRequestMessage request, string name, string value)
    {
        if (request.Content != null && name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            request.Content.Headers.Remove("Content-Type");
            return MediaTypeHeaderValue.TryParse(value, out var type) && SetType(request.Content, type);
        }
        if (request.Headers.TryAddWithoutValidation(name, value)) return true;
        return request.Content != null && request.Content.Headers.TryAddWithoutValidation(name, value);
    }

    private static bool SetType(HttpContent content, MediaTypeHeaderValue type)
    {
        content.Headers.ContentType = type;
        return true;
    }

    // Requests sent straight through Client (the file downloader) carry no map: they run on the flow of
    // the world that sent them, whose map is read here.
    private sealed class RedirectingHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var map = request.Options.TryGetValue(s_mapOption, out var carried) ? carried : AddressMap;
            if (request.RequestUri != null) request.RequestUri = map.Resolve(request.RequestUri);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
