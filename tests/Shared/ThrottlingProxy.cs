using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A loopback TCP proxy in front of a real server that passes requests on at once and hands the
/// answers back slowly, a few bytes at a time, like a poor connection; it can also cut the connection
/// after so many answer bytes. Speaks no HTTP itself, so whatever the server says arrives unchanged.
/// </summary>
public sealed class ThrottlingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _upstreamHost;
    private readonly int _upstreamPort;

    /// <param name="upstream">The server's root, such as "http://127.0.0.1:5000".</param>
    public ThrottlingProxy(string upstream)
    {
        var uri = new Uri(upstream);
        _upstreamHost = uri.Host;
        _upstreamPort = uri.Port;
        _listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:{port}", no trailing slash.</summary>
    public string Root { get; }

    /// <summary>Answer bytes passed on per step.</summary>
    public int ChunkBytes { get; set; } = 4096;

    /// <summary>The pause after each step.</summary>
    public TimeSpan ChunkDelay { get; set; } = TimeSpan.FromMilliseconds(20);

    /// <summary>When set, a connection is closed once this many answer bytes have gone through it.</summary>
    public long? CutAfterBytes { get; set; }

    /// <summary>Answer bytes passed on so far, over all connections.</summary>
    public long ForwardedBytes => Interlocked.Read(ref _forwarded);

    private long _forwarded;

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
                return;
            }
            _ = Task.Run(() => RelayAsync(client));
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(_upstreamHost, _upstreamPort, _stop.Token);
                var toServer = client.GetStream().CopyToAsync(server.GetStream(), _stop.Token);
                var toClient = SlowCopyAsync(server.GetStream(), client.GetStream());
                await Task.WhenAny(toServer, toClient);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client or the server went away; the other side is closed with it.
            }
        }
    }

    private async Task SlowCopyAsync(Stream from, Stream to)
    {
        var buffer = new byte[65536];
        long sent = 0;
        while (true)
        {
            int want = Math.Max(1, ChunkBytes);
            if (CutAfterBytes is long cut) want = (int)Math.Min(want, cut - sent);
            if (want <= 0) return;
            int read = await from.ReadAsync(buffer.AsMemory(0, Math.Min(want, buffer.Length)), _stop.Token);
            if (read == 0) return;
            await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
            await to.FlushAsync(_stop.Token);
            sent += read;
            Interlocked.Add(ref _forwarded, read);
            if (ChunkDelay > TimeSpan.Zero) await Task.Delay(ChunkDelay, _stop.Token);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
