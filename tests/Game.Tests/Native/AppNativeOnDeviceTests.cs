/*
 * Drives AppNative with a recording host attached and compares the JSON envelope that reaches the
 * host with the expected text. An envelope names the operation, carries its parameters
 * form-encoded, and names the callback for the answer, or holds an empty string when no answer is
 * expected. Calls is the table of plain operations; the facts after it cover platform flags,
 * requests that send nothing, a throwing host, a delayed request and dialog markup. NativeWorld
 * must be built before AppNative is used, since attaching its host is what selects the on-device
 * paths.
 */
using Engine;

namespace Game.Tests.Native;

/// <summary>With a host attached: what each operation sends and which answers reach the caller.</summary>
public class AppNativeOnDeviceTests
{
    /// <summary>
    /// Fills the answer parameter where a row looks only at what is sent; no host message is
    /// delivered in that theory, so nothing depends on its body.
    /// </summary>
    private static readonly Action<string?> Ignore = _ => { };

    /// <summary>
    /// A row is a label, the call and the exact envelope. Parameters are form-encoded with
    /// lowercase hex, so {"token":"t 1"} becomes %7b%22token%22%3a%22t+1%22%7d, the space turning
    /// into a plus sign. Callback names do not always follow the operation: showBanner is answered
    /// through bannerCallBack, in that spelling, and setting through changeUserCallback. They must
    /// match the names NativeBridge receives, or the answer finds no slot.
    /// </summary>
    public static TheoryData<string, Action<AppNative>, string> Calls => new()
    {
        { "hideSplashMask", a => a.hideSplashMask(Ignore), "{\"callMethod\":\"hideSplashMask\",\"callParams\":\"\",\"callbackMethod\":\"hideSplashMaskCallback\"}" },
        { "deviceInfo", a => a.deviceInfo(Ignore), "{\"callMethod\":\"deviceInfo\",\"callParams\":\"\",\"callbackMethod\":\"deviceInfoCallback\"}" },
        { "refreshUserInfo", a => a.refreshUserInfo("{\"token\":\"t 1\"}", Ignore), "{\"callMethod\":\"refreshUserInfo\",\"callParams\":\"%7b%22token%22%3a%22t+1%22%7d\",\"callbackMethod\":\"refreshUserInfoCallback\"}" },
        { "getLanguageInfo", a => a.getLanguageInfo(Ignore), "{\"callMethod\":\"getLanguageInfo\",\"callParams\":\"\",\"callbackMethod\":\"getLanguageInfoCallback\"}" },
        { "refreshCidInfo", a => a.refreshCidInfo(new CidModel { cid = "c", at = "a", st = "s", re_attr = 1 }), "{\"callMethod\":\"refreshCidInfo\",\"callParams\":\"%7b%22cid%22%3a%22c%22%2c%22at%22%3a%22a%22%2c%22st%22%3a%22s%22%2c%22re_attr%22%3a1%7d\",\"callbackMethod\":\"\"}" },
        { "showBanner on", a => a.showBanner(true, Ignore), "{\"callMethod\":\"showBanner\",\"callParams\":\"1\",\"callbackMethod\":\"bannerCallBack\"}" },
        { "showBanner off", a => a.showBanner(false, Ignore), "{\"callMethod\":\"showBanner\",\"callParams\":\"0\",\"callbackMethod\":\"bannerCallBack\"}" },
        { "launchWeb", a => a.launchWeb(WebParams.Create().SetUrl("http://x/a?b=1").ShowBack(true)), "{\"callMethod\":\"launchWeb\",\"callParams\":\"%7b%22url%22%3a%22http%3a%2f%2fx%2fa%3fb%3d1%22%2c%22showTitle%22%3atrue%2c%22showBack%22%3atrue%2c%22isFullScreen%22%3afalse%7d\",\"callbackMethod\":\"\"}" },
        { "saveImage", a => a.saveImage("/p/a.png", Ignore), "{\"callMethod\":\"saveImage\",\"callParams\":\"%2fp%2fa.png\",\"callbackMethod\":\"saveImageCallback\"}" },
        { "share", a => a.share(ShareInfo.Create().SetTitle("T"), Ignore), "{\"callMethod\":\"share\",\"callParams\":\"%7b%22title%22%3a%22T%22%2c%22desc%22%3a%22%22%2c%22iconUrl%22%3a%22%22%2c%22webUrl%22%3a%22%22%2c%22localPicPath%22%3a%22%22%2c%22localPicPathList%22%3a%5b%5d%2c%22showWXFavorite%22%3atrue%7d\",\"callbackMethod\":\"shareCallback\"}" },
        { "setting", a => a.setting("{}", Ignore), "{\"callMethod\":\"setting\",\"callParams\":\"%7b%7d\",\"callbackMethod\":\"changeUserCallback\"}" },
        { "loginNative", a => a.loginNative(Ignore), "{\"callMethod\":\"loginNative\",\"callParams\":\"\",\"callbackMethod\":\"loginNativeCallback\"}" },
        { "showInsertScreenVideo", a => a.showInsertScreenVideo(), "{\"callMethod\":\"showInsertScreenVideo\",\"callParams\":\"\",\"callbackMethod\":\"\"}" },
        { "joinQQGroup", a => a.joinQQGroup("key 1"), "{\"callMethod\":\"joinQQGroup\",\"callParams\":\"key+1\",\"callbackMethod\":\"\"}" },
        { "uploadFile", a => a.uploadFile("u", Ignore), "{\"callMethod\":\"uploadFile\",\"callParams\":\"u\",\"callbackMethod\":\"uploadFileCallback\"}" },
        { "checkPermission", a => a.checkPermission(Ignore), "{\"callMethod\":\"checkPermission\",\"callParams\":\"\",\"callbackMethod\":\"checkPermissionCallback\"}" },
        { "sendHwLog", a => a.sendHwLog(new HwLogParams { cid = "0", fu = "0", e = "x" }), "{\"callMethod\":\"sendHwLog\",\"callParams\":\"%7b%22gameid%22%3a%22%22%2c%22cid%22%3a%220%22%2c%22v%22%3a%22%22%2c%22uid%22%3a%22%22%2c%22ct%22%3a%22%22%2c%22fu%22%3a%220%22%2c%22useragent%22%3a%22%22%2c%22wxscene%22%3a%22%22%2c%22e%22%3a%22x%22%2c%22ev%22%3a%22%22%7d\",\"callbackMethod\":\"\"}" },
        { "feedback", a => a.feedback(), "{\"callMethod\":\"feedback\",\"callParams\":\"\",\"callbackMethod\":\"\"}" },
        { "checkNetAvailable", a => a.checkNetAvailable(_ => { }), "{\"callMethod\":\"checkNetAvailable\",\"callParams\":\"\",\"callbackMethod\":\"checkNetAvailableCallback\"}" },
        { "goMarket", a => a.goMarket(), "{\"callMethod\":\"goMarket\",\"callParams\":\"\",\"callbackMethod\":\"\"}" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_operation_sends_one_envelope(string name, Action<AppNative> call, string expected)
    {
        // A fresh world for the row starts with an empty recording, so a single entry can only
        // come from this call.
        using var w = new NativeWorld(withHost: true);
        call(AppNative.getInstance());
        // The label serves as the failure message, because the delegate does not show which row
        // failed. Checking the count first also guards the index below.
        Assert.True(w.Host.Calls.Count == 1, name);
        Assert.Equal(expected, w.Host.Calls[0]);
    }

    /// <summary>
    /// The flags follow the attached host, not the machine running the tests. Both worlds are built
    /// within one test, so a value kept from the first world would fail the second block.
    /// </summary>
    [Fact]
    public void The_attached_desktop_host_counts_as_Android()
    {
        using (new NativeWorld(withHost: true))
        {
            Assert.True(ConstValue.isAndroid);
            Assert.False(ConstValue.isIOS);
            Assert.True(ConstValue.IsNativePlatform());
            Assert.Equal("Android", ConstValue.platformString);
        }
        using (new NativeWorld(withHost: false))
        {
            Assert.False(ConstValue.isAndroid);
            Assert.False(ConstValue.IsNativePlatform());
        }
    }

    /// <summary>
    /// With a host attached and the platform reported as Android, an empty recording means vibrate
    /// itself drops the request.
    /// </summary>
    [Fact]
    public void Vibrate_is_not_sent_to_an_Android_host()
    {
        using var w = new NativeWorld(withHost: true);
        AppNative.getInstance().vibrate();
        Assert.Empty(w.Host.Calls);
    }

    [Fact]
    public void A_dialog_without_description_answers_null_and_sends_nothing()
    {
        using var w = new NativeWorld(withHost: true);
        var answers = new List<string?>();
        AppNative.getInstance().showNativeDialog(null, answers.Add);
        // The answer is the four-letter text "null", not a null reference, and NDlgUtils.IsConfirm
        // reads it as a no. It arrives during the call, without a frame being stepped.
        Assert.Equal(new[] { "null" }, answers);
        Assert.Empty(w.Host.Calls);
    }

    [Fact]
    public void A_failing_host_is_logged_and_the_game_goes_on()
    {
        using var w = new NativeWorld(withHost: true);
        // RecordingHost stores the envelope before it throws, so one recorded call and one logged
        // error can both be expected. An exception escaping showBanner would end the test there.
        w.Host.Throw = new InvalidOperationException("host broke");
        AppNative.getInstance().showBanner(true, _ => { });
        Assert.Single(w.Host.Calls);
        Assert.True(w.Log.Contains("host broke", LogLevel.Error));
    }

    [Fact]
    public void Reward_video_is_asked_for_after_three_seconds_of_real_time_and_its_answer_is_parsed()
    {
        using var w = new NativeWorld(withHost: true);
        w.World.Time.TimeScale = 0; // a paused game still gets its video
        var results = new List<VideoResult>();
        AppNative.getInstance().showRewardVideo(results.Add);
        // A frame is 0.1 s here, so 29 frames reach 2.9 s and nothing may be sent yet. Two more
        // reach 3.1 s, which passes the limit without depending on rounding at exactly 3.0.
        w.Step(29);
        Assert.Empty(w.Host.Calls);
        w.Step(2);
        Assert.Equal("{\"callMethod\":\"showRewardVideo\",\"callParams\":\"\",\"callbackMethod\":\"showRewardVideoCallback\"}", Assert.Single(w.Host.Calls));
        Assert.Empty(results);

        // The text decodes to {"status":"1","msg":"fail"}, which the parsed result reports as a
        // skipped video. The log check below sees the decoded form, not the encoded one.
        w.Send("showRewardVideoCallback", "%7b%22status%22%3a%221%22%2c%22msg%22%3a%22fail%22%7d");
        Assert.True(Assert.Single(results).isSkipVideo());
        Assert.True(w.Log.Contains("showRewardVideoCallback = {\"status\":\"1\",\"msg\":\"fail\"}"));
    }

    [Fact]
    public void Exit_dialog_on_the_device_carries_colour_markup()
    {
        using var w = new NativeWorld(withHost: true);
        // The table has to be loaded before the dialog is built, because texts are looked up at
        // build time.
        DialogTexts.Load();
        var json = KeyedJson.Serialize(NDlgUtils.GetExitAppDlg());
        Assert.Contains("\"leftBtnInfo\":{\"showVideoIcon\":false,\"clickClose\":true,\"text\":\"<font color='#035996'>[ndlg_btn_leave]</font>\",\"btnStyle\":\"blue\",\"extraData\":\"left\"}", json);
        Assert.Contains("\"rightBtnInfo\":{\"showVideoIcon\":false,\"clickClose\":true,\"text\":\"<font color='#A63608'>[ndlg_btn_remain]</font>\",\"btnStyle\":\"yellow\",\"extraData\":\"right\"}", json);

        AppNative.getInstance().showNativeDialog(NDlgUtils.GetExitAppDlg(), _ => { });
        // The two layers come off from the outside in: parsing the envelope removes the JSON
        // escapes, then form decoding restores the dialog record.
        Assert.Equal(json, FormUrlCodec.Decode(System.Text.Json.JsonDocument.Parse(Assert.Single(w.Host.Calls)).RootElement.GetProperty("callParams").GetString()));
    }
}
