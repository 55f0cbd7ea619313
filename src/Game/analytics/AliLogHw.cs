/// <summary>
/// The overseas edition's tracking reporter: one GET per event to its own log project, and every
/// event also handed to the host. Main thread.
/// </summary>
public sealed class AliLogHw
{

    /// <summary>The context fields sent with every event, in insertion order.</summary>
    public readonly OrderedDictionary<string, string?> baseParams = new();

    private AliLogHw()
    {
    }

    public static string AliLogUrl => TrackingContext.TrackUrl(hw: true);

    public static AliLogHw GetInstance()
    {
        return GameServices.Current.Get(() =>
        {
            var made = new AliLogHw();
            made.ResetValue();
            return made;
        });
    }

    internal static void ResetInstance() => GameServices.Current.Set<AliLogHw>(null);

    public void ResetValue()
    {
        var device = TrackingContext.Device();
        var user = GameDataMgr.getInstance().GetUserInfo();
        baseParams.Clear();
        baseParams["APIVersion"] = TrackingContext.API_VERSION;
        baseParams["gameid"] = device == null ? "" : device.platform + "_mvx4hw";
        baseParams["v"] = device?.versionName ?? "";
        baseParams["uid"] = TrackingContext.OrZero(user?.uuid);
        baseParams["ct"] = TrackingContext.OrZero(user?.create_time);
        baseParams["fu"] = TrackingContext.OrZero(user?.fu);
        baseParams["cid"] = "0";
        baseParams["useragent"] = device == null ? "" : TrackingContext.UserAgent(device);
        baseParams["wxscene"] = device?.channel ?? "";
    }

    public void Report(string e, string ev)
    {
        TrackingContext.Send(AliLogUrl, baseParams.ToList(), e, ev);
        TrackingContext.SendHwLogToHost(Engine.EngineJson.ToJson(HostParams(e, ev)));
    }

    /// <summary>The host's copy of an event; attribution and first-use fields are always "0" there.</summary>
    public HwLogParams HostParams(string e, string ev) => new()
    {
        gameid = Get("gameid"),
        cid = "0",
        v = Get("v"),
        uid = Get("uid"),
        ct = Get("ct"),
        fu = "0",
        useragent = Get("useragent"),
        wxscene = Get("wxscene"),
        e = e,
        ev = ev,
    };

    /// <summary>An event forwarded by the host as JSON, reported as the overseas edition's own.</summary>
    public static void OnHostEvent(string? json)
    {
        AliLogInfo? info;
        try { info = Engine.EngineJson.FromJson<AliLogInfo>(json); }
        catch (Engine.JsonFormatException ex)
        {
            Log.E("alilog --> unreadable host event: " + ex.Message);
            return;
        }
        if (info == null) return;
        GetInstance().Report(info.e ?? "", info.ev ?? "");
    }

    private string? Get(string key) => baseParams.TryGetValue(key, out var value) ? value : null;
}
