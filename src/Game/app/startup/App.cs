/*
 * Supplies the start-up steps that AppBase leaves to the edition. OnSplashHidden either calls
 * InitData at once or holds it back until the player agrees; a successful login or an offline
 * start then leads to AfterMainPage. From there each answer starts the next step: the host's
 * privacy identifiers go into the request parameters, then the attribution record is requested,
 * stored and added to them.
 */
using Engine;

/// <summary>
/// The domestic edition's application component ("gnandroid", "gnios"): the privacy agreement on
/// the first start, then after login the privacy identifiers and the attribution record. Main thread.
/// </summary>
public class App : AppBase
{
    public const string PRIVACY_DIALOG = PrivacyAgreementDialog.TEMPLATE;

    [NonCopied] private PrivacyAgreementDialog? m_oPrivacyDialog;

    public override Edition Edition => Edition.Domestic;

    protected override void OnSplashHidden(string? answer)
    {
        // A missing flag reads as 1 and brings up the agreement. Agreeing stores 0, as do
        // RefreshScene(false) and a switch of server environment, so none of these asks again.
        if (PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1) != 1)
        {
            InitData();
            return;
        }
        State = StartupState.PrivacyAgreement;
        var dialog = viewLocator?.LoadView<PrivacyAgreementDialog>(PRIVACY_DIALOG, Transform);
        if (dialog == null)
        {
            // Without the agreement to show there is nothing to agree to; the flag stays, so it is asked next time.
            Log.E("the privacy agreement could not be made");
            InitData();
            return;
        }
        m_oPrivacyDialog = dialog;
        dialog.Show();
        dialog.OnAgreeListener(() =>
        {
            dialog.Hide();
            dialog.Destroy();
            m_oPrivacyDialog = null;
            PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
            InitData();
        });
        PrefsTools.SetFindCount(1);
    }

    protected override void OnHostTrackingEvent(string? json) => AliLog.OnHostEvent(json);

    protected override void Report(string e, string ev) => AliLog.GetInstance().Report(e, ev);

    protected override DeviceModel? ParseDeviceModel(string? text) => KeyedJson.Deserialize<DeviceModel>(text ?? "");

    /// <summary>
    /// When the main page opened on the stored session, this runs only once the login is answered
    /// for the same player or the server proves unreachable.
    /// </summary>
    protected override void AfterMainPage()
    {
        State = StartupState.WaitingForPrivacyIds;
        AppNative.getInstance().checkPermission(text =>
        {
            if (!IsDestroyed) OnPrivacyIds(text);
        });
    }

    private void OnPrivacyIds(string? text)
    {
        PrivacyInfo? info = null;
        // An unreadable answer leaves info null: the identifiers are skipped, but attribution is
        // still requested.
        try { info = EngineJson.FromJson<PrivacyInfo>(text); }
        catch (JsonFormatException e) { Log.E("checkPermission: unreadable answer (" + e.Message + ")"); }
        if (info != null && (ConstValue.isAndroid || ConstValue.isIOS))
            HttpCore.getInstance().InitPublicParams(PublicParams.FromPrivacyInfo(info, ConstValue.isIOS));
        State = StartupState.WaitingForAttribution;
        // Nothing waits on this request: IsHomeInteractive accepts WaitingForAttribution, so the
        // feed stays usable whether or not an answer comes.
        NetClient<BaseModel<CidModel>>.Builder()
            .Url(ApiConst.GET_APP_CID)
            .OnSuccess(answer =>
            {
                if (!IsDestroyed && answer.IsSuccess()) OnAttribution(answer.data!);
            })
            .Build()
            .Post();
    }

    private void OnAttribution(CidModel model)
    {
        var data = GameDataMgr.getInstance();
        data.SaveCid(model);
        // The parameters, the host and the log take the record as the store returns it, not the
        // raw answer.
        var stored = data.GetCidModel();
        HttpCore.getInstance()
            .AppendPublicParams("cid", stored.cid ?? "")
            .AppendPublicParams("st", stored.st ?? "")
            .AppendPublicParams("at", stored.at ?? "");
        if (ConstValue.isAndroid) AppNative.getInstance().refreshCidInfo(stored);
        Log.I("归因 cid ：" + stored.cid + ", at : " + stored.at + ", st : " + stored.st);
        AliLog.GetInstance().ResetValue();
        Report(AliLogConst.AUTH, "success");
        NetHelper.submitTask(AliLogConst.AUTH);
    }
}
