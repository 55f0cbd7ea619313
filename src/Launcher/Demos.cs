using Engine;
using Host;
using Host.Services;

namespace Launcher;

/// <summary>
/// Screens that can be shown on their own with <c>--demo NAME</c>, so that a script or a person can
/// look at a piece of the game without playing up to it. The dialog demos go the real way: the game
/// builds the dialog, sends it through the host protocol, and the host draws it.
/// </summary>
internal static class Demos
{
    private static readonly Dictionary<string, Func<NativeDialog>> s_dialogs = new()
    {
        ["dialog"] = NDlgUtils.GetClickSearchIconDlg,
        ["dialog-continue"] = NDlgUtils.GetClickContinueIconDlg,
        ["dialog-exit"] = NDlgUtils.GetExitAppDlg,
        ["dialog-back"] = NDlgUtils.GetClickBackIconDlg,
        ["dialog-reset"] = NDlgUtils.GetClickResetIconDlg,
        ["dialog-unlock"] = NDlgUtils.GetUnlockDlg,
        ["dialog-save"] = NDlgUtils.GetSavePicDlg,
    };

    public static readonly IReadOnlyList<string> Names =
        ["3d", "ui", .. s_dialogs.Keys, "video", "interstitial", "banner", "login", "settings", "feedback", "service", "privacy", "splash"];

    /// <summary>Starts a demo; returns false for an unknown name.</summary>
    public static bool Start(string name, World world, DesktopHost host, string? catalogueFolder)
    {
        if (s_dialogs.TryGetValue(name, out var build))
        {
            UseHostLanguage(host);
            AppNative.getInstance().showNativeDialog(build(), tag => EngineLog.Info($"demo: dialog answered '{tag}'"));
            return true;
        }
        switch (name)
        {
            case "3d": return Demo3D.Start(world, catalogueFolder);
            case "ui": return DemoUi.Start(world);
            case "video": AppNative.getInstance().showRewardVideo(r => EngineLog.Info($"demo: video complete={r.isVideoComplete()}")); return true;
            case "interstitial": AppNative.getInstance().showInsertScreenVideo(); return true;
            case "banner": AppNative.getInstance().showBanner(true, _ => { }); return true;
            case "login": AppNative.getInstance().loginNative(_ => { }); return true;
            case "settings": AppNative.getInstance().setting("{}", _ => { }); return true;
            case "feedback": AppNative.getInstance().feedback(); return true;
            case "service": AppNative.getInstance().launchWeb(WebParams.Create().SetUrl("Service")); return true;
            case "privacy": AppNative.getInstance().launchWeb(WebParams.Create().SetUrl("Privacy")); return true;
            case "splash": host.Presenter.SetSplashVisible(true); return true;
            default: return false;
        }
    }

    /// <summary>The game's texts in the language the host reports, as start-up would set them.</summary>
    private static void UseHostLanguage(DesktopHost host)
    {
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, DeviceInfo.Language(host.Settings), [Language.ZH_CN, Language.EN_US]);
    }
}
