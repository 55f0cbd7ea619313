using Engine;

namespace Game.Tests.App;

/// <summary>
/// Gives one world a fresh settings file in a temporary folder and a fresh data store: the given
/// world, else the world of this flow of work (make the test's world first), else a world of its
/// own, for tests of plain classes.
/// </summary>
public sealed class SettingsScope : IDisposable
{
    private readonly World? m_ownWorld;

    public SettingsScope(World? world = null)
    {
        Directory.CreateDirectory(Folder);
        World = world ?? World.FlowCurrent ?? (m_ownWorld = new World(new ManualClock()));
        Restart();
    }

    public World World { get; }
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "levelcore-" + Guid.NewGuid().ToString("N"));
    public string FilePath => Path.Combine(Folder, "settings.json");

    /// <summary>Opens the settings file again, as the next run of the game would.</summary>
    public void Restart()
    {
        World.Settings = new SettingsStore(FilePath);
        GameServices.For(World).Set<GameDataMgr>(null);
    }

    public void Dispose()
    {
        GameServices.For(World).Set<GameDataMgr>(null);
        m_ownWorld?.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
