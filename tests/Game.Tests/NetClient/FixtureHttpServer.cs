/*
 * Serves HTTP on a loopback address so that client code can be tested over a real connection. The
 * constructor starts the listener and a background loop, which passes each request to a task of
 * its own. That task reads the request, records it in Requests, asks the test's handler for a
 * FixtureAnswer and writes it out. Dispose cancels the shared stop token and closes the listener,
 * which ends the loop and any delay still running.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.NetClient;

/// <summary>A request as the fixture server received it.</summary>
public sealed record ReceivedRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string Path => PathAndQuery.Split('?')[0];
    /// <summary>
    /// The split is at the first question mark only: /a?x=1?y gives x=1?y.
    /// </summary>
    public string Query => PathAndQuery.Contains('?') ? PathAndQuery[(PathAndQuery.IndexOf('?') + 1)..] : "";
    /// <summary>
    /// The server stores header names in lower case, so the name asked for is lowered as well.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
}

/// <summary>What the fixture server answers.</summary>
public sealed record FixtureAnswer(int Status, byte[] Body, string ContentType = "application/json", int DelayMs = 0)
{
    public static FixtureAnswer Json(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
    public static FixtureAnswer Bytes(byte[] body) => new(200, body, "application/octet-stream");
}

/// <summary>
/// A small real HTTP server on 127.0.0.1 for client tests: answers by a handler, records every
/// request. The handler runs on the listener's thread.
/// </summary>
public sealed class FixtureHttpServer : IDisposable
{
    private readonly HttpListener m_listener;
    private readonly Func<ReceivedRequest, FixtureAnswer> m_handler;
    private readonly CancellationTokenSource m_stop = new();

    public FixtureHttpServer(Func<ReceivedRequest, FixtureAnswer> handler)
    {
        m_handler = handler;
        m_listener = LoopbackListener.Start(out var address);
        BaseUri = address;
        _ = Task.Run(LoopAsync);
    }

    public Uri BaseUri { get; }
    public string Root => BaseUri.GetLeftPart(UriPartial.Authority);
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    private async Task LoopAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and that is how the loop normally
            // ends.
            try { context = await m_listener.GetContextAsync(); }
            catch (Exception) { return; }
            // The loop does not wait for the answer, so a delayed one holds up no other request.
            // Handlers may therefore run at the same time and must guard any state they share.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            var headers = context.Request.Headers.AllKeys.Where(k => k != null)
                .ToDictionary(k => k!.ToLowerInvariant(), k => context.Request.Headers[k] ?? "");
            var received = new ReceivedRequest(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers, body);
            // Recorded before the handler runs, so a client that has its answer can be sure the
            // request is listed.
            Requests.Enqueue(received);
            var answer = m_handler(received);
            if (answer.DelayMs > 0) await Task.Delay(answer.DelayMs, m_stop.Token);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            // The length is declared for HEAD too, although no body follows; a client can learn a
            // file's size that way.
            context.Response.ContentLength64 = answer.Body.Length;
            if (context.Request.HttpMethod != "HEAD") await context.Response.OutputStream.WriteAsync(answer.Body);
            context.Response.Close();
        }
        catch (Exception)
        {
            // A handler that throws, a client that has gone and a cancelled delay all end here.
            // Aborting cuts the connection, so the client is not left waiting.
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        LoopbackListener.Close(m_listener);
    }
}
