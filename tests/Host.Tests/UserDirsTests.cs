/*
 * Checks where UserDirs looks for the user-dirs.dirs file and what it makes of an entry that names
 * the home folder itself.
 */
using Host.Services;

namespace Host.Tests;

public class UserDirsTests
{
    private const string Home = "/home/mia";
    /// <summary>
    /// Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "XDG_DOWNLOAD_DIR=\"$HOME\"\nXDG_PICTURES_DIR=\"$HOME\"\n";

    [Theory]
    [InlineData(null, "/home/mia/.config/user-dirs.dirs")]
    [InlineData("", "/home/mia/.config/user-dirs.dirs")]
    [InlineData("relative/cfg", "/home/mia/.config/user-dirs.dirs")]   // a relative XDG_CONFIG_HOME is ignored
    [InlineData("/etc/mia", "/etc/mia/user-dirs.dirs")]
    public void The_file_is_under_an_absolute_config_home_else_under_dot_config(string? configHome, string expected) =>
        Assert.Equal(expected, UserDirs.FilePath(Home, configHome));

    [Fact]
    public void A_folder_set_to_home_is_kept_for_downloads_and_switched_off_for_pictures()
    {
        // Stands in for the disk: every other path reads as a missing file.
        string? Read(string path) => path == "/home/mia/.config/user-dirs.dirs" ? File : null;
        Assert.Equal(Home, UserDirs.Folder(DataExportFile.XDG_KEY, "Downloads", Home, null, Read, homeMeansNone: false));
        // Here the entry counts as none, so the fallback name is joined to the home folder, giving
        // /home/mia/Pictures.
        Assert.Equal("/home/mia/Pictures", UserDirs.Folder(UserPictures.XDG_KEY, "Pictures", Home, null, Read, homeMeansNone: true));
    }
}
