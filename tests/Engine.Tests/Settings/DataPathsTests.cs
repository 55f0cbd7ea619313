/*
 * Checks how DataPaths chooses the data root for each operating system and which folders it builds
 * below it. ResolveRoot gets the system, the variable lookup, the home folder and the application
 * data folder as arguments, so every platform's rule can be tested on one machine. The other tests
 * go through static properties of DataPaths, which outlive a test and must therefore end with the
 * values they had before.
 */
namespace Engine.Tests.Settings;

public class DataPathsTests
{
    /// <summary>
    /// The override wins over the platform's rule in the Linux and Windows rows. XDG_DATA_HOME
    /// counts on Linux only, and only when absolute: relative/xdg falls back to the home folder.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, string?, string> Roots => new()
    {
        // os, STICKER_DATA_DIR, XDG_DATA_HOME, %APPDATA% as the system reports it, expected root
        { DesktopOs.Linux, null, null, null, "/home/ann/.local/share" },
        { DesktopOs.Linux, null, "/data/xdg", null, "/data/xdg" },
        { DesktopOs.Linux, null, "relative/xdg", null, "/home/ann/.local/share" },
        { DesktopOs.Linux, "/srv/sticker", "/data/xdg", null, "/srv/sticker" },
        { DesktopOs.MacOs, null, "/data/xdg", null, "/home/ann/Library/Application Support" },
        { DesktopOs.Windows, null, null, "/win/Roaming", "/win/Roaming" },
        { DesktopOs.Windows, null, null, null, "/home/ann/AppData/Roaming" },
        { DesktopOs.Windows, "/portable", null, "/win/Roaming", "/portable" },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void The_root_follows_the_platform_and_the_override_variable(DesktopOs os, string? sticker, string? xdg, string? appData, string expected)
    {
        // Replaces the process environment, so variables set on the test machine cannot change the
        // result.
        string? Env(string name) => name switch
        {
            DataPaths.RootVariable => sticker,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        string root = DataPaths.ResolveRoot(os, Env, "/home/ann", appData);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), root.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_persistent_folder_sits_in_the_company_folder_under_the_overridden_root()
    {
        using var folder = new SettingsFolder();
        string? previous = DataPaths.RootOverride;
        try
        {
            DataPaths.RootOverride = folder.Path;

            Assert.Equal(Path.Combine(folder.Path, "Brumvel", "StickerGame"), DataPaths.PersistentDataPath);
            Assert.Equal(DataPaths.CompanyDataPath, Path.GetDirectoryName(DataPaths.PersistentDataPath));
            Assert.Equal(Path.Combine(folder.Path, "cache", "Brumvel", "StickerGame"), DataPaths.TemporaryCachePath);
            // The test makes neither folder itself, so reading the two properties must have
            // created them.
            Assert.True(Directory.Exists(DataPaths.PersistentDataPath) && Directory.Exists(DataPaths.TemporaryCachePath));
            Assert.Equal(Path.Combine(DataPaths.PersistentDataPath, SettingsStore.DefaultFileName), SettingsStore.OpenDefault().FilePath);
        }
        finally
        {
            // Without this, later tests would resolve their paths under a folder that has been
            // deleted.
            DataPaths.RootOverride = previous;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void Company_and_product_names_must_be_single_folder_names(string name)
    {
        Assert.Throws<ArgumentException>(() => DataPaths.CompanyName = name);
        Assert.Throws<ArgumentException>(() => DataPaths.ProductName = name);
        // A refused name must leave the previous one in place, not a half-applied change.
        Assert.Equal(("Brumvel", "StickerGame"), (DataPaths.CompanyName, DataPaths.ProductName));
    }
}
