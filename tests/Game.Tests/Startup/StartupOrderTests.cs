/*
 * Checks the order of start-up: language answer, edition, splash, device answer, login, main page,
 * then privacy identifiers and attribution. The recording host keeps calls in the order sent and
 * can hold an answer back, which lets a test stop between two steps and see that nothing later has
 * begun. Other tests cover a start without a host, the choice of edition from the platform string,
 * and a language answer that cannot be read.
 */
using Engine;

namespace Game.Tests.Startup;

public class StartupOrderTests
{
    [Fact]
    public void Each_host_question_waits_for_the_previous_answer_then_login_opens_the_main_page()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        // Holding all three answers stops start-up at each question in turn; Release then answers
        // one and lifts its hold.
        s.Host.Hold.UnionWith(new[] { "getLanguageInfo", "hideSplashMask", "deviceInfo" });
        s.Start();

        Assert.Equal(new[] { "getLanguageInfo" }, s.Host.Methods);
        // The application component depends on the platform named in the language answer, so there
        // is none yet.
        Assert.Null(s.App);
        s.Host.Release("getLanguageInfo");
        s.T.Step(3);
        // The global prefix is needed because a plain App here would mean the namespace
        // Game.Tests.App.
        Assert.IsType<global::App>(s.App);
        Assert.Equal(new[] { "getLanguageInfo", "hideSplashMask" }, s.Host.Methods);
        Assert.Equal(StartupState.WaitingForSplash, s.App!.State);

        s.Host.Release("hideSplashMask");
        s.T.Step(3);
        Assert.Equal(new[] { "getLanguageInfo", "hideSplashMask", "deviceInfo" }, s.Host.Methods);
        Assert.Equal(StartupState.WaitingForDevice, s.App.State);
        // The login form is built from the device answer, so no request may go out before it.
        Assert.Empty(s.Server.Logins);

        s.Host.Release("deviceInfo");
        s.RunUntil(() => s.Host.Methods.Contains("checkPermission"), "the privacy identifiers question");
        // The full list also fixes the place of "refreshUserInfo": after the device answer and
        // before the permission question.
        Assert.Equal(new[] { "getLanguageInfo", "hideSplashMask", "deviceInfo", "refreshUserInfo", "checkPermission" }, s.Host.Methods);
        Assert.NotNull(s.App.mainView);
        Assert.Same(s.App.mainView, ApplicationContext.GetInstance().UIManager.MainView);
        // The title screen is switched off rather than removed, so the search has to include
        // inactive objects.
        Assert.False(s.T.World.FindIncludingInactive(AppBase.TITLE_SCREEN)!.ActiveSelf);

        var login = Assert.Single(s.Server.Logins);
        Assert.Equal("1", login["login_type"]);
        var stored = GameDataMgr.getInstance().GetUserInfo();
        Assert.Equal("token-1", stored?.token);
        // The session must be in the stored text as well as in memory, or the next run could not
        // resume it.
        Assert.Contains("\"token-1\"", PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, ""));
        var refresh = s.Host.Calls.Single(c => c.Method == "refreshUserInfo");
        Assert.Contains("\"uuid\":\"uuid-1\"", refresh.Params);
        Assert.Equal("token-1", HttpCore.getInstance().mPublicParams["token"]);
        // After the login, ct no longer has the device's 1600000000.
        Assert.Equal("1700000123", HttpCore.getInstance().mPublicParams["ct"]);
    }

    [Fact]
    public void Privacy_identifiers_and_attribution_become_public_parameters()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        s.Start();
        // The key may be absent or hold another value early on, so the wait reads it with a
        // default instead of indexing.
        s.RunUntil(() => HttpCore.getInstance().mPublicParams.GetValueOrDefault("cid") == "cid-7", "the attribution");

        var p = HttpCore.getInstance().mPublicParams;
        Assert.Equal("aid-1", p["androidId"]);
        Assert.Equal("oaid-1", p["oaid"]);
        // The host's answer leaves mac unset, and it is sent as the text "null".
        Assert.Equal("null", p["mac"]);
        Assert.Equal("imei-1", p["imei"]);
        Assert.Equal("2", p["st"]);
        Assert.Equal("", p["at"]);
        Assert.Equal("cid-7", GameDataMgr.getInstance().GetCidModel().cid);
        // Gives the "refreshCidInfo" call time to go out, since the wait above ends as soon as the
        // parameter changes.
        s.Settle();
        var cid = s.Host.Calls.Single(c => c.Method == "refreshCidInfo");
        Assert.Contains("\"cid\":\"cid-7\"", cid.Params);
    }

    [Fact]
    public void Without_a_host_the_off_device_answers_carry_start_up_to_the_login()
    {
        // The scope still creates its recording host but does not attach it, so an empty call list
        // shows that the answers came from elsewhere.
        using var s = new StartupScope(attachHost: false);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);

        Assert.IsType<global::App>(s.App);
        Assert.Empty(s.Host.Calls);
        var login = Assert.Single(s.Server.Logins);
        Assert.Equal(AppNativeSamples.SAMPLE_DEVICE_ID, login["device_id"]);
        Assert.Equal("ios", login["os"]);
        Assert.Equal("token-1", GameDataMgr.getInstance().GetUserInfo()?.token);
    }

    /// <summary>
    /// The match is exact: upper case, a trailing space, an empty string or a bare "android" picks
    /// no edition.
    /// </summary>
    [Theory]
    [InlineData("gnandroid", Edition.Domestic)]
    [InlineData("gnios", Edition.Domestic)]
    [InlineData("hwandroid", Edition.Overseas)]
    [InlineData("hwios", Edition.Overseas)]
    [InlineData("GNANDROID", Edition.None)]
    [InlineData("gnandroid ", Edition.None)]
    [InlineData("", Edition.None)]
    [InlineData("android", Edition.None)]
    public void The_platform_string_picks_the_edition(string platform, Edition expected)
    {
        Assert.Equal(expected, EditionChoice.ForPlatform(platform));

        using var s = new StartupScope(platform);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        s.Start();
        // Platforms without an edition never reach a later state, so the test steps a fixed number
        // of frames instead of waiting for one.
        s.Settle();
        var manager = s.Manager;
        switch (expected)
        {
            case Edition.Domestic:
                Assert.NotNull(manager.GetApp());
                Assert.Null(manager.GetHwApp());
                Assert.False(manager.IsHwApp());
                break;
            case Edition.Overseas:
                Assert.NotNull(manager.GetHwApp());
                Assert.Null(manager.GetApp());
                Assert.True(manager.IsHwApp());
                Assert.True(GlobalConst.IsHwApp());
                break;
            default:
                Assert.Null(manager.GetAttachedApp());
                // Without an edition, start-up ends after its first question.
                Assert.Equal(new[] { "getLanguageInfo" }, s.Host.Methods);
                Assert.Empty(s.Server.Logins);
                break;
        }
    }

    [Fact]
    public void An_unreadable_language_answer_starts_nothing_and_breaks_nothing()
    {
        using var s = new StartupScope();
        // This text is not JSON, so no platform can be read from it.
        s.Host.Answers["getLanguageInfo"] = _ => "<html>";
        s.Start();
        s.Settle();
        Assert.Null(s.Manager.GetAttachedApp());
        Assert.Equal(new[] { "getLanguageInfo" }, s.Host.Methods);
        // The log line shows that the answer arrived and was rejected, which tells this case from
        // one where no answer came.
        Assert.True(s.T.Log.Contains("getLanguageInfo: unreadable answer"));
    }
}
