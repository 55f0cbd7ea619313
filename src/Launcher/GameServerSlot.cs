using System.Net;
using System.Net.Sockets;
using Engine;
using Server.Hosting;

namespace Launcher;

/// <summary>
/// Decides which game server the game talks to: with <c>--server URL</c> that one; otherwise the
/// embedded server, started in-process on a free loopback port with its database and files in the
/// per-company data folder and the catalogue folder given by <c>--catalogue</c>. The embedded server
/// starts on the thread pool; where the system lets a socket be handed over, its port is bound first,
/// so the game has the address at once and its first requests wait in the socket's queue rather than
/// the game waiting for the whole server to start. Such a start may also be put off (see
/// <see cref="IsStartPutOff"/>), so that it does not compete with the window's first frames.
/// </summary>
internal sealed class GameServerSlot : IDisposable
{
    private readonly Uri? m_knownAddress;
    private ServerOptions? m_putOff;
    private Task<RunningServer?> m_starting;

    private GameServerSlot(Uri? knownAddress, Task<RunningServer?> starting, ServerOptions? putOff = null)
    {
        m_knownAddress = knownAddress;
        m_starting = starting;
        m_putOff = putOff;
    }

    /// <summary>
    /// Base address of the game server, or null when none is running. Waits for the embedded server
    /// (starting it if it was put off) only when its address could not be known before it started.
    /// </summary>
    public Uri? Address
    {
        get
        {
            if (m_knownAddress != null) return m_knownAddress;
            StartNow();
            return m_starting.GetAwaiter().GetResult()?.BaseUrl;
        }
    }

    /// <summary>The embedded server waits for <see cref="StartNow"/>; its address is known and its socket queues connections meanwhile.</summary>
    public bool IsStartPutOff => m_putOff != null;

    /// <summary>Starts a server whose start was put off; otherwise nothing. Main thread.</summary>
    public void StartNow()
    {
        if (m_putOff is not { } options) return;
        m_putOff = null;
        StartupTrace.Mark("server start begun");
        m_starting = Task.Run(() => StartEmbedded(options));
    }

    /// <summary>The storage address the embedded server hands out: the service name of the game's default hosts.</summary>
    public static string StableStorageBase => new ServiceHosts().Storage;

    /// <summary>
    /// Returns at once; the embedded server, if any, comes up on the thread pool, or with
    /// <paramref name="putOff"/> (and a socket of its own bound) only at <see cref="StartNow"/>.
    /// </summary>
    public static GameServerSlot Begin(LaunchOptions options, bool putOff)
    {
        if (options.ServerUrl != null)
        {
            EngineLog.Info($"game server: {options.ServerUrl}");
            return new GameServerSlot(options.ServerUrl, Task.FromResult<RunningServer?>(null));
        }
        var serverOptions = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            // The port is new each launch; the storage name the game's client maps to it is not, so
            // what it caches by address (model archives, icons, lists) is found again after a restart.
            // Web pages stay on the loopback address: a system browser knows no service names.
            StorageBaseUrl = StableStorageBase,
            DataFolder = Path.Combine(DataPaths.CompanyDataPath, "Server"),
            CatalogueFolder = options.CatalogueFolder,
            // One player on its own machine: the abuse limits are for servers open to many.
            Limits = { ExemptLoopback = true },
        };
        if (options.CatalogueFolder == null) EngineLog.Warning("game server: no catalogue folder given (--catalogue); the catalogue is empty");
        var socket = OperatingSystem.IsWindows() ? null : ListenOnLoopback();
        serverOptions.ListenSocket = socket;
        var known = socket?.LocalEndPoint is IPEndPoint bound ? new Uri($"http://{bound}/") : null;
        if (putOff && known != null) return new GameServerSlot(known, Task.FromResult<RunningServer?>(null), serverOptions);
        return new GameServerSlot(known, Task.Run(() => StartEmbedded(serverOptions)));
    }

    private static Socket? ListenOnLoopback()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch (SocketException e)
        {
            socket.Dispose();
            EngineLog.Warning($"game server: no loopback socket of its own ({e.Message}); the game waits for the server to bind one");
            return null;
        }
    }

    private static RunningServer? StartEmbedded(ServerOptions serverOptions)
    {
        try
        {
            var running = GameServerHost.StartAsync(serverOptions).GetAwaiter().GetResult();
            StartupTrace.Mark("server listening");
            EngineLog.Info($"game server: embedded at {running.BaseUrl}");
            _ = WarmAsync(running.BaseUrl);
            return running;
        }
        catch (Exception e)
        {
            // Closing the socket refuses the connections queued on it, so the game goes offline instead of waiting them out.
            serverOptions.ListenSocket?.Dispose();
            EngineLog.Error($"game server: the embedded server did not start ({e.Message}); the game runs offline");
            return null;
        }
    }

    /// <summary>
    /// One request through the server and an HTTP client while the first frames draw: the first call
    /// in a process compiles the whole request path of both sides, and would otherwise delay sign-in.
    /// </summary>
    private static async Task WarmAsync(Uri baseUrl)
    {
        try
        {
            using var http = new System.Net.Http.HttpClient { BaseAddress = baseUrl };
            using var _ = await http.GetAsync("health");
        }
        catch (Exception e) when (e is System.Net.Http.HttpRequestException or TaskCanceledException) { }
    }

    public void Dispose()
    {
        if (m_putOff is { } never)
        {
            m_putOff = null;
            never.ListenSocket?.Dispose();
            return;
        }
        var embedded = m_starting.GetAwaiter().GetResult();
        if (embedded == null) return;
        try { embedded.StopAsync().GetAwaiter().GetResult(); }
        catch (Exception e) { EngineLog.Warning($"game server: stop failed: {e.Message}"); }
    }
}
