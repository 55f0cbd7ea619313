/*
 * Pins the key names and defaults that PrefsTools and PrefsConst use for stored settings. The
 * tests that store something work in a SettingsScope: they write through PrefsTools, call Restart
 * to open the same file again, and then read, so a value kept only in memory would fail.
 */
namespace Game.Tests.App;

public class PrefsToolsTests
{
    [Fact]
    public void Keys_are_the_stored_names()
    {
        Assert.Equal(
            new[] { "Prefs_First_Install", "Prefs_UserData", "Prefs_CidData", "Prefs_App_Entry",
                "prefs_particle_toggle_key", "prefs_bgm_toggle_key", "prefs_vibrate_toggle_key" },
            new[] { PrefsConst.PREFS_FIRST_INSTALL_KEY, PrefsConst.PREFS_LOGIN_DATA_KEY, PrefsConst.PREFS_LOGIN_CID_KEY,
                PrefsConst.PREFS_APP_ENTRY_KEY, PrefsConst.PREFS_PARTICLE_TOGGLE_KEY, PrefsConst.PREFS_BGM_TOGGLE_KEY,
                PrefsConst.PREFS_VIBRATE_TOGGLE_KEY });
    }

    /// <summary>
    /// A row ties a literal key to its setter and getter; swapping two methods or renaming a key
    /// breaks that row.
    /// </summary>
    public static TheoryData<string, Action<int>, Func<int>> Counters => new()
    {
        { "Trovel_Guide01Count", PrefsTools.SetGuide01Count, PrefsTools.GetGuide01Count },
        { "Trovel_Guide02Count", PrefsTools.SetGuide02Count, PrefsTools.GetGuide02Count },
        { "Trovel_Review", PrefsTools.SetGameReview, PrefsTools.GetGameReview },
        { "Trovel_Find_Count", PrefsTools.SetFindCount, PrefsTools.GetFindCount },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Counters_default_to_zero_and_survive_a_restart_under_their_key(string key, Action<int> set, Func<int> get)
    {
        using var scope = new SettingsScope();
        Assert.Equal(0, get());

        set(3);
        scope.Restart();

        Assert.Equal(3, get());
        // Reads past the getter by the literal key. The fallback is -1, unlike the getter's 0, so
        // a missing key cannot pass as a stored value.
        Assert.Equal(3, PrefsTools.GetIntData(key, -1));
    }

    [Fact]
    public void Api_environment_is_text_with_the_callers_default()
    {
        using var scope = new SettingsScope();
        Assert.Equal("release", PrefsTools.GetApiEnv("release"));
        PrefsTools.SetApiEnv("debug");
        scope.Restart();
        Assert.Equal("debug", PrefsTools.GetStringData("Trovel_Api_Env", ""));
    }

    [Fact]
    public void Delete_all_forgets_every_setting_on_disc()
    {
        using var scope = new SettingsScope();
        PrefsTools.PutIntData(PrefsConst.PREFS_APP_ENTRY_KEY, 7);
        PrefsTools.PutStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, "{}");

        PrefsTools.DeleteAll();
        scope.Restart();

        // This key was not written here, so 1 is just the caller's fallback; the next two keys
        // held values before DeleteAll and must give their fallbacks too.
        Assert.Equal(1, PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));
        Assert.Equal(0, PrefsTools.GetIntData(PrefsConst.PREFS_APP_ENTRY_KEY, 0));
        Assert.Equal("", PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, ""));
    }
}
