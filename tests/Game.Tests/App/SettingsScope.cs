using Engine;

namespace Game.Tests.App;

/// <summary>Binds a fresh settings file in a temporary folder and a fresh data store for one test.</summary>
public sealed class SettingsScope : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "levelcore-" + Guid.NewGuid().ToString("N"));
    public string FilePath => Path.Combine(Folder, "settings.json");

    public SettingsScope()
    {
        Directory.CreateDirectory(Folder);
        Prefs.Bind(new SettingsStore(FilePath));
        GameDataMgr.ResetInstance();
    }

    /// <summary>Opens the settings file again, as the next run of the game would.</summary>
    public void Restart()
    {
        Prefs.Bind(new SettingsStore(FilePath));
        GameDataMgr.ResetInstance();
    }

    public void Dispose()
    {
        GameDataMgr.ResetInstance();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
