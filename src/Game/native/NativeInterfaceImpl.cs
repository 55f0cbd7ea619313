using Engine;

/// <summary>
/// Sends each host operation as one envelope to the host attached to the current world. Main thread.
/// </summary>
public class NativeInterfaceImpl : NativeInterface, ADInterface
{
    /// <summary>
    /// The host's end of the channel. Looked up on every call rather than kept: the bridge lives for
    /// the process while a world's host may be attached after it (or a test world replaced).
    /// </summary>
    public IHostTransport? mNative => World.HasCurrent ? World.Current.Host : null;

    public void hideSplashMask() => callNative(new NativeMethod("hideSplashMask", "", "hideSplashMaskCallback"));
    public void deviceInfo() => callNative(new NativeMethod("deviceInfo", "", "deviceInfoCallback"));
    public void refreshUserInfo(string userInfo) => callNative(new NativeMethod("refreshUserInfo", userInfo, "refreshUserInfoCallback"));
    public void getLanguageInfo() => callNative(new NativeMethod("getLanguageInfo", "", "getLanguageInfoCallback"));
    public void refreshCidInfo(string cidInfo) => callNative(new NativeMethod("refreshCidInfo", cidInfo));
    public void launchWeb(string webParams) => callNative(new NativeMethod("launchWeb", webParams));
    public void saveImage(string param) => callNative(new NativeMethod("saveImage", param, "saveImageCallback"));
    public void share(string shareInfo) => callNative(new NativeMethod("share", shareInfo, "shareCallback"));
    public void setting(string extraData) => callNative(new NativeMethod("setting", extraData, "changeUserCallback"));
    public void loginNative() => callNative(new NativeMethod("loginNative", "", "loginNativeCallback"));
    public void vibrate() => callNative(new NativeMethod("vibrate", ""));
    public void joinQQGroup(string qqGroupKey) => callNative(new NativeMethod("joinQQGroup", qqGroupKey));
    public void uploadFile(string uploadParams) => callNative(new NativeMethod("uploadFile", uploadParams, "uploadFileCallback"));
    public void checkPermission(string param) => callNative(new NativeMethod("checkPermission", param, "checkPermissionCallback"));
    public void sendHwLog(string logParams) => callNative(new NativeMethod("sendHwLog", logParams));
    public void feedback() => callNative(new NativeMethod("feedback", ""));
    public void checkNetAvailable() => callNative(new NativeMethod("checkNetAvailable", "", "checkNetAvailableCallback"));
    public void goMarket() => callNative(new NativeMethod("goMarket", ""));

    public void showRewardVideo() => callNative(new NativeMethod("showRewardVideo", "", "showRewardVideoCallback"));
    public void showBanner(string isShow) => callNative(new NativeMethod("showBanner", isShow, "bannerCallBack"));
    public void showNativeDialog(string dialog) => callNative(new NativeMethod("showNativeDialog", dialog, "showNativeDialogCallback"));

    /// <summary>The interstitial takes no parameter whatever the caller passes.</summary>
    public void showInsertScreenVideo(string param) => callNative(new NativeMethod("showInsertScreenVideo", ""));

    public void callNative(NativeMethod method) => kelmCallAndroid(method.toJsonString());

    /// <summary>Hands the envelope to the host; with no host, or a host that fails, the call is logged and dropped.</summary>
    public void kelmCallAndroid(string json)
    {
        var host = mNative;
        if (host == null)
        {
            Log.W("no host attached; call dropped: " + json);
            return;
        }
        try { host.Call(json); }
        catch (Exception e) { EngineLog.Exception(e, "host call " + json); }
    }
}
