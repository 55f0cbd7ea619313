namespace Engine;

/// <summary>
/// The settings for game code: those of the current world when it has its own (<see cref="World.Settings"/>),
/// else the process's one <see cref="SettingsStore"/>, the one in the persistent data folder unless the
/// launcher binds another first. Every write is saved at once. Thread-safe.
/// </summary>
public static class Prefs
{
    private static readonly object s_lock = new();
    private static SettingsStore? s_store;

    /// <summary>The store in use: the current world's, else the process's, opened on first use.</summary>
    public static SettingsStore Store
    {
        get
        {
            if (World.CurrentOrNull?.Settings is { } own) return own;
            lock (s_lock) return s_store ??= SettingsStore.OpenDefault();
        }
    }

    /// <summary>Makes <paramref name="store"/> the process's settings; call at start-up.</summary>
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
