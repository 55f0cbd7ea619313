/*
 * Takes a start-up through to the login and checks what the server received, what is stored
 * afterwards and which page is showing, whether the login resumes, is refused, fails or never goes
 * out. The start-up tests get their scope from Returning, whose cleared first-install flag keeps
 * the privacy agreement from stopping the start. Time moves only when a test steps it, so the
 * pattern is to prepare settings and server, call Start, run until a named state and then assert.
 */
using Engine;

namespace Game.Tests.Startup;

public class LoginTests
{
    /// <summary>
    /// The scope is built first because it sets up fresh settings, and the flag is written into
    /// those before the caller calls Start. The caller disposes the scope.
    /// </summary>
    private static StartupScope Returning(string platform = AppManager.GN_PLATFORM)
    {
        var s = new StartupScope(platform);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        return s;
    }

    [Fact]
    public void A_stored_token_resumes_the_same_account_on_the_next_run()
    {
        using var s = Returning();
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        // Reopening the settings and forgetting the data store means the token can only come from
        // what the first run saved.
        s.NewProcess();
        s.App!.RefreshScene(false);
        // RunUntilState tests its condition before stepping, so this step keeps the wait from
        // being met by the old scene's state.
        s.T.Step();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);

        var logins = s.Server.Logins;
        Assert.Equal(2, logins.Count);
        Assert.Equal("999", logins[1]["login_type"]);
        Assert.Equal("token-1", logins[1]["token"]);
        // One account after two logins shows that the resume created no second guest.
        Assert.Single(s.Server.Accounts);
        Assert.Equal("uuid-1", GameDataMgr.getInstance().GetUserInfo()?.uuid);
    }

    [Fact]
    public void A_refused_resume_token_is_dropped_and_a_new_guest_logs_in()
    {
        using var s = Returning();
        // The creation time 5 differs from the device's 1600000000, so the ct of each request
        // shows whose time was used.
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { token = "token-gone", uuid = "uuid-gone", create_time = "5" } });
        s.NewProcess();
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);

        var logins = s.Server.Logins;
        // The stored token goes out first as type 999; after its refusal the same start sends a
        // second request as a guest, type 1.
        Assert.Equal(2, logins.Count);
        Assert.Equal(("999", "token-gone"), (logins[0]["login_type"], logins[0]["token"]));
        Assert.Equal("5", logins[0]["ct"]);
        Assert.Equal("1", logins[1]["login_type"]);
        Assert.False(logins[1].ContainsKey("token"));
        // The guest login goes out with the device's own creation time, not the dropped user's.
        Assert.Equal("1600000000", logins[1]["ct"]);
        Assert.Equal("token-1", GameDataMgr.getInstance().GetUserInfo()?.token);
        // Checks the saved text as well, since a token dropped only from memory would come back on
        // the next run.
        Assert.DoesNotContain("token-gone", PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, ""));
        Assert.Null(LoadingManager.GetInstance().loadingErrorPage);
    }

    [Fact]
    public void A_failed_login_shows_the_error_page_whose_reload_asks_again()
    {
        using var s = Returning();
        s.Server.FailLogin = true;
        s.Start();
        s.RunUntilState(StartupState.NetworkError);
        var page = LoadingManager.GetInstance().loadingErrorPage;
        Assert.NotNull(page);
        Assert.True(page!.Visibility);
        Assert.Null(s.App!.mainView);
        Assert.True(s.T.Log.Contains("login failed: 503"));

        s.Server.FailLogin = false;
        page.reloadAction!();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        // Two device questions show that reload goes back to asking the host, not just to
        // repeating the login request.
        Assert.Equal(2, s.Host.Methods.Count(m => m == "deviceInfo"));
        Assert.NotNull(s.App.mainView);
    }

    [Fact]
    public void Moving_to_another_server_environment_forgets_every_stored_setting()
    {
        using var s = Returning();
        // The scope's device reports an online server, which start-up stores as "release", so a
        // stored "debug" makes this start a change of environment.
        PrefsTools.SetApiEnv("debug");
        PrefsTools.SetGameReview(1);
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { token = "debug-token", uuid = "u" } });
        s.NewProcess();
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);

        Assert.Equal("1", Assert.Single(s.Server.Logins)["login_type"]);
        Assert.Equal("release", PrefsTools.GetApiEnv(""));
        Assert.Equal(0, PrefsTools.GetGameReview());
        // The fallback is 1, so reading 0 proves the flag is present after the wipe and the
        // agreement is not asked for again.
        Assert.Equal(0, PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));
    }

    [Fact]
    public void The_app_entry_counter_grows_by_one_at_every_start_and_restart()
    {
        using var s = Returning();
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        Assert.Equal(1, PrefsTools.GetIntData(PrefsConst.PREFS_APP_ENTRY_KEY, 0));
        s.App!.RefreshScene(false);
        s.T.Step();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        Assert.Equal(2, PrefsTools.GetIntData(PrefsConst.PREFS_APP_ENTRY_KEY, 0));
        Assert.True(s.T.Log.Contains("是否线上环境 ：True Log 开关 = True"));
    }

    [Fact]
    public void The_image_cache_folder_keeps_only_safe_characters_of_the_account_id()
    {
        Assert.Equal("/data/image_cache/uuid-1_A/", AppBase.ImageCachePath("/data", "uuid-1_A"));
        // Each of the six dots and slashes in "../../" becomes one underscore, so the id cannot
        // climb out of the cache folder; a null id becomes a single underscore.
        Assert.Equal("/data/image_cache/______etc/", AppBase.ImageCachePath("/data", "../../etc"));
        Assert.Equal("/data/image_cache/_/", AppBase.ImageCachePath("/data", null));
    }

    [Fact]
    public void An_unreadable_device_answer_shows_the_error_page_instead_of_logging_in()
    {
        using var s = Returning();
        // The JSON breaks off inside an array, so it cannot be parsed.
        s.Host.Answers["deviceInfo"] = _ => "{\"deviceId\": [oops";
        s.Start();
        s.RunUntilState(StartupState.NetworkError);
        Assert.Empty(s.Server.Logins);
        Assert.True(LoadingManager.GetInstance().loadingErrorPage!.Visibility);

        // The host looks up its answer function at each call, so the readable answer must be in
        // place before reload asks again.
        s.Host.Answers["deviceInfo"] = _ => EngineJson.ToJson(s.Device());
        LoadingManager.GetInstance().loadingErrorPage!.reloadAction!();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        Assert.Single(s.Server.Logins);
    }
}
