/*
 * Checks how NativePersistent builds per-user file paths and how it saves and loads pictures
 * through them. A path comes from PathForFile, which takes the user folder from the static
 * UserIdSource delegate, refuses unsuitable names and creates the parent folder. The picture tests
 * then write to such a path and read it back. xUnit builds a new instance for each case, so each
 * one gets its own AssetScope, disposed when the case ends.
 */
using Engine;

namespace Game.Tests.Assets;

public sealed class NativePersistentTests : IDisposable
{
    private readonly AssetScope m_scope = new();

    public void Dispose() => m_scope.Dispose();

    [Fact]
    public void Files_live_per_user_under_the_company_folder_and_the_folder_is_created()
    {
        string path = NativePersistent.PathForFile("1001.jpg", "PicData");

        Assert.Equal(Path.Combine(m_scope.Root, DataPaths.CompanyName, "user-1", "GameData", "PicData", "1001.jpg"), path);
        Assert.Equal(Path.GetDirectoryName(DataPaths.PersistentDataPath), NativePersistent.BaseDirectory);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
    }

    /// <summary>
    /// Both arguments are checked. "a/b.jpg" is refused although it would stay below the user's
    /// folder, because the file name must be a single segment; an empty name is refused too.
    /// </summary>
    [Theory]
    [InlineData("../1001.jpg", "PicData")]
    [InlineData("a/b.jpg", "PicData")]
    [InlineData("1001.jpg", "..")]
    [InlineData("1001.jpg", "Pic/../../Data")]
    [InlineData("", "PicData")]
    public void Names_that_would_leave_the_users_folder_are_refused(string fileName, string dir) =>
        Assert.Throws<ArgumentException>(() => NativePersistent.PathForFile(fileName, dir));

    [Theory]
    [InlineData("../victim")]
    [InlineData("a/b")]
    public void A_server_uuid_that_is_not_a_plain_folder_name_is_refused(string uuid)
    {
        NativePersistent.UserIdSource = () => uuid;
        Assert.Throws<ArgumentException>(() => NativePersistent.PathForFile("model.asset", "abc"));
    }

    [Fact]
    public void Without_a_user_files_go_to_a_folder_of_their_own()
    {
        NativePersistent.UserIdSource = () => null;
        string path = NativePersistent.PathForFile("capture.png", "ScreenShot");
        // The separators on both sides make this match a whole folder name, not part of a longer
        // one.
        Assert.Contains(Path.DirectorySeparatorChar + NativePersistent.NO_USER_DIR + Path.DirectorySeparatorChar, path);
    }

    [Fact]
    public void Pictures_round_trip_and_bad_files_give_null()
    {
        // Width and height differ so that swapping them while encoding or decoding would show.
        var texture = new Texture2D(6, 4);
        texture.Fill(new Color32(10, 200, 30));
        string path = NativePersistent.PathForFile("2001.jpg", "ScreenShot");
        bool saved = false;
        string garbage = NativePersistent.PathForFile("garbage.jpg", "ScreenShot");
        // The byte overload stores the data as it is, so this file exists and the null below comes
        // from failed decoding, not from a missing file.
        NativePersistent.SaveNativeFile("not a picture"u8.ToArray(), garbage);

        NativePersistent.SaveNativeFile(texture, path, () => saved = true);
        var sprite = NativePersistent.GetSprite(path);

        Assert.True(saved);
        Assert.Equal((6, 4), (sprite!.Texture.Width, sprite.Texture.Height));
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Null(NativePersistent.GetNativeFile(garbage));
        Assert.Null(NativePersistent.GetSprite(Path.Combine(m_scope.Root, "missing.jpg")));
    }

    [Fact]
    public void A_failed_picture_write_is_logged_and_skips_the_callback()
    {
        // PathForFile creates the parent folder but not the file, so a directory can take the
        // file's own path and make the write fail.
        string folderInTheWay = NativePersistent.PathForFile("3001.jpg", "ScreenShot");
        Directory.CreateDirectory(folderInTheWay);
        bool called = false;

        NativePersistent.SaveNativeFile(new Texture2D(2, 2), folderInTheWay, () => called = true);

        Assert.False(called);
        Assert.True(m_scope.Test.Log.Contains("SaveNativeFile error", LogLevel.Error));
    }
}
