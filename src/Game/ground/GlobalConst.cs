/// <summary>The online switch and the game server's base addresses.</summary>
public static class GlobalConst
{
    /// <summary>Copied from the host's device information at start-up.</summary>
    public static bool IS_ONLINE { get => WorldSlots.Here.IS_ONLINE; set => WorldSlots.Here.IS_ONLINE = value; }

    /// <summary>Domestic release server; the host name is a build setting, the path is "/mvx4".</summary>
    public static string API_HOST_RELEASE => s_hosts.Value.Release;

    /// <summary>Overseas release server; the host name is a build setting, the path is "/mvx4".</summary>
    public static string API_HOST_RELEASE_HW => s_hosts.Value.ReleaseHw;

    /// <summary>Debug server: plain http, no path.</summary>
    public static string API_HOST_DEBUG => s_hosts.Value.Debug;

    private static readonly WorldSetting<(string Release, string ReleaseHw, string Debug)> s_hosts =
        new(("https://api.stickergame.local/mvx4", "https://api-hw.stickergame.local/mvx4", "http://127.0.0.1:5080"));

    /// <summary>Whether the overseas edition runs; start-up sets it from the host's platform string.</summary>
    public static Func<bool> IsHwApp { get => WorldSlots.Here.IsHwApp; set => WorldSlots.Here.IsHwApp = value; }

    /// <summary>Sets the three base addresses (of this world) from the build's or the launcher's settings.</summary>
    public static void ConfigureHosts(string release, string releaseHw, string debug) => s_hosts.Value = (release, releaseHw, debug);

    public static string GetApiHost() =>
        IS_ONLINE ? (IsHwApp() ? API_HOST_RELEASE_HW : API_HOST_RELEASE) : API_HOST_DEBUG;

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public bool IS_ONLINE;
        public Func<bool> IsHwApp = () => false;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
