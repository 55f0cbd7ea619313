using System.Net;
using Engine;

/// <summary>What a progress fetch ended with.</summary>
public readonly record struct ProgressFetchResult(bool Ok, string Body, string Error, int StatusCode)
{
    /// <summary>The server said there is no such record: a level that was never saved.</summary>
    public bool IsNotFound => StatusCode == (int)HttpStatusCode.NotFound;
}

/// <summary>
/// Fetches a progress record over HTTP GET without blocking the frame loop; the outcome is handed to
/// the main thread of the world that asked. Any status other than success is a failure.
/// </summary>
public sealed class HttpProgressFetcher : IProgressFetcher
{
    private static readonly HttpClient s_client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public void Fetch(string url, int timeoutSeconds, Action<ProgressFetchResult> done)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            done(new ProgressFetchResult(false, "", $"not an http address: '{url}'", 0));
            return;
        }
        var world = World.Current;
        var timeout = TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));
        _ = Task.Run(async () =>
        {
            ProgressFetchResult result;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                string body = System.Text.Encoding.UTF8.GetString(await AnswerBody.ReadAsync(response.Content, AnswerBody.ApiLimit, cts.Token).ConfigureAwait(false));
                result = response.IsSuccessStatusCode
                    ? new ProgressFetchResult(true, body, "", (int)response.StatusCode)
                    : new ProgressFetchResult(false, "", $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}", (int)response.StatusCode);
            }
            catch (OperationCanceledException)
            {
                result = new ProgressFetchResult(false, "", "Request timeout", 0);
            }
            catch (Exception e)
            {
                result = new ProgressFetchResult(false, "", e.Message, 0);
            }
            world.MainThread.Post(() => done(result));
        });
    }
}
