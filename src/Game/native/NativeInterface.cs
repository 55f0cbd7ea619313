/// <summary>The host's operations apart from advertising and dialogs. Main thread.</summary>
public interface NativeInterface
{
    void hideSplashMask();
    void deviceInfo();
    void refreshUserInfo(string userInfo);
    void getLanguageInfo();
    void refreshCidInfo(string cidInfo);
    void launchWeb(string webParams);
    void saveImage(string param);
    void share(string shareInfo);
    void setting(string extraData);
    void loginNative();
    void vibrate();
    void joinQQGroup(string qqGroupKey);
    void uploadFile(string uploadParams);
    void checkPermission(string param);
    void sendHwLog(string logParams);
    void feedback();
    void checkNetAvailable();
    void goMarket();
}

/// <summary>The host's advertising and dialog operations. Main thread.</summary>
public interface ADInterface
{
    void showRewardVideo();
    void showBanner(string isShow);
    void showNativeDialog(string dialog);
    void showInsertScreenVideo(string param);
}
