using Engine;
using Server.Hosting;

namespace EndToEnd.Tests.Support;

/// <summary>
/// Points the game's network client at a real server for a harness: settings in the harness's
/// folder, the debug environment, every service host resolved to the server, a fresh response
/// cache and the public parameters of a domestic Android guest.
/// </summary>
public static class ClientSetup
{
    public static void UseServer(RunningServer server, string folder)
    {
        Prefs.Bind(new SettingsStore(Path.Combine(folder, "settings.json")));
        GlobalConst.IS_ONLINE = false;
        GlobalConst.IsHwApp = () => false;
        ServiceHosts.UseLocalServer(server.BaseUrl);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        NetHelper.Context = new NetContext
        {
            HwApp = () => false,
            HostPlatform = () => "gnandroid",
            LocalSnapshotPath = pid => Path.Combine(folder, "PicData", pid + ".jpg"),
        };
        HttpCore.getInstance().InitPublicParams(new Dictionary<string, string>
        {
            ["platform"] = "gnandroid", ["lang"] = "en", ["channel"] = "e2e", ["v"] = "1.0.0", ["device_id"] = "d-" + Guid.NewGuid().ToString("N"),
        });
    }
}
