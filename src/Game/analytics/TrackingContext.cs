/// <summary>
/// Where the reporters take their context from and where the overseas reporter hands events to the
/// host. Start-up points <see cref="Device"/> at the host's device description and
/// <see cref="SendHwLogToHost"/> at the host bridge. Main thread.
/// </summary>
public static class TrackingContext
{
    public const string API_VERSION = "0.6.0";
    public const string LOGSTORE = "nginx-ingress";

    /// <summary>The device description; null until the host has sent it.</summary>
    public static Func<TrackingDevice?> Device { get => WorldSlots.Here.Device; set => WorldSlots.Here.Device = value; }

    /// <summary>Hands the overseas event JSON to the host; without a host it is only logged.</summary>
    public static Action<string> SendHwLogToHost { get => WorldSlots.Here.SendHwLogToHost; set => WorldSlots.Here.SendHwLogToHost = value; }

    /// <summary>"https://{project}.{endpoint}/logstores/{store}/track" for the edition's log project.</summary>
    public static string TrackUrl(bool hw) =>
        "https://" + ServiceHosts.Current.LogHost(hw) + "/logstores/" + LOGSTORE + "/track";

    /// <summary>A value, or "0" when there is none.</summary>
    internal static string OrZero(string? value) => string.IsNullOrEmpty(value) ? "0" : value;

    /// <summary>Manufacturer, model and system version joined by "|".</summary>
    internal static string UserAgent(TrackingDevice device) =>
        device.manufacturer + "|" + device.phoneModel + "|" + device.sysVersion;

    /// <summary>Sends one event: the context first, then "e" and "ev" last; no public parameters, no callbacks.</summary>
    internal static void Send(string url, IReadOnlyList<KeyValuePair<string, string?>> context, string e, string ev)
    {
        var query = new OrderedDictionary<string, string?>();
        foreach (var (key, value) in context) query[key] = value;
        query["e"] = e;
        query["ev"] = ev;
        NetClient<object>.Builder()
            .Url(url)
            .Params(query)
            .WithPublicParams(false)
            .Build()
            .Get();
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<TrackingDevice?> Device = () => null;
        public Action<string> SendHwLogToHost = json => Log.I("sendHwLog : " + json);

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
