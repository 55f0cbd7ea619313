using System.Net;
using System.Net.Sockets;

namespace Game.Tests;

/// <summary>Starts an HTTP listener on a free loopback port, for test servers that run side by side.</summary>
public static class LoopbackListener
{
    /// <summary>
    /// Starts <paramref name="listener"/> on a free port and returns its base address ("http://127.0.0.1:PORT/").
    /// A port probed free may be taken by another test before the listener binds it, so a taken
    /// port is given up for another.
    /// </summary>
    public static Uri Start(HttpListener listener)
    {
        for (int attempt = 0; ; attempt++)
        {
            var address = new Uri($"http://127.0.0.1:{FreePort()}/");
            listener.Prefixes.Clear();
            listener.Prefixes.Add(address.ToString());
            try
            {
                listener.Start();
                return address;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
            }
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
