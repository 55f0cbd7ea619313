/// <summary>The domestic edition's tracking reporter: one GET per event to the edition's log project. Main thread.</summary>
public sealed class AliLog
{

    /// <summary>The context fields sent with every event, in insertion order.</summary>
    public readonly OrderedDictionary<string, string?> baseParams = new();

    private AliLog()
    {
    }

    public static string AliLogUrl => TrackingContext.TrackUrl(hw: false);

    public static AliLog GetInstance()
    {
        return GameServices.Current.Get(() =>
        {
            var made = new AliLog();
            made.ResetValue();
            return made;
        });
    }

    /// <summary>Forgets the instance (a fresh process, as tests need).</summary>
    internal static void ResetInstance() => GameServices.Current.Set<AliLog>(null);

    /// <summary>Rebuilds the context from the device, the signed-in user and the attribution record.</summary>
    public void ResetValue()
    {
        var device = TrackingContext.Device();
        var user = GameDataMgr.getInstance().GetUserInfo();
        var cid = GameDataMgr.getInstance().GetCidModel();
        baseParams.Clear();
        baseParams["APIVersion"] = TrackingContext.API_VERSION;
        baseParams["gameid"] = device == null ? "" : device.platform + "_mvx4";
        baseParams["cid"] = TrackingContext.OrZero(cid.cid);
        baseParams["st"] = cid.st ?? "";
        baseParams["at"] = cid.at ?? "";
        baseParams["v"] = device?.versionName ?? "";
        baseParams["uid"] = TrackingContext.OrZero(user?.uuid);
        baseParams["ct"] = TrackingContext.OrZero(user?.create_time);
        baseParams["fu"] = TrackingContext.OrZero(user?.fu);
        baseParams["useragent"] = device == null ? "" : TrackingContext.UserAgent(device);
        baseParams["wxscene"] = device?.channel ?? "";
    }

    public void Report(string e, string ev) => TrackingContext.Send(AliLogUrl, baseParams.ToList(), e, ev);

    /// <summary>An event forwarded by the host as JSON; an advertisement click is also an attribution task.</summary>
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
        Log.I("alilog --> e : " + info.e + ", ev : " + info.ev);
        if (info.e == AliLogConst.CLICK_AD) NetHelper.submitTask(AliLogConst.CLICK_AD);
        GetInstance().Report(info.e ?? "", info.ev ?? "");
    }
}
