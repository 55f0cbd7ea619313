/// <summary>Keys of the stored settings shared by several parts of the game.</summary>
public static class PrefsConst
{
    public const string PREFS_FIRST_INSTALL_KEY = "Prefs_First_Install";
    public const string PREFS_LOGIN_DATA_KEY = "Prefs_UserData";
    public const string PREFS_LOGIN_CID_KEY = "Prefs_CidData";
    public const string PREFS_APP_ENTRY_KEY = "Prefs_App_Entry";
    public const string PREFS_PARTICLE_TOGGLE_KEY = "prefs_particle_toggle_key";
    public const string PREFS_BGM_TOGGLE_KEY = "prefs_bgm_toggle_key";
    public const string PREFS_VIBRATE_TOGGLE_KEY = "prefs_vibrate_toggle_key";
    public const string PREFS_FULLSCREEN_KEY = "prefs_fullscreen_key";

    public const string PREFS_GUIDE01_COUNT_KEY = "Trovel_Guide01Count";
    public const string PREFS_GUIDE02_COUNT_KEY = "Trovel_Guide02Count";
    public const string PREFS_API_ENV_KEY = "Trovel_Api_Env";
    public const string PREFS_REVIEW_KEY = "Trovel_Review";
    public const string PREFS_FIND_COUNT_KEY = "Trovel_Find_Count";

    /// <summary>
    /// What belongs to the device rather than to the player, kept when the player logs out: the accepted
    /// privacy agreement (asking again for an agreement already given would be wrong), the sound,
    /// music and vibration switches and the fullscreen switch.
    /// </summary>
    public static readonly string[] DEVICE_KEYS =
        [PREFS_FIRST_INSTALL_KEY, PREFS_PARTICLE_TOGGLE_KEY, PREFS_BGM_TOGGLE_KEY, PREFS_VIBRATE_TOGGLE_KEY, PREFS_FULLSCREEN_KEY];
}
