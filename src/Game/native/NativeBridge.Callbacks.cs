using Engine;

/// <summary>The callback methods the host names in its messages; each takes the host's text.</summary>
public partial class NativeBridge
{
    public void deviceInfoCallback(string? text) => Deliver(ref deviceBack, DecoderJson(text));
    public void bannerCallBack(string? text) => Deliver(ref bannerBack, DecoderJson(text));
    public void getLanguageCallback(string? text) => Deliver(ref languageBack, DecoderJson(text));
    public void getLanguageInfoCallback(string? text) => Deliver(ref languageBack, DecoderJson(text));

    /// <summary>
    /// The only answer the bridge parses. An empty or unreadable answer reaches the caller as a video
    /// that was not shown: granting a reward for an answer nobody can read would be wrong, and leaving
    /// the caller without any answer would hang it.
    /// </summary>
    public void showRewardVideoCallback(string? text)
    {
        var decoded = FormUrlCodec.Decode(text);
        Log.I("showRewardVideoCallback = " + decoded);
        if (videoBack == null) return;
        VideoResult? result = null;
        try { result = EngineJson.FromJson<VideoResult>(decoded); }
        catch (JsonFormatException e) { Log.E("showRewardVideoCallback: unreadable answer (" + e.Message + ")"); }
        if (result == null && decoded.Trim().Length == 0) Log.E("showRewardVideoCallback: empty answer");
        Deliver(ref videoBack, result ?? VideoResult.NotShown());
    }

    public void saveImageCallback(string? text) => DeliverKept(commonBack, DecoderJson(text));
    public void shareCallback(string? text) => DeliverKept(commonBack, DecoderJson(text));
    public void updatePersonalInfo(string? text) => Deliver(ref updatePersonalHandler, DecoderJson(text));

    public void languageChangedCallback(string? text)
    {
        if (onRefreshScene == null)
        {
            Log.W("languageChangedCallback: no app shell to restart yet");
            return;
        }
        onRefreshScene(false);
    }

    public void logOutCallback(string? text) => Deliver(ref logOutback, DecoderJson(text));
    public void checkPermissionCallback(string? text) => Deliver(ref checkPermissionBack, DecoderJson(text));
    public void hideSplashMaskCallback(string? text) => Deliver(ref hideSplashMaskBack, DecoderJson(text));
    public void showNativeDialogCallback(string? text) => Deliver(ref nativeDialogCallback, DecoderJson(text));
    public void loginNativeCallback(string? text) => Deliver(ref userInfoBack, DecoderJson(text));
    public void changeUserCallback(string? text) => Deliver(ref changeUserBack, DecoderJson(text));
    public void refreshUserInfoCallback(string? text) => Deliver(ref refreshUserInfoBack, DecoderJson(text));
    public void uploadFileCallback(string? text) => Deliver(ref uploadFileBack, DecoderJson(text));
    public void checkNetAvailableCallback(string? text) => Deliver(ref checkNetAvailableBack, DecoderJson(text) == "1");
    public void reportAliLog(string? text) => DeliverKept(ReportAliLogHandler, DecoderJson(text));

    public void submitTask(string? text)
    {
    }

    /// <summary>Compared undecoded: the host sends a bare "1" or "0".</summary>
    public void bgMusicIsOn(string? text)
    {
        bool on = text == "1";
        if (onBgMusicSwitch == null)
        {
            Log.W("bgMusicIsOn: no music switch installed yet");
            return;
        }
        onBgMusicSwitch(on);
    }

    public void showEventInterceptPage(string? text)
    {
        Log.I("------- show callback =" + text);
        EventHoldHelper.GetInstance().Show();
    }

    public void hideEventInterceptPage(string? text)
    {
        Log.I("------- hide callback =" + text);
        EventHoldHelper.GetInstance().Hide();
    }
}
