/// <summary>
/// Typed access to the stored settings. Every write is flushed to disc at once, so a crash never
/// loses a counter or the login. Main thread only.
/// </summary>
public static class PrefsTools
{
    private static IPrefsStore? s_store;

    /// <summary>The store behind the settings; start-up binds the engine's settings store.</summary>
    public static IPrefsStore Store
    {
        get => s_store ?? throw new InvalidOperationException("the settings store is not bound");
        set => s_store = value;
    }

    public static void PutStringData(string key, string? value)
    {
        Store.SetString(key, value ?? "");
        Store.Save();
    }

    public static string GetStringData(string key, string defValue) => Store.GetString(key, defValue);

    public static void PutIntData(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Save();
    }

    public static int GetIntData(string key, int defValue) => Store.GetInt(key, defValue);

    public static void DeleteAll()
    {
        Store.DeleteAll();
        Store.Save();
    }

    public static void SetApiEnv(string apiEnv) => PutStringData(PrefsConst.PREFS_API_ENV_KEY, apiEnv);
    public static string GetApiEnv(string defaultEvn) => GetStringData(PrefsConst.PREFS_API_ENV_KEY, defaultEvn);

    public static void SetGuide01Count(int count) => PutIntData(PrefsConst.PREFS_GUIDE01_COUNT_KEY, count);
    public static int GetGuide01Count() => GetIntData(PrefsConst.PREFS_GUIDE01_COUNT_KEY, 0);

    public static void SetGuide02Count(int count) => PutIntData(PrefsConst.PREFS_GUIDE02_COUNT_KEY, count);
    public static int GetGuide02Count() => GetIntData(PrefsConst.PREFS_GUIDE02_COUNT_KEY, 0);

    public static void SetGameReview(int value) => PutIntData(PrefsConst.PREFS_REVIEW_KEY, value);
    public static int GetGameReview() => GetIntData(PrefsConst.PREFS_REVIEW_KEY, 0);

    public static void SetFindCount(int value) => PutIntData(PrefsConst.PREFS_FIND_COUNT_KEY, value);
    public static int GetFindCount() => GetIntData(PrefsConst.PREFS_FIND_COUNT_KEY, 0);
}
