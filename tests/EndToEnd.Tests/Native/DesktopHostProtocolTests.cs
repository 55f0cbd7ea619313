/*
 * Exercises AppNative and NativeBridge against a DesktopHost inside a HostedWorld. A call goes to
 * the host at once, its answer is queued as a message, and the caller's callback runs when the
 * world steps. Tests therefore act, step, then assert, and answer dialogs and videos through the
 * callbacks the recording presenter keeps. Messages the host starts by itself take the same queue.
 */
using Engine;
using Host;

namespace EndToEnd.Tests.Native;

/// <summary>The game's side of the host protocol against the real desktop host, through the message queue.</summary>
public class DesktopHostProtocolTests
{
    [Fact]
    public void Device_info_comes_from_the_host_through_the_message_queue()
    {
        using var w = new HostedWorld();
        w.World.Screen.Width = 600;
        w.World.Screen.Height = 1000;
        string? json = null;
        AppNative.getInstance().deviceInfo(t => json = t);
        Assert.Null(json); // answers arrive between frames, never inside the call
        w.Step();

        var device = EngineJson.FromJson<DeviceModel>(json)!;
        Assert.Equal(w.Host.Settings.DeviceId, device.deviceId);
        // Differing from the sample id shows that the answer came from the host's settings and not
        // from built-in sample data.
        Assert.NotEqual(AppNativeSamples.SAMPLE_DEVICE_ID, device.deviceId);
        Assert.Equal((w.Host.Settings.Platform, 600, 1000), (device.userAgent.platform, device.userAgent.sw, device.userAgent.sh));
        // The stored callback is cleared once it has been answered.
        Assert.Null(NativeBridge.getInstance().deviceBack);
    }

    [Fact]
    public void Language_and_privacy_answers_read_as_their_records()
    {
        // The settings are changed before the host is constructed, so it answers with these values
        // from the first call.
        using var w = new HostedWorld(s => { s.Language = "jp"; s.Platform = "hwandroid"; });
        string? language = null, privacy = null;
        AppNative.getInstance().getLanguageInfo(t => language = t);
        AppNative.getInstance().checkPermission(t => privacy = t);
        // Both requests are already queued, so one step delivers both answers.
        w.Step();

        var info = EngineJson.FromJson<LanguageInfo>(language)!;
        Assert.Equal(("hwandroid", "jp"), (info.platform, info.language));
        var ids = EngineJson.FromJson<PrivacyInfo>(privacy)!;
        Assert.Equal(w.Host.Settings.AndroidId, ids.deviceIds.androidId);
        Assert.Equal(w.Host.Settings.Imei, ids.imei);
    }

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void A_dialog_reaches_the_host_intact_and_its_answer_reaches_the_caller(string pressed)
    {
        using var w = new HostedWorld();
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", new[] { Language.ZH_CN, Language.EN_US });
        var dialog = NDlgUtils.GetClickSearchIconDlg();
        var answers = new List<string?>();
        AppNative.getInstance().showNativeDialog(dialog, answers.Add);

        // The presenter has the dialog before any frame is stepped; only the answer has to wait
        // for the queue.
        Assert.Equal(KeyedJson.Serialize(dialog), w.Presenter.LastDialog);
        // The colour markup has to arrive unescaped, which a comparison of two equally escaped
        // strings would not show.
        Assert.Contains("<font color='#A63608'>", w.Presenter.LastDialog);
        w.Presenter.DialogAnswer!(pressed);
        w.Step();
        Assert.Equal(new string?[] { pressed }, answers);
        // Only "right" counts as confirmation; "left" reaches the caller but reads as a refusal.
        Assert.Equal(pressed == "right", NDlgUtils.IsConfirm(answers[0]));
    }

    [Theory]
    [InlineData(VideoOutcome.Completed, true, false)]
    [InlineData(VideoOutcome.Skipped, false, true)]
    public void A_rewarded_video_answered_by_the_player_reaches_the_caller(VideoOutcome outcome, bool complete, bool skipped)
    {
        using var w = new HostedWorld();
        var results = new List<VideoResult>();
        AppNative.getInstance().showRewardVideo(results.Add);
        // Steps are 0.1 s each, so after 2.5 s the player can't answer yet, and by 3.5 s the
        // presenter has been asked. The delay must end between those two points for the test to
        // pass.
        w.Step(25);
        Assert.Null(w.Presenter.VideoAnswer);
        w.Step(10);
        Assert.NotNull(w.Presenter.VideoAnswer);

        w.Presenter.VideoAnswer!(outcome);
        w.Step();
        var r = Assert.Single(results);
        // Exactly one result arrives, and neither finishing nor skipping reads as a failure to
        // show.
        Assert.Equal((complete, skipped, false), (r.isVideoComplete(), r.isSkipVideo(), r.isShowFail()));
    }

    [Fact]
    public void No_ad_available_reads_as_a_video_not_shown()
    {
        using var w = new HostedWorld(s => s.NoAdAvailable = true);
        var results = new List<VideoResult>();
        AppNative.getInstance().showRewardVideo(results.Add);
        // Four seconds of game time outlast the delay before a video, and the result comes without
        // anyone answering the presenter.
        w.Step(40);
        Assert.True(Assert.Single(results).isShowFail());
    }

    [Fact]
    public void Host_initiated_messages_reach_the_game()
    {
        using var w = new HostedWorld();
        // The intercept page is placed under this canvas, so the canvas has to exist before the
        // message is delivered.
        var canvas = Engine.UI.Canvas.CreateRoot("Canvas");
        var names = new List<string?>();
        NativeBridge.getInstance().updatePersonalHandler = names.Add;
        // The accented letter, the plus sign and the spaces would reveal any encoding damage on
        // the way through the queue.
        w.Host.Notify("updatePersonalInfo", "{\"nickname\":\"Zoë + friends\"}");
        w.Host.Notify("showEventInterceptPage", "");
        w.Step();

        Assert.Equal("Zoë + friends", EngineJson.FromJson<PersonalInfo>(names.Single())!.nickname);
        Assert.True(EventHoldHelper.GetInstance().mInterceptPage?.IsShown);
        w.Host.Notify("hideEventInterceptPage", "");
        w.Step();
        // Hiding keeps the page object: a null here would fail the assertion too.
        Assert.False(EventHoldHelper.GetInstance().mInterceptPage?.IsShown);
        Assert.Same(canvas.Transform, EventHoldHelper.GetInstance().mInterceptPage!.Transform.Parent);
    }

    [Fact]
    public void Banner_and_splash_calls_are_performed_and_answered()
    {
        using var w = new HostedWorld();
        var answers = new List<string?>();
        AppNative.getInstance().hideSplashMask(answers.Add);
        AppNative.getInstance().showBanner(true, answers.Add);
        w.Step();
        Assert.Equal((false, true), (w.Presenter.Splash, w.Presenter.Banner));
        // Each call is answered with "1", and both answers arrive in the same step.
        Assert.Equal(new string?[] { "1", "1" }, answers);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
