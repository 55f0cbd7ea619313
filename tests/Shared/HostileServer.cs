/*
 * Gives client tests a server that misbehaves in a chosen way, to show that the client copes with
 * bad answers. The constructor binds a free loopback port and starts the accept loop, and each
 * connection is then answered in its own task. That task reads the whole request, takes the first
 * path segment as the way to answer, writes it and closes the connection. One cancellation source,
 * shared by the loop and the long-running answers, ends them on Dispose.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A loopback server that answers badly on purpose, one way per first path segment: "/garbage/...",
/// "/truncated/...", and so on (see <see cref="Ways"/>). Speaks raw TCP, so it can send what no HTTP
/// server library would: a non-HTTP reply, a body shorter than announced, a reset.
/// </summary>
public sealed class HostileServer : IDisposable
{
    /// <summary>Every way this server answers badly.</summary>
    public static readonly string[] Ways =
        ["garbage", "truncated", "wrong-types", "not-an-object", "gzip-bomb", "huge", "endless", "slow-drip", "reset", "redirect-to-file"];

    /// <summary>What the gzip bomb inflates to; far above any answer bound, a few tens of kilobytes on the wire.</summary>
    public const int BombInflatedBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Built on first use and then shared by all instances, so compressing 64 MiB is paid for once,
    /// and only if a test asks for it.
    /// </summary>
    private static readonly Lazy<byte[]> s_bomb = new(() =>
    {
        using var packed = new MemoryStream();
        // The inner block must end before the bytes are taken, since closing the gzip stream
        // writes its last data and trailer.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            // Writes the 1 MiB block 64 times. The division drops a remainder, so the constant
            // should stay a multiple of the block size.
            for (var i = 0; i < BombInflatedBytes / zeros.Length; i++)
                gzip.Write(zeros);
        }
        return packed.ToArray();
    });

    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public HostileServer()
    {
        // The listener must be started before its endpoint is read, because the real port is known
        // only once it is bound.
        _listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        // Not awaited: the constructor returns while the loop waits. Clients that connect early
        // are queued by the started listener.
        _ = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:{port}", no trailing slash.</summary>
    public string Root { get; }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Cancelling or stopping the listener during the wait ends up here, which is the
                // normal way out of the loop.
                return;
            }
            // Runs apart from the loop, so an endless or slow answer does not keep the next client
            // waiting.
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        // Closing the client is part of the answer: it cuts the truncated body short and ends a
        // body sent without a length.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                // "/slow-drip/color/login" gives "slow-drip". A query directly after the segment
                // would stay attached and lead to the default answer.
                var way = path.TrimStart('/').Split('/')[0];
                await AnswerAsync(client, stream, way);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up, as it should on most of these.
            }
        }
    }

    private async Task AnswerAsync(TcpClient client, NetworkStream stream, string way)
    {
        var ct = _stop.Token;
        switch (way)
        {
            case "garbage":
                await WriteAsync(stream, "SSH-2.0-not-http\r\n\u0001\u0002 nothing here\r\n\r\n");
                break;
            case "truncated":
                // Announces 1000 bytes, sends 20 and returns, so the connection closes with 980
                // missing.
                await WriteAsync(stream, Head(200, "Content-Length: 1000") + "{\"code\":1,\"msg\":\"cut");
                break;
            case "wrong-types":
                // Valid JSON with the expected keys, so it gets past the parser and fails only
                // where the values are read as their types.
                await WriteJsonAsync(stream, "{\"code\":\"one\",\"msg\":{\"a\":[1]},\"data\":\"text\"}");
                break;
            case "not-an-object":
                await WriteJsonAsync(stream, "[1,2,3]");
                break;
            case "gzip-bomb":
                // The length is that of the compressed bytes, so the answer is correct HTTP and
                // only its inflated size is a problem.
                await WriteAsync(stream, Head(200, $"Content-Encoding: gzip\r\nContent-Length: {s_bomb.Value.Length}"));
                await stream.WriteAsync(s_bomb.Value, ct);
                break;
            case "huge":
                // Just under the largest 32-bit signed integer, 2147483647, so a client can parse
                // the length and must refuse it for its size.
                await WriteAsync(stream, Head(200, "Content-Length: 2000000000"));
                await FloodAsync(stream, ct);
                break;
            case "endless":
                // No length: the body ends only when the connection does.
                await WriteAsync(stream, Head(200, "Connection: close"));
                await FloodAsync(stream, ct);
                break;
            case "slow-drip":
                await WriteAsync(stream, Head(200, "Content-Length: 100000"));
                // One byte every 200 ms would take about five and a half hours. Data keeps
                // arriving, so a limit on silence between reads does not trigger; a limit on total
                // time does.
                for (var i = 0; i < 100_000 && !ct.IsCancellationRequested; i++)
                {
                    await stream.WriteAsync(" "u8.ToArray(), ct);
                    await Task.Delay(200, ct);
                }
                break;
            case "reset":
                // Lingering for zero seconds makes the close send a reset in place of the normal
                // end of a connection.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                break;
            case "bogus-charset":
                // Not one of the bad ways: the bytes are fine UTF-8, only the label is nonsense.
                const string envelope = "{\"code\":1,\"msg\":\"fine\",\"data\":{}}";
                // The character count serves as the byte length only because the envelope is plain
                // ASCII.
                await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=no-such-set\r\nContent-Length: {envelope.Length}\r\n\r\n{envelope}");
                break;
            case "redirect-to-file":
                await WriteAsync(stream, "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n");
                break;
            default:
                // An unknown segment gets a good answer, so a misspelled way shows up as an
                // unexpected success and not as an error.
                await WriteJsonAsync(stream, "{\"code\":1,\"msg\":\"fine\",\"data\":{}}");
                break;
        }
    }

    /// <summary>
    /// Adds the blank line that ends the head, so the headers passed in must not end in a line
    /// break; several are joined with one.
    /// </summary>
    private static string Head(int status, string headers) =>
        $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\n{headers}\r\n\r\n";

    /// <summary>
    /// Counts bytes, not characters, so text outside ASCII is still announced correctly.
    /// </summary>
    private static Task WriteJsonAsync(NetworkStream stream, string json) =>
        WriteAsync(stream, Head(200, $"Content-Length: {Encoding.UTF8.GetByteCount(json)}") + json);

    private static async Task WriteAsync(NetworkStream stream, string text) => await stream.WriteAsync(Encoding.UTF8.GetBytes(text));

    private static async Task FloodAsync(NetworkStream stream, CancellationToken ct)
    {
        // Spaces are legal before a JSON value, so a parser finds no error to stop at and keeps
        // reading.
        var block = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        // Stops after 4 GiB, or 65536 blocks, if neither the client nor Dispose ends it sooner.
        // The counter is a long because that total does not fit an int.
        for (long sent = 0; sent < 4L * 1024 * 1024 * 1024 && !ct.IsCancellationRequested; sent += block.Length)
            await stream.WriteAsync(block, ct);
    }

    /// <summary>Reads the request head and any body it announces; returns the path.</summary>
    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads one byte at a time so that it stops exactly at the blank line and leaves the body
        // in the stream.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            // Zero bytes means the client closed early; the exception is caught where the
            // connection is handled.
            if (await stream.ReadAsync(one) == 0)
                throw new IOException("closed before the request ended");
            head.Append((char)one[0]);
        }
        var lines = head.ToString().Split("\r\n");
        var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        // The body is read though its content is not used, since closing a socket with unread data
        // can reset the connection and lose the answer.
        var body = new byte[length];
        for (var read = 0; read < length;)
            read += await stream.ReadAsync(body.AsMemory(read));
        // The request line "GET /garbage/x HTTP/1.1" gives "/garbage/x".
        return lines[0].Split(' ')[1];
    }

    public void Dispose()
    {
        // Ends the accept loop and tells running answers to stop; it does not wait for them to
        // finish.
        _stop.Cancel();
        _listener.Stop();
    }
}
