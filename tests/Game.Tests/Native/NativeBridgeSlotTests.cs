/*
 * Delivers host messages to NativeBridge and checks which stored action receives them and in what
 * form. A message travels through the world's queue to the bridge method of the same name, which
 * usually decodes the text and calls the action in its slot. Most slots tested here are emptied by
 * one answer, while commonBack and ReportAliLogHandler stay filled. Tests either fill a slot
 * directly or let an AppNative request fill it, and Send steps one frame so that the answer has
 * arrived when it returns.
 */
using Engine;

namespace Game.Tests.Native;

/// <summary>Which answer reaches which slot, and which slots are emptied after one answer.</summary>
public class NativeBridgeSlotTests
{
    /// <summary>
    /// Wraps the assignment to one slot, so the theory can choose a slot by name from its row.
    /// </summary>
    private delegate void Fill(NativeBridge bridge, Action<string?> action);

    /// <summary>
    /// Keys are the slot names used in the theory's rows; a name missing here fails the lookup
    /// before any message is sent.
    /// </summary>
    private static readonly Dictionary<string, Fill> Slots = new()
    {
        ["deviceBack"] = (b, a) => b.deviceBack = a,
        ["bannerBack"] = (b, a) => b.bannerBack = a,
        ["languageBack"] = (b, a) => b.languageBack = a,
        ["commonBack"] = (b, a) => b.commonBack = a,
        ["updatePersonalHandler"] = (b, a) => b.updatePersonalHandler = a,
        ["logOutback"] = (b, a) => b.logOutback = a,
        ["checkPermissionBack"] = (b, a) => b.checkPermissionBack = a,
        ["hideSplashMaskBack"] = (b, a) => b.hideSplashMaskBack = a,
        ["nativeDialogCallback"] = (b, a) => b.nativeDialogCallback = a,
        ["userInfoBack"] = (b, a) => b.userInfoBack = a,
        ["changeUserBack"] = (b, a) => b.changeUserBack = a,
        ["refreshUserInfoBack"] = (b, a) => b.refreshUserInfoBack = a,
        ["uploadFileBack"] = (b, a) => b.uploadFileBack = a,
        ["ReportAliLogHandler"] = (b, a) => b.ReportAliLogHandler = a,
    };

    /// <summary>
    /// The last value tells whether the slot is emptied after an answer. Two callbacks may share a
    /// slot: both language callbacks reach languageBack, and saveImageCallback and shareCallback
    /// both reach commonBack.
    /// </summary>
    [Theory]
    [InlineData("deviceInfoCallback", "deviceBack", true)]
    [InlineData("bannerCallBack", "bannerBack", true)]
    [InlineData("getLanguageCallback", "languageBack", true)]
    [InlineData("getLanguageInfoCallback", "languageBack", true)]
    [InlineData("saveImageCallback", "commonBack", false)]
    [InlineData("shareCallback", "commonBack", false)]
    [InlineData("updatePersonalInfo", "updatePersonalHandler", true)]
    [InlineData("logOutCallback", "logOutback", true)]
    [InlineData("checkPermissionCallback", "checkPermissionBack", true)]
    [InlineData("hideSplashMaskCallback", "hideSplashMaskBack", true)]
    [InlineData("showNativeDialogCallback", "nativeDialogCallback", true)]
    [InlineData("loginNativeCallback", "userInfoBack", true)]
    [InlineData("changeUserCallback", "changeUserBack", true)]
    [InlineData("refreshUserInfoCallback", "refreshUserInfoBack", true)]
    [InlineData("uploadFileCallback", "uploadFileBack", true)]
    [InlineData("reportAliLog", "ReportAliLogHandler", false)]
    public void Answer_reaches_its_slot_decoded(string callback, string slot, bool emptied)
    {
        using var w = new NativeWorld(withHost: false);
        var got = new List<string?>();
        Slots[slot](w.Bridge, got.Add);

        // The three messages cover decoding, an empty text and a plain text. The first becomes
        // {"e":"a b"}, its plus sign read as a space.
        w.Send(callback, "%7b%22e%22%3a%22a+b%22%7d");
        w.Send(callback, "");
        w.Send(callback, "second");

        // An emptied slot sees only the first message. One that stays filled also gets null for
        // the empty text, then "second".
        var expected = emptied ? new string?[] { "{\"e\":\"a b\"}" } : new string?[] { "{\"e\":\"a b\"}", null, "second" };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void An_empty_answer_arrives_as_no_value()
    {
        using var w = new NativeWorld(withHost: false);
        var got = new List<string?> { "sentinel" };
        // The slot is still filled when the empty text arrives, so the action runs once and
        // receives null, not an empty string.
        w.Bridge.deviceBack = t => got.Add(t);
        w.Send("deviceInfoCallback", "");
        Assert.Equal(new string?[] { "sentinel", null }, got);
    }

    [Fact]
    public void A_second_request_replaces_the_first_callers_action()
    {
        // Both requests use bannerBack, so the second overwrites the first and the first caller is
        // never answered. The second "1" finds the slot already emptied and is dropped.
        using var w = new NativeWorld(withHost: true);
        var first = new List<string?>();
        var second = new List<string?>();
        AppNative.getInstance().showBanner(true, first.Add);
        AppNative.getInstance().showBanner(false, second.Add);
        w.Send("bannerCallBack", "1");
        w.Send("bannerCallBack", "1");
        Assert.Empty(first);
        Assert.Equal(new string?[] { "1" }, second);
    }

    [Fact]
    public void The_latest_of_save_and_share_gets_both_kinds_of_answer()
    {
        // Saving and sharing both store their action in commonBack, so share's action replaces
        // save's. Because that slot is not emptied, it receives the save answer "1" as well as its
        // own "0".
        using var w = new NativeWorld(withHost: true);
        var save = new List<string?>();
        var share = new List<string?>();
        AppNative.getInstance().saveImage("/a.png", save.Add);
        AppNative.getInstance().share(ShareInfo.Create(), share.Add);
        w.Send("saveImageCallback", "1");
        w.Send("shareCallback", "0");
        Assert.Empty(save);
        Assert.Equal(new string?[] { "1", "0" }, share);
    }

    [Fact]
    public void An_action_that_asks_again_keeps_its_new_request()
    {
        using var w = new NativeWorld(withHost: true);
        var answers = new List<string?>();
        // The bridge must empty the slot before it runs the action. Emptying it afterwards would
        // erase the request made inside this action, and the later "left" would be lost.
        AppNative.getInstance().showNativeDialog(NativeDialog.Create(), first =>
        {
            answers.Add(first);
            AppNative.getInstance().showNativeDialog(NativeDialog.Create(), answers.Add);
        });
        w.Send("showNativeDialogCallback", "right");
        w.Send("showNativeDialogCallback", "left");
        Assert.Equal(new string?[] { "right", "left" }, answers);
        Assert.Equal(2, w.Host.Calls.Count);
    }

    [Fact]
    public void Answers_for_empty_slots_are_dropped_quietly()
    {
        using var w = new NativeWorld(withHost: false);
        // None of these slots has been filled since the world was built. The messages must neither
        // throw nor log anything at warning level or above.
        foreach (var callback in new[] { "deviceInfoCallback", "showRewardVideoCallback", "checkNetAvailableCallback", "reportAliLog", "submitTask" })
            w.Send(callback, "1");
        Assert.DoesNotContain(w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The text is decoded before the comparison, so "%31" counts as "1". Anything else, including
    /// "true" and the empty text, gives false, and the action still runs.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("true", false)]
    [InlineData("%31", true)]
    public void Net_check_answer_is_true_only_for_1(string text, bool expected)
    {
        using var w = new NativeWorld(withHost: false);
        var got = new List<bool>();
        w.Bridge.checkNetAvailableBack = got.Add;
        w.Send("checkNetAvailableCallback", text);
        Assert.Equal(new[] { expected }, got);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("%31", false)] // compared raw: an encoded "1" is not "1"
    [InlineData("1 ", false)]
    public void Music_switch_compares_the_raw_text(string text, bool expected)
    {
        using var w = new NativeWorld(withHost: false);
        var got = new List<bool>();
        // This hook is static and outlives the world; the NativeWorld constructor clears it, which
        // keeps one test's action out of the next.
        NativeBridge.onBgMusicSwitch = got.Add;
        w.Send("bgMusicIsOn", text);
        Assert.Equal(new[] { expected }, got);
    }

    [Fact]
    public void Tracking_events_reach_the_same_handler_every_time()
    {
        using var w = new NativeWorld(withHost: false);
        var events = new List<AliLogInfo?>();
        // Set once for three messages: a slot emptied after the first would leave only "0" in the
        // list.
        w.Bridge.ReportAliLogHandler = t => events.Add(EngineJson.FromJson<AliLogInfo>(t));
        for (int i = 0; i < 3; i++) w.Send("reportAliLog", $"%7b%22e%22%3a%22clickad%22%2c%22ev%22%3a%22{i}%22%7d");
        Assert.Equal(new[] { "0", "1", "2" }, events.Select(e => e!.ev));
        Assert.All(events, e => Assert.Equal("clickad", e!.e));
    }

    [Fact]
    public void Language_change_restarts_through_the_installed_action_or_is_logged()
    {
        using var w = new NativeWorld(withHost: false);
        // The NativeWorld constructor set onRefreshScene to null, so this message finds nothing to
        // call and must end in a warning.
        w.Send("languageChangedCallback", "jp");
        Assert.True(w.Log.Contains("no app shell to restart", LogLevel.Warning));

        var restarts = new List<bool>();
        NativeBridge.onRefreshScene = restarts.Add;
        w.Send("languageChangedCallback", "jp");
        // The action is called once with false; the language text "jp" is not handed to it.
        Assert.Equal(new[] { false }, restarts);
    }

    [Fact]
    public void Bridge_object_is_found_or_made_once_and_survives_a_scene_reload()
    {
        using var w = new NativeWorld(withHost: false);
        w.World.RegisterEntryScene(_ => new SceneObject("Entry"));
        w.World.LoadEntryScene();
        // The NativeWorld constructor already made the bridge before the entry scene was loaded,
        // so this call finds that object.
        var bridge = NativeBridge.getInstance();
        Assert.Same(bridge, NativeBridge.getInstance());
        Assert.Equal(NativeBridge.OBJECT_NAME, bridge.Name);
        var got = new List<string?>();
        // Filled before the reload and answered after it, so the test also shows that a pending
        // request outlives the scene.
        bridge.deviceBack = got.Add;

        w.World.ReloadScene();
        w.Step();
        Assert.False(bridge.IsDestroyed);
        Assert.Same(bridge, NativeBridge.getInstance());
        Assert.Single(w.World.AllObjects(), o => o.Name == NativeBridge.OBJECT_NAME);
        w.Send("deviceInfoCallback", "late");
        Assert.Equal(new string?[] { "late" }, got);
    }

    [Fact]
    public void An_existing_object_named_NativeBridge_gets_the_component()
    {
        // A bare TestWorld is used because NativeWorld would already have created the bridge in
        // its constructor.
        using var w = new TestWorld();
        var existing = new SceneObject(NativeBridge.OBJECT_NAME);
        // Inactive on purpose: the lookup must find the object in this state too, instead of
        // making a second one.
        existing.SetActive(false);
        var bridge = NativeBridge.getInstance();
        Assert.Same(existing, bridge.SceneObject);
        Assert.Same(bridge, existing.GetComponent<NativeBridge>());
    }
}
