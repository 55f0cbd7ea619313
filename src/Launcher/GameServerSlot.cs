using Engine;
using Server.Hosting;

namespace Launcher;

/// <summary>
/// Decides which game server the game talks to: with <c>--server URL</c> that one; otherwise the
/// embedded server, started in-process on a free loopback port with its database and files in the
/// per-company data folder and the catalogue folder given by <c>--catalogue</c>.
/// </summary>
internal sealed class GameServerSlot : IDisposable
{
    private readonly RunningServer? m_embedded;

    private GameServerSlot(Uri? address, RunningServer? embedded)
    {
        Address = address;
        m_embedded = embedded;
    }

    /// <summary>Base address of the game server, or null when none is running.</summary>
    public Uri? Address { get; }

    public bool IsEmbedded => m_embedded != null;

    /// <summary>The storage address the embedded server hands out: the service name of the game's default hosts.</summary>
    public static string StableStorageBase => new ServiceHosts().Storage;

    /// <summary><see cref="Start"/> on the thread pool, so that the caller can open its window meanwhile.</summary>
    public static Task<GameServerSlot> StartInBackground(LaunchOptions options) => Task.Run(() => Start(options));

    private static GameServerSlot Start(LaunchOptions options)
    {
        if (options.ServerUrl != null)
        {
            EngineLog.Info($"game server: {options.ServerUrl}");
            return new GameServerSlot(options.ServerUrl, null);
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
        try
        {
            var running = GameServerHost.StartAsync(serverOptions).GetAwaiter().GetResult();
            EngineLog.Info($"game server: embedded at {running.BaseUrl}");
            _ = WarmAsync(running.BaseUrl);
            return new GameServerSlot(running.BaseUrl, running);
        }
        catch (Exception e)
        {
            EngineLog.Error($"game server: the embedded server did not start ({e.Message}); the game runs offline");
            return new GameServerSlot(null, null);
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
        if (m_embedded == null) return;
        try { m_embedded.StopAsync().GetAwaiter().GetResult(); }
        catch (Exception e) { EngineLog.Warning($"game server: stop failed: {e.Message}"); }
    }
}
