/*
 * Covers three steps of UserPictures: FromUserDirs reads the pictures folder out of the user-dirs
 * text, Folder chooses between that entry, Pictures under the home folder and the system's folder,
 * and ForDisplay shortens the result for a toast. Environment, file and system folder reach Folder
 * as delegates, so the cases do not depend on the machine.
 */
using Host.Services;

namespace Host.Tests;

public class UserPicturesTests
{
    private const string Home = "/home/mia";

    /// <summary>
    /// Null means that the text names no usable folder. Spaces around a line and a trailing slash
    /// are dropped, and the last entry wins: $HOME/A followed by $HOME/B gives /home/mia/B.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/mia/Bilder")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR=\"$HOME/Images/Mine\"  \n", "/home/mia/Images/Mine")]
    [InlineData("XDG_PICTURES_DIR=\"/srv/photos/\"", "/srv/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/A\"\nXDG_PICTURES_DIR=\"$HOME/B\"", "/home/mia/B")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]              // the home folder itself: switched off
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]            // relative paths are not allowed
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", null)]          // unquoted
    [InlineData("#XDG_PICTURES_DIR=\"$HOME/Old\"", null)]
    [InlineData("XDG_PICTURES_DIRS=\"$HOME/Other\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("", null)]
    public void The_user_dirs_file_names_the_pictures_folder(string file, string? expected) =>
        Assert.Equal(expected, UserPictures.FromUserDirs(file, Home));

    /// <summary>
    /// The system folder is expected only off an XDG desktop; an XDG desktop without a home gives
    /// null instead.
    /// </summary>
    public static TheoryData<string, bool, string?, string?, string?, string?> Machines => new()
    {
        // case, XDG desktop, home, XDG_CONFIG_HOME, user-dirs file found there, expected
        { "configured", true, Home, null, "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/mia/Fotos" },
        { "config home moved", true, Home, "/etc/mia", "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/mia/Fotos" },
        { "no user-dirs file", true, Home, null, null, "/home/mia/Pictures" },
        { "file without pictures", true, Home, null, "XDG_MUSIC_DIR=\"$HOME/Music\"", "/home/mia/Pictures" },
        { "no home", true, null, null, null, null },
        { "not an XDG desktop", false, Home, null, null, "/sys/pictures" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_pictures_folder_falls_back_to_pictures_in_the_home_folder(string name, bool xdg, string? home, string? configHome, string? file, string? expected)
    {
        // The reader below answers for this one path only. In the "config home moved" case a
        // lookup under /home/mia/.config would find nothing and end at /home/mia/Pictures instead
        // of Fotos.
        string expectedFile = Path.Combine(configHome ?? Path.Combine(home ?? "", ".config"), "user-dirs.dirs");
        var folder = UserPictures.Folder(xdg, home,
            v => v == "XDG_CONFIG_HOME" ? configHome : null,
            path => path == expectedFile ? file : null,
            () => "/sys/pictures");
        // Assert.True is used so that a failure can print the name of the case.
        Assert.True(expected == folder, $"{name}: {folder}");
    }

    /// <summary>
    /// The home folder must match as a whole path part: /home/miabella begins with the same letters
    /// as /home/mia but is left alone.
    /// </summary>
    [Theory]
    [InlineData("/home/mia/Pictures/StickerGame", "~/Pictures/StickerGame")]
    [InlineData("/home/mia", "~")]
    [InlineData("/home/miabella/Pictures", "/home/miabella/Pictures")]
    [InlineData("/srv/photos", "/srv/photos")]
    public void The_toast_shows_the_home_folder_as_a_tilde(string folder, string shown) =>
        Assert.Equal(shown, UserPictures.ForDisplay(folder, Home));
}
