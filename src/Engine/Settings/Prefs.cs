namespace Engine;

/// <summary>
/// The process's settings for game code: one <see cref="SettingsStore"/>, the one in the persistent data
/// folder unless the launcher or a test binds another first. Every write is saved at once. Thread-safe.
/// </summary>
public static class Prefs
{
    private static readonly object s_lock = new();
    private static SettingsStore? s_store;

    /// <summary>The bound store, opened on first use.</summary>
    public static SettingsStore Store
    {
        get
        {
            lock (s_lock) return s_store ??= SettingsStore.OpenDefault();
        }
    }

    /// <summary>Makes <paramref name="store"/> the process's settings; call at start-up (tests: per test).</summary>
    public static void Bind(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (s_lock) s_store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
