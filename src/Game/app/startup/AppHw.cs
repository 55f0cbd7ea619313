/*
 * Fills in the overseas hooks of AppBase, which AppManager attaches for an overseas platform
 * string. Tracking ends in AliLogHw, either through AppManager, which picks the reporter by
 * edition, or directly through Report.
 */
using Engine;

/// <summary>
/// The overseas edition's application component ("hwandroid", "hwios"): no privacy agreement, a
/// smaller set of public parameters and no attribution steps. Main thread.
/// </summary>
public class AppHw : AppBase
{
    public override Edition Edition => Edition.Overseas;

    protected override void OnSplashHidden(string? answer)
    {
        // Read before InitData, so the check below uses the value stored before that call; with no
        // stored value the default 1 counts as a first install.
        int firstInstall = PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1);
        InitData();
        if (firstInstall == 1) PrefsTools.SetFindCount(1);
    }

    protected override void OnHostTrackingEvent(string? json)
    {
        AliLogInfo? info;
        try { info = EngineJson.FromJson<AliLogInfo>(json); }
        catch (JsonFormatException e)
        {
            Log.E("alilog --> unreadable host event: " + e.Message);
            return;
        }
        if (info == null) return;
        // Without a live AppManager the event goes straight to this edition's reporter; missing
        // fields are sent as empty strings.
        if (AppManager.Instance != null) AppManager.Instance.ReportAliLog(info.e ?? "", info.ev ?? "");
        else Report(info.e ?? "", info.ev ?? "");
    }

    protected override void Report(string e, string ev) => AliLogHw.GetInstance().Report(e, ev);

    protected override DeviceModel? ParseDeviceModel(string? text) => EngineJson.FromJson<DeviceModel>(text);

    protected override void AfterMainPage()
    {
        AliLogHw.GetInstance().ResetValue();
        Report(AliLogConst.AUTH, "success");
    }
}
