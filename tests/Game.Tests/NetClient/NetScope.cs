using Engine;
using Game.Tests.App;

namespace Game.Tests.NetClient;

/// <summary>
/// One client test: a headless world, fresh settings and data store, every service host pointed at a
/// fixture server, an empty memory cache; all of it the world's own.
/// </summary>
public sealed class NetScope : IDisposable
{
    private readonly SettingsScope m_settings;

    public NetScope(Func<ReceivedRequest, FixtureAnswer> handler)
    {
        Server = new FixtureHttpServer(handler);
        T = new TestWorld();
        m_settings = new SettingsScope(T.World);
        // The save queue and other per-user files land in the test's folder, never the user's.
        T.World.DataRoot = Path.Combine(m_settings.Folder, "data");
        GlobalConst.IS_ONLINE = false;
        GlobalConst.IsHwApp = () => false;
        ServiceHosts.UseLocalServer(Server.BaseUri);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        HttpCore.NetworkCheck = answer => answer(true);
        NotifacitionCenter.getInstance().removeAllObservers();
    }

    public FixtureHttpServer Server { get; }
    public TestWorld T { get; }
    public HttpCore Core => HttpCore.getInstance();

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after 10 s of real time (a hung request, not a slow one).</summary>
    public void RunUntil(Func<bool> done, string what = "the request to finish")
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(1);
            T.Step(1, 0.02);
        }
    }

    /// <summary>Steps a few frames more, so that anything that would still arrive has arrived.</summary>
    public void Settle(int frames = 5)
    {
        for (int i = 0; i < frames; i++)
        {
            Thread.Sleep(5);
            T.Step(1, 0.02);
        }
    }

    public void Dispose()
    {
        T.Dispose();
        Server.Dispose();
        m_settings.Dispose();
    }
}
