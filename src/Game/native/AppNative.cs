using System.Collections;
using Components.Framework;
using Engine;

/// <summary>
/// The one door to the host for every other part of the game. Each operation fills its bridge slot
/// (where it has one), then either sends the call or, with no host attached, answers with the
/// off-device sample data. Answers arrive later, between frames, through <see cref="NativeBridge"/>.
/// Main thread only.
/// </summary>
public sealed class AppNative
{
    /// <summary>Real-time wait before a rewarded video is asked for.</summary>
    public const float REWARD_VIDEO_DELAY_SECONDS = 3.0f;

    /// <summary>What dialogs and the splash answer off the device; callers treat it as "right".</summary>
    public const string EDITOR_ANSWER = "editor";


    public NativeInterface? mBridge;

    public static AppNative getInstance() => GameServices.Current.Get(() => new AppNative());

    public NativeInterface getBridge() => mBridge ??= NativeBridge.createBridge();

    private ADInterface AdBridge => (ADInterface)getBridge();
    private static NativeBridge Bridge => NativeBridge.getInstance();
    private static bool OnDevice => ConstValue.IsNativePlatform();

    public void hideSplashMask(Action<string?> callback)
    {
        if (!OnDevice) { callback(EDITOR_ANSWER); return; }
        Bridge.hideSplashMaskBack = callback;
        getBridge().hideSplashMask();
    }

    public void deviceInfo(Action<string?> callback)
    {
        Bridge.deviceBack = callback;
        if (!OnDevice)
        {
            var json = EngineJson.ToJson(AppNativeSamples.DeviceModel());
            EngineLog.Debug("device result = " + json);
            callback(json);
            return;
        }
        getBridge().deviceInfo();
    }

    /// <param name="userInfo">The user record as JSON, written by the caller.</param>
    public void refreshUserInfo(string userInfo, Action<string?> callback)
    {
        Bridge.refreshUserInfoBack = callback;
        if (!OnDevice) { callback("1"); return; }
        getBridge().refreshUserInfo(userInfo);
    }

    public void getLanguageInfo(Action<string?> callback)
    {
        Bridge.languageBack = callback;
        if (!OnDevice)
        {
            callback(EngineJson.ToJson(new LanguageInfo { platform = HostInfo.Current.Platform, language = HostInfo.Current.Language }));
            return;
        }
        getBridge().getLanguageInfo();
    }

    public void refreshCidInfo(CidModel cidModel)
    {
        if (!OnDevice) return;
        getBridge().refreshCidInfo(EngineJson.ToJson(cidModel));
    }

    public void showBanner(bool isShow, Action<string?> callback)
    {
        Bridge.bannerBack = callback;
        if (!OnDevice) return;
        AdBridge.showBanner(isShow ? "1" : "0");
    }

    /// <summary>
    /// Asks for a rewarded video after <see cref="REWARD_VIDEO_DELAY_SECONDS"/> of real time, so a
    /// paused game (time scale 0) still gets its video. Off the device the wait ends in a completed video.
    /// </summary>
    public void showRewardVideo(Action<VideoResult> callback)
    {
        Bridge.videoBack = callback;
        Executors.RunOnRoutine(RewardVideoAfterDelay(callback));
    }

    private IEnumerator RewardVideoAfterDelay(Action<VideoResult> callback)
    {
        yield return new WaitForSecondsRealtime(REWARD_VIDEO_DELAY_SECONDS);
        if (OnDevice) AdBridge.showRewardVideo();
        else callback(new VideoResult());
    }

    public void launchWeb(WebParams webParams)
    {
        if (!OnDevice) return;
        getBridge().launchWeb(EngineJson.ToJson(webParams));
    }

    /// <param name="param">Path of the local picture file.</param>
    public void saveImage(string param, Action<string?> callback)
    {
        if (!OnDevice) return;
        Bridge.commonBack = callback;
        getBridge().saveImage(param);
    }

    public void share(ShareInfo shareInfo, Action<string?> callback)
    {
        if (!OnDevice) return;
        Bridge.commonBack = callback;
        getBridge().share(EngineJson.ToJson(shareInfo));
    }

    /// <param name="extraData">The settings screen's data as JSON, written by the caller.</param>
    public void setting(string extraData, Action<string?> callback)
    {
        if (!OnDevice) { callback(AppNativeSamples.DomesticLogin()); return; }
        Bridge.changeUserBack = callback;
        getBridge().setting(extraData);
    }

    public void loginNative(Action<string?> callback)
    {
        if (!OnDevice) { callback(AppNativeSamples.OverseasLogin()); return; }
        Bridge.userInfoBack = callback;
        getBridge().loginNative();
    }

    /// <summary>Answers the pressed button's tag; with no dialog to show, "null" at once.</summary>
    public void showNativeDialog(NativeDialog? dialog, Action<string?> callback)
    {
        Bridge.nativeDialogCallback = callback;
        if (!OnDevice) { callback(EDITOR_ANSWER); return; }
        if (dialog == null) { callback("null"); return; }
        AdBridge.showNativeDialog(KeyedJson.Serialize(dialog));
    }

    public void showInsertScreenVideo()
    {
        if (!OnDevice) return;
        AdBridge.showInsertScreenVideo("");
    }

    /// <summary>Only an iPhone host vibrates through the protocol; elsewhere the game uses <see cref="AndroidVibration"/>.</summary>
    public void vibrate()
    {
        if (!ConstValue.isIOS) return;
        getBridge().vibrate();
    }

    public void joinQQGroup(string qqGroupKey)
    {
        if (!OnDevice) return;
        getBridge().joinQQGroup(qqGroupKey);
    }

    public void uploadFile(string uploadParams, Action<string?> callback)
    {
        Bridge.uploadFileBack = callback;
        if (!OnDevice) return;
        getBridge().uploadFile(uploadParams);
    }

    /// <summary>Off the device nothing answers: there are no privacy identifiers to give.</summary>
    public void checkPermission(Action<string?> callback)
    {
        if (!OnDevice) return;
        Bridge.checkPermissionBack = callback;
        getBridge().checkPermission("");
    }

    public void sendHwLog(HwLogParams logParams)
    {
        if (!OnDevice) return;
        getBridge().sendHwLog(EngineJson.ToJson(logParams));
    }

    public void feedback()
    {
        if (!OnDevice) return;
        getBridge().feedback();
    }

    public void checkNetAvailable(Action<bool> callback)
    {
        if (!OnDevice) { callback(true); return; }
        Bridge.checkNetAvailableBack = callback;
        getBridge().checkNetAvailable();
    }

    public void goMarket()
    {
        if (!OnDevice) return;
        getBridge().goMarket();
    }
}
