using Engine;
using Host;
using Host.Protocol;

namespace Launcher;

/// <summary>
/// Screens that can be shown on their own with <c>--demo NAME</c>, so that a script or a person can
/// look at a piece of the game without playing up to it.
/// </summary>
internal static class Demos
{
    public static readonly IReadOnlyList<string> Names = ["3d", "ui", "dialog", "dialog-continue", "video", "interstitial", "banner", "login", "settings", "splash"];

    /// <summary>Starts a demo; returns false for an unknown name.</summary>
    public static bool Start(string name, World world, DesktopHost host, string? catalogueFolder)
    {
        switch (name)
        {
            case "3d": return Demo3D.Start(world, catalogueFolder);
            case "ui": return DemoUi.Start(world);
            case "dialog": Call(host, "showNativeDialog", SampleDialog(continueOnly: false), "showNativeDialogCallback"); return true;
            case "dialog-continue": Call(host, "showNativeDialog", SampleDialog(continueOnly: true), "showNativeDialogCallback"); return true;
            case "video": Call(host, "showRewardVideo", "", "showRewardVideoCallback"); return true;
            case "interstitial": Call(host, "showInsertScreenVideo", "", ""); return true;
            case "banner": Call(host, "showBanner", "1", "bannerCallBack"); return true;
            case "login": Call(host, "loginNative", "", "loginNativeCallback"); return true;
            case "settings": Call(host, "setting", "{}", "changeUserCallback"); return true;
            case "splash": host.Presenter.SetSplashVisible(true); return true;
            default: return false;
        }
    }

    private static void Call(DesktopHost host, string method, string parameters, string callback) =>
        host.Call($"{{\"callMethod\":\"{method}\",\"callParams\":\"{FormUrlCodec.Encode(parameters)}\",\"callbackMethod\":\"{callback}\"}}");

    private static string SampleDialog(bool continueOnly)
    {
        const string left = "{\"showVideoIcon\":false,\"clickClose\":true,\"text\":\"<font color='#035996'>Cancel</font>\",\"btnStyle\":\"blue\",\"extraData\":\"left\"}";
        string right = continueOnly
            ? "{\"showVideoIcon\":false,\"clickClose\":true,\"text\":\"<font color='#A63608'>Continue</font>\",\"btnStyle\":\"yellow\",\"extraData\":\"right\"}"
            : "{\"showVideoIcon\":true,\"clickClose\":true,\"text\":\"<font color='#A63608'>Get it free</font>\",\"btnStyle\":\"yellow\",\"extraData\":\"right\"}";
        string content = continueOnly
            ? "{\"icon\":null,\"iconDesc\":null,\"content\":\"Great job! This group is done. On to the next one!\",\"desc\":null}"
            : "{\"icon\":\"search\",\"iconDesc\":null,\"content\":\"Watch a short video to get more hints\",\"desc\":null}";
        return "{\"style\":" + (continueOnly ? "\"complete\"" : "null") +
               ",\"titleInfo\":{\"title\":\"Notice\",\"titleStyle\":\"yellow\",\"lightEffect\":false}" +
               ",\"contentInfo\":" + content +
               ",\"closeInfo\":{\"showCloseIcon\":false,\"closeIconStyle\":null,\"closeOutside\":false}" +
               ",\"leftBtnInfo\":" + (continueOnly ? "null" : left) +
               ",\"rightBtnInfo\":" + right + "}";
    }
}
