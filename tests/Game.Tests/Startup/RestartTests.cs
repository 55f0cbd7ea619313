/*
 * Restarts a running game, by a host message or by RefreshScene, and checks what is forgotten,
 * what is kept and what is built anew; one test covers a host message that only changes a setting.
 * Pushed messages go through the world's queue, so tests step the world before asserting. Scope
 * properties such as Manager and App look up the current instance, so anything to be compared
 * across a restart is captured beforehand.
 */
using Engine;

namespace Game.Tests.Startup;

public class RestartTests
{
    [Theory]
    [InlineData("0", false, 0)]
    [InlineData("1", true, 1)]
    public void The_hosts_music_switch_reaches_the_game_and_is_kept(string text, bool on, int stored)
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        // Starting from the opposite value means the check passes only if the message changed it.
        ApplicationContext.m_bBgMusicIsOn = !on;

        s.Host.Push("bgMusicIsOn", text);
        s.T.Step(2);

        Assert.Equal(on, ApplicationContext.m_bBgMusicIsOn);
        // The fallback -1 tells a switch that was never stored from one stored as 0.
        Assert.Equal(stored, PrefsTools.GetIntData(PrefsConst.PREFS_BGM_TOGGLE_KEY, -1));
    }

    [Fact]
    public void Log_out_from_the_host_forgets_the_player_but_not_the_agreement_or_the_switches()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        // Music is stored off and vibration on, while the particle switch is left unset, so the
        // checks below can tell kept values from reset or newly written ones.
        PrefsTools.PutIntData(PrefsConst.PREFS_BGM_TOGGLE_KEY, 0);
        PrefsTools.PutIntData(PrefsConst.PREFS_VIBRATE_TOGGLE_KEY, 1);
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        PrefsTools.SetFindCount(3);
        PrefsTools.SetGuide01Count(2);
        // Captured now because after the log-out the same properties return the new scene's
        // objects.
        var firstManager = s.Manager;
        var bridge = NativeBridge.getInstance();
        var mainPage = s.App!.mainView!.SceneObject;
        AliLog.GetInstance().ResetValue(); // as attribution does at the end of start-up
        Assert.NotEqual("0", AliLog.GetInstance().baseParams["uid"]);

        s.Host.Push("logOutCallback");
        s.T.Step(2);

        Assert.True(firstManager.IsDestroyed);
        Assert.True(mainPage.IsDestroyed);
        Assert.NotSame(firstManager, s.Manager);
        // The bridge outlives the restart, unlike the manager and the main page.
        Assert.Same(bridge, NativeBridge.getInstance());
        Assert.Null(GameDataMgr.getInstance().loginData);
        // The next run's first tracking event goes out before its login, without the old player's id.
        Assert.Equal("0", AliLog.GetInstance().baseParams["uid"]);
        Assert.Equal("", PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, ""));
        // Reading the fallback -1 shows that the key itself is gone, not merely set to 0.
        Assert.Equal(-1, PrefsTools.GetIntData(PrefsConst.PREFS_FIND_COUNT_KEY, -1));
        Assert.Equal(0, PrefsTools.GetGuide01Count());
        Assert.Equal((0, 0, 1), (PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, -1),
            PrefsTools.GetIntData(PrefsConst.PREFS_BGM_TOGGLE_KEY, -1), PrefsTools.GetIntData(PrefsConst.PREFS_VIBRATE_TOGGLE_KEY, -1)));
        // Log-out must not create a key for a switch the player never touched.
        Assert.False(Prefs.HasKey(PrefsConst.PREFS_PARTICLE_TOGGLE_KEY));
        // The agreement was given once: the next start goes straight to a new guest's login.
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        Assert.Null(s.T.World.FindObjectOfType<PrivacyAgreementDialog>());
        var logins = s.Server.Logins;
        Assert.Equal("1", logins[^1]["login_type"]);
    }

    [Fact]
    public void A_language_change_restarts_in_the_new_language_with_the_same_account()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        s.Start();
        s.Settle();
        // This test gives the agreement by its button, so the restart also depends on that answer
        // having been stored.
        s.T.World.FindObjectOfType<PrivacyAgreementDialog>()!.m_Agree!.OnClick.Invoke();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        Assert.Equal("同意并继续", AppManager.GetResId("privacy_agree"));

        // Set before the push, because the restart asks for the language again and gets whatever
        // this holds then.
        s.Language = I18NMapping.LANGUAGE_EN;
        s.Host.Push("languageChangedCallback");
        // The old scene is already in the awaited state, so without these frames the next wait
        // would end at once, before the restart.
        s.T.Step(2);
        s.RunUntilState(StartupState.WaitingForPrivacyIds);

        Assert.Equal("en", AppManager.mCurLanguage);
        Assert.Equal("Accept and continue", AppManager.GetResId("privacy_agree"));
        var logins = s.Server.Logins;
        Assert.Equal(2, logins.Count);
        // Type 999 with the first run's token shows the account was resumed, not replaced.
        Assert.Equal(("999", "token-1"), (logins[1]["login_type"], logins[1]["token"]));
        Assert.Equal(2, s.Host.Methods.Count(m => m == "getLanguageInfo"));
        Assert.Single(s.T.World.FindObjectsOfType<MainView>());
    }

    [Fact]
    public void A_restart_unregisters_the_services_and_gives_a_fresh_context()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        var oldContext = ApplicationContext.GetInstance();
        // The old container is held directly, since the context that owns it is about to be
        // replaced.
        var services = oldContext.GetServiceContainer();
        Assert.True(services.Contains<ResourcesViewLocator>());
        Assert.True(services.Contains<Messenger>());

        s.App!.RefreshScene(false);
        // Checked before any step, so the services must be unregistered within the RefreshScene
        // call itself.
        Assert.False(services.Contains<ResourcesViewLocator>());
        Assert.False(services.Contains<UIManager>());
        Assert.False(services.Contains<Messenger>());
        s.T.Step();
        // No application component exists until the new scene has its language answer, so the test
        // waits for one.
        s.RunUntil(() => s.App != null, "the new scene's application component");
        Assert.NotSame(oldContext, ApplicationContext.GetInstance());
        Assert.True(ApplicationContext.GetInstance().GetServiceContainer().Contains<ResourcesViewLocator>());
        Assert.Same(s.App!.Transform, ApplicationContext.GetInstance().CanvasTf);
    }
}
