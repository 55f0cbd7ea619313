namespace Engine;

/// <summary>
/// Key-value settings kept between runs: string keys with an integer, float or text value each.
/// Every change is written through at once: the whole file goes to a temporary file in the same
/// folder, is pushed to the disk and then renamed over the old file, so the file always holds either
/// the old or the new settings. A file that cannot be read back is reported through
/// <see cref="EngineLog"/>, moved aside as "&lt;name&gt;.corrupt" and the store starts empty. A failed write
/// is reported and keeps the change in memory; the next write tries again. Thread-safe.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the store in the persistent data folder.</summary>
    public const string DefaultFileName = "settings.json";

    private readonly object m_lock = new();
    private readonly ISettingsFileSystem m_files;
    private readonly Dictionary<string, SettingValue> m_values;
    private bool m_dirty;

    /// <summary>Opens (or starts) the store kept in <paramref name="filePath"/>; never throws for a bad file.</summary>
    public SettingsStore(string filePath, ISettingsFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        m_files = fileSystem ?? PhysicalSettingsFileSystem.Instance;
        m_values = Load();
    }

    /// <summary>The store in the persistent data folder.</summary>
    public static SettingsStore OpenDefault() => new(Path.Combine(DataPaths.PersistentDataPath, DefaultFileName));

    public string FilePath { get; }

    /// <summary>Where a write goes before it replaces the file; a leftover from a killed process is never read.</summary>
    public string TempPath => FilePath + ".tmp";

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.Text, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, SettingValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock) return m_values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (m_values.Remove(key)) m_dirty = true;
            if (m_dirty) SaveLocked();
        }
    }

    public void DeleteAll()
    {
        lock (m_lock)
        {
            if (m_values.Count > 0) m_dirty = true;
            m_values.Clear();
            if (m_dirty) SaveLocked();
        }
    }

    /// <summary>Writes the settings now; false (and an error in the log) when the disk refused.</summary>
    public bool Save()
    {
        lock (m_lock) return SaveLocked();
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            return m_values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (!m_values.TryGetValue(key, out var old) || !SameValue(old, value))
            {
                m_values[key] = value;
                m_dirty = true;
            }
            if (m_dirty) SaveLocked();
        }
    }

    private static bool SameValue(SettingValue a, SettingValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.Float.Equals(b.Float) && a.Text == b.Text;

    private bool SaveLocked()
    {
        byte[] bytes = SettingsFileFormat.Encode(m_values);
        try
        {
            m_files.EnsureDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = m_files.Create(TempPath))
            {
                stream.Write(bytes);
                m_files.FlushToDisk(stream);
            }
            m_files.Replace(TempPath, FilePath);
            m_dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            m_dirty = true;
            EngineLog.Error($"settings could not be saved to '{FilePath}', the old file is kept: {e.Message}");
            TryDelete(TempPath);
            return false;
        }
    }

    private Dictionary<string, SettingValue> Load()
    {
        byte[]? bytes;
        try
        {
            bytes = m_files.ReadAll(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"settings file '{FilePath}' cannot be read, starting with no settings: {e.Message}");
            SetAside();
            return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        }
        if (bytes == null) return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            return SettingsFileFormat.Decode(bytes);
        }
        catch (FormatException e)
        {
            string? aside = SetAside();
            EngineLog.Error($"settings file '{FilePath}' is damaged ({e.Message}); starting with no settings" +
                            (aside != null ? $", the damaged file is kept as '{aside}'" : ""));
            return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        }
    }

    // Moves the unreadable file out of the way, never over an earlier copy, so the next save cannot destroy it.
    private string? SetAside()
    {
        try
        {
            string aside = FilePath + ".corrupt";
            for (int n = 1; m_files.Exists(aside); n++) aside = $"{FilePath}.corrupt.{n}";
            m_files.Replace(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"settings file '{FilePath}' could not be moved aside: {e.Message}");
            return null;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (m_files.Exists(path)) m_files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"temporary settings file '{path}' could not be removed: {e.Message}");
        }
    }
}
