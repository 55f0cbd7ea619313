/*
 * Exercises AppNative in a NativeWorld without a host, where the operations either answer with
 * built-in samples or stay silent. Some answers arrive within the call, while the reward video
 * needs time to be stepped. The tests collect the callbacks' values and, where it matters, check
 * that the recording host received no call.
 */
using Engine;

namespace Game.Tests.Native;

/// <summary>With no host attached the game answers itself with sample data.</summary>
public class AppNativeOffDeviceTests
{
    [Fact]
    public void Device_info_is_a_sample_of_the_current_platform_and_language()
    {
        using var w = new NativeWorld(withHost: false);
        // Platform and language are static and must be set before the call, because the sample is
        // built from their current values.
        AppManager.mCurPlatform = AppManager.HW_PLATFORM;
        AppManager.mCurLanguage = "jp";
        // The answer is logged at debug level, so the level is lowered first for the log check
        // further down.
        w.World.LogLevel = LogLevel.Debug;
        string? json = null;
        AppNative.getInstance().deviceInfo(t => json = t);
        var device = EngineJson.FromJson<DeviceModel>(json)!;
        Assert.Equal(AppNativeSamples.SAMPLE_DEVICE_ID, device.deviceId);
        var ua = device.userAgent;
        Assert.Equal(("hwandroid", "jp"), (ua.platform, ua.language));
        Assert.Equal((720, 1280, 1, 230), (ua.sw, ua.sh, ua.apiVer, ua.bannerHeight));
        Assert.Equal(("brumvel", "0", "default", "8.0.0", "6", "1.0.0"), (ua.channel, ua.createTime, ua.publishTime, ua.sysVersion, ua.versionCode, ua.versionName));
        Assert.Equal((false, true, true, true), (ua.apkRelease, ua.isOnlineServer, ua.logKelm, ua.isSafeArea));
        // Only the shape is checked, 32 lower-case hex digits, so the value itself is free to
        // differ between runs.
        Assert.Matches("^[0-9a-f]{32}$", ua.imei);
        Assert.True(w.Log.Contains("device result = " + json, LogLevel.Debug));
        Assert.Empty(w.Host.Calls);
    }

    [Fact]
    public void Language_info_reports_the_app_managers_platform_and_language()
    {
        using var w = new NativeWorld(withHost: false);
        string? json = null;
        AppNative.getInstance().getLanguageInfo(t => json = t);
        // Nothing is set beforehand, so these are the values a new NativeWorld starts with. The
        // text is compared whole, including the order of the fields.
        Assert.Equal("{\"platform\":\"gnandroid\",\"language\":\"zh-cn\"}", json);
    }

    [Fact]
    public void Immediate_answers_of_the_other_operations()
    {
        using var w = new NativeWorld(withHost: false);
        var app = AppNative.getInstance();
        var texts = new List<string?>();
        var flags = new List<bool>();
        app.hideSplashMask(texts.Add);
        app.refreshUserInfo("{}", texts.Add);
        app.showNativeDialog(NativeDialog.Create(), texts.Add);
        app.checkNetAvailable(flags.Add);
        // No time is stepped before this check, so each answer must come within its own call; the
        // list keeps the order of the calls.
        Assert.Equal(new string?[] { "editor", "1", "editor" }, texts);
        Assert.Equal(new[] { true }, flags);
    }

    [Fact]
    public void Operations_without_an_off_device_answer_stay_silent()
    {
        using var w = new NativeWorld(withHost: false);
        var app = AppNative.getInstance();
        // One counter serves all the callbacks here, so a single unexpected answer from any of
        // them fails the test.
        int answers = 0;
        app.showBanner(true, _ => answers++);
        app.saveImage("/a.png", _ => answers++);
        app.share(ShareInfo.Create(), _ => answers++);
        app.uploadFile("u", _ => answers++);
        app.checkPermission(_ => answers++);
        app.launchWeb(WebParams.Create());
        app.showInsertScreenVideo();
        app.vibrate();
        app.joinQQGroup("k");
        app.feedback();
        app.goMarket();
        app.refreshCidInfo(new CidModel());
        app.sendHwLog(new HwLogParams());
        // A hundred frames give a delayed answer the chance to show up before the count is read.
        w.Step(100);
        Assert.Equal(0, answers);
        Assert.Empty(w.Host.Calls);
        // The permission callback must not stay stored on the bridge, where a later answer could
        // still call it.
        Assert.Null(w.Bridge.checkPermissionBack);
    }

    [Fact]
    public void Reward_video_completes_after_three_seconds_of_real_time()
    {
        using var w = new NativeWorld(withHost: false);
        var results = new List<VideoResult>();
        AppNative.getInstance().showRewardVideo(results.Add);
        // 2.95 s is just short of the three seconds; the next 0.1 s brings the total to 3.05 s and
        // crosses them.
        w.Step(1, 2.95);
        Assert.Empty(results);
        w.Step(1, 0.1);
        Assert.True(Assert.Single(results).isVideoComplete());
        // Further time must not report the same video again.
        w.Step(50);
        Assert.Single(results);
    }

    /// <summary>
    /// Each operation is paired with the storage key that its sample must contain.
    /// </summary>
    [Theory]
    [InlineData("setting", "qiniu_domain")]
    [InlineData("loginNative", "aws_domain")]
    public void Sample_logins_read_as_successful_login_answers(string operation, string storageKey)
    {
        using var w = new NativeWorld(withHost: false);
        string? json = null;
        if (operation == "setting") AppNative.getInstance().setting("{}", t => json = t);
        else AppNative.getInstance().loginNative(t => json = t);

        // Read with KeyedJson into the login answer type, so the sample has to fit the same model
        // as a real login; code 1 marks success.
        var answer = KeyedJson.Deserialize<BaseModel<LoginData>>(json)!;
        Assert.Equal(1, answer.code);
        var data = answer.data!;
        Assert.False(string.IsNullOrEmpty(data.user_info?.token));
        Assert.Equal(6, data.base_info?.categoryTabList?.Count);
        Assert.Equal(4, data.base_info?.share_config?.content?.Count);
        Assert.Contains(storageKey, json);
        // The two samples keep their storage address in different places: setting in
        // base_info.qiniu_domain, loginNative in baseInfo.aws_domain. Both must begin with the
        // debug host.
        Assert.StartsWith(GlobalConst.API_HOST_DEBUG, operation == "setting" ? data.base_info!.qiniu_domain : data.baseInfo!.aws_domain);
    }
}
