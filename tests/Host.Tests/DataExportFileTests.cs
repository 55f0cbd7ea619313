/*
 * Checks how the export picks its folder, writes its file and words the path for the toast. A
 * temporary folder plays the home folder and is passed in as an argument, so the real home and
 * environment stay out of it. The folder tests write a user-dirs.dirs file and compare the
 * resolved path; the last test writes one export and follows its path through to the shown text.
 */
using Host.Services;

namespace Host.Tests;

public sealed class DataExportFileTests : IDisposable
{
    private readonly string m_home = Directory.CreateTempSubdirectory("export-home").FullName;

    public void Dispose() => Directory.Delete(m_home, true);

    /// <summary>
    /// Attribute arguments must be constants, so "{home}" marks where the temporary home path is
    /// put in when the test runs.
    /// </summary>
    [Theory]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Téléchargements\"", "{home}/Téléchargements")]
    [InlineData("  XDG_DOWNLOAD_DIR=\"$HOME/My Files/dl\"  ", "{home}/My Files/dl")]
    [InlineData("XDG_DOWNLOAD_DIR=\"/srv/downloads\"", "/srv/downloads")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME\"", "{home}")]
    [InlineData("# XDG_DOWNLOAD_DIR=\"/commented/out\"", "{home}/Downloads")]
    [InlineData("XDG_DOWNLOAD_DIR=relative/dl", "{home}/Downloads")]         // unquoted: not the file's format
    [InlineData("XDG_DOWNLOAD_DIR=\"relative/dl\"", "{home}/Downloads")]      // neither absolute nor under $HOME
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "{home}/Downloads")]
    public void The_downloads_folder_comes_from_the_user_dirs_file_or_falls_back_to_home_Downloads(string line, string expected)
    {
        var config = Path.Combine(m_home, ".config");
        Directory.CreateDirectory(config);
        // The tested line comes after a comment and another key, so the reader must look past
        // lines that do not concern it.
        File.WriteAllLines(Path.Combine(config, "user-dirs.dirs"), ["# written by xdg-user-dirs-update", "XDG_MUSIC_DIR=\"$HOME/Music\"", line]);

        Assert.Equal(expected.Replace("{home}", m_home), DataExportFile.DownloadsFolder(m_home, null));
    }

    [Fact]
    public void XDG_CONFIG_HOME_names_where_the_user_dirs_file_is_and_no_file_means_home_Downloads()
    {
        var elsewhere = Path.Combine(m_home, "cfg");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "user-dirs.dirs"), "XDG_DOWNLOAD_DIR=\"$HOME/Fetched\"\n");

        // The same home gives two results: with the config folder named, the file is found; with
        // an empty name it is not, since this home has no .config folder.
        Assert.Equal(Path.Combine(m_home, "Fetched"), DataExportFile.DownloadsFolder(m_home, elsewhere));
        Assert.Equal(Path.Combine(m_home, "Downloads"), DataExportFile.DownloadsFolder(m_home, ""));
    }

    [Fact]
    public void The_file_holds_the_answers_data_readably_and_the_toast_shows_it_under_the_home_folder()
    {
        var folder = Path.Combine(m_home, "Downloads");
        // Only the content of "data" belongs in the file; code and msg must be dropped.
        const string answer = """{"code":1,"msg":"success","data":{"profile":{"nickname":"贴纸 Fan"},"progress":[]}}""";

        var path = DataExportFile.Write(folder, answer, new DateTimeOffset(2027, 3, 4, 5, 6, 7, TimeSpan.Zero));

        Assert.Equal(folder, Path.GetDirectoryName(path));
        // The name is checked by shape alone, so the test holds whatever time zone the stamp is
        // written in.
        Assert.Matches(@"^sticker-game-data-\d{8}-\d{6}\.json$", Path.GetFileName(path));
        // Two-space indentation, non-ASCII text left unescaped, and a newline at the end.
        Assert.Equal("{\n  \"profile\": {\n    \"nickname\": \"贴纸 Fan\"\n  },\n  \"progress\": []\n}\n", File.ReadAllText(path));
        Assert.Equal("~/Downloads/\n" + Path.GetFileName(path), DataExportFile.Shown(path, m_home));
        // A path outside the home folder keeps its full folder; the line break before the file
        // name stays.
        Assert.Equal("/srv/\nx.json", DataExportFile.Shown("/srv/x.json", m_home));
    }
}
