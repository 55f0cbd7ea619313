using Engine;

/// <summary>
/// The game screen's host side on the real bridge: dialogs, rewarded videos, adverts and the network
/// check through <see cref="AppNative"/>, loading pages through <see cref="LoadingManager"/>, toasts
/// with localized texts. Main thread only.
/// </summary>
public sealed class HostScreenBridge : IScreenHost
{
    /// <summary>A banner height set by a launcher that opens a level without the start-up (0: none set).</summary>
    public static int DeviceBannerHeight { get => WorldSlots.Here.DeviceBannerHeight; set => WorldSlots.Here.DeviceBannerHeight = value; }

    private static AppNative Native => AppNative.getInstance();

    /// <summary>The banner height the host reported in the device information read at start-up; 0 until known.</summary>
    public float BannerHeight => DeviceBannerHeight > 0 ? DeviceBannerHeight : GameDataMgr.getInstance().deviceModel?.userAgent?.bannerHeight ?? 0;

    public void ShowDialog(NativeDialog dialog, Action<string> answer) => Native.showNativeDialog(dialog, tag => answer(tag ?? ""));

    public void ShowUnlockDialog(Action<string> answer) => ShowDialog(NDlgUtils.GetUnlockDlg(), answer);

    public void ShowRewardVideo(Action<RewardVideoOutcome> result) =>
        Native.showRewardVideo(video =>
        {
            video ??= VideoResult.NotShown();
            result(new RewardVideoOutcome(video.isVideoComplete(), video.isShowFail()));
        });

    public void CheckNetAvailable(Action<bool> available) => Native.checkNetAvailable(available);

    public void ShowBanner(bool show) => Native.showBanner(show, _ => { });

    public void ShowInterstitial() => Native.showInsertScreenVideo();

    public void ShowLoading() => LoadingManager.GetInstance().ShowLoading();

    public void HideLoadingImmediate()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().HideLoadingImmediate();
    }

    public void ShowLoadingScene(Action? back) => LoadingManager.GetInstance().ShowLoadingScene(true, back);

    public void ShowLoadingProgress(float fraction)
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().loadingScene?.SetProgress(fraction);
    }

    public void HideLoadingScene()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().HideLoadingScene();
    }

    public void ShowNetErrorPage(Action? retry, Action? back) => LoadingManager.GetInstance().ShowNetErrorPage(retry, back);

    public void ShowNetErrorPage(Action? retry, Action? back, LoadFailure failure) => LoadingManager.GetInstance().ShowNetErrorPage(retry, back, failure);

    public void HideNetErrorPage()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().HideNetErrorPage();
    }

    public void ShowToast(string i18nKey)
    {
        string text;
        try { text = I18NManager.GetInstance().GetI18NData(i18nKey); }
        catch (Exception e)
        {
            Log.E("toast text " + i18nKey + ": " + e.Message);
            text = i18nKey;
        }
        Toast.Show(text);
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public int DeviceBannerHeight;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
