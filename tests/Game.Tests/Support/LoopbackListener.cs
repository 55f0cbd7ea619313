using System.Net;
using System.Net.Sockets;

namespace Game.Tests;

/// <summary>Starts an HTTP listener on a free loopback port, for test servers that run side by side.</summary>
public static class LoopbackListener
{
    /// <summary>
    /// A listener started on a free port, and its base address ("http://127.0.0.1:PORT/"). A port
    /// probed free may be taken by another test before the listener binds it, so a taken port is
    /// given up for another (with a new listener: one that failed to start is not used again).
    /// </summary>
    public static HttpListener Start(out Uri address)
    {
        for (int attempt = 0; ; attempt++)
        {
            address = new Uri($"http://127.0.0.1:{FreePort()}/");
            var listener = new HttpListener();
            listener.Prefixes.Add(address.ToString());
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                Close(listener);
            }
        }
    }

    /// <summary>
    /// Closes a listener, which also stops it. Only Close: after a Stop the close would release the
    /// port a second time, opening it again for a moment, and fail when another test holds it by then.
    /// </summary>
    public static void Close(HttpListener listener)
    {
        try
        {
            listener.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
        {
        }
    }

    /// <summary>A loopback port nothing listens on at the moment of asking.</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
