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
/// the main thread of the world that asked. Any status other than success is a failure. Goes through
/// the game's one client, so service names reach the server they are mapped to.
/// </summary>
public sealed class HttpProgressFetcher : IProgressFetcher
{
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
            var outcome = await NetTransport.GetAsync(uri.AbsoluteUri, timeout, AnswerBody.ApiLimit).ConfigureAwait(false);
            var result = outcome.IsSuccess
                ? new ProgressFetchResult(true, System.Text.Encoding.UTF8.GetString(outcome.Body ?? []), "", outcome.StatusCode)
                : new ProgressFetchResult(false, "", outcome.Error, outcome.StatusCode);
            world.MainThread.Post(() => done(result));
        });
    }
}
