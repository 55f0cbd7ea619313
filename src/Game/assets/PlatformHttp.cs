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
/// the result to the main thread. Start-up may replace <see cref="Client"/> (for example with one whose
/// connection layer redirects service host names); set it before the first request.
/// </summary>
public static class PlatformHttp
{
    private static HttpClient s_client = CreateDefaultClient();

    public static HttpClient Client
    {
        get => Volatile.Read(ref s_client);
        set => Volatile.Write(ref s_client, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static HttpClient CreateDefaultClient() => new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Each request brings its own limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// GETs <paramref name="url"/> and reads the whole body. Never throws: a refused connection, a bad
    /// address or the time-out give a result without an answer. Zero or less waits for ever.
    /// </summary>
    public static async Task<PlatformHttpResult> GetAsync(string url, TimeSpan timeout, IReadOnlyDictionary<string, string>? headers = null)
    {
        using var cts = new CancellationTokenSource();
        if (timeout > TimeSpan.Zero) cts.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url);
            if (headers != null)
            {
                foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            byte[] body = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            string error = response.IsSuccessStatusCode ? "" : "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase;
            return new PlatformHttpResult(true, (int)response.StatusCode, body, error);
        }
        catch (OperationCanceledException)
        {
            return new PlatformHttpResult(false, 0, null, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException or NotSupportedException)
        {
            return new PlatformHttpResult(false, 0, null, e.Message);
        }
    }
}
