using Engine;

/// <summary>
/// Typed access to the stored settings, kept in the engine's settings store bound in <see cref="Prefs"/>.
/// Every write is flushed to disc at once, so a crash never loses a counter or the login; a flush that
/// fails (a full disc) is logged and the value stays in memory for the next one. Main thread only.
/// </summary>
public static class PrefsTools
{
    public static void PutStringData(string key, string? value)
    {
        Prefs.SetString(key, value ?? "");
        Flush();
    }

    public static string GetStringData(string key, string defValue) => Prefs.GetString(key, defValue);

    public static void PutIntData(string key, int value)
    {
        Prefs.SetInt(key, value);
        Flush();
    }

    public static int GetIntData(string key, int defValue) => Prefs.GetInt(key, defValue);

    public static void DeleteAll()
    {
        Prefs.DeleteAll();
        Flush();
    }

    /// <summary>Deletes every stored setting but the device's own (<see cref="PrefsConst.DEVICE_KEYS"/>).</summary>
    public static void DeletePlayerData()
    {
        var kept = PrefsConst.DEVICE_KEYS.Where(Prefs.HasKey).Select(k => (Key: k, Value: Prefs.GetInt(k))).ToList();
        Prefs.DeleteAll();
        foreach (var (key, value) in kept) Prefs.SetInt(key, value);
        Flush();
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

    private static void Flush()
    {
        if (!Prefs.Save()) Log.E("PrefsTools -> stored settings could not be written to disc");
    }
}
