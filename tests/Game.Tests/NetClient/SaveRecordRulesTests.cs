namespace Game.Tests.NetClient;

/// <summary>Rules of a waiting save that decide what a player sees of it and where it is kept.</summary>
public class SaveRecordRulesTests
{
    private static QueuedSave Save(int version) => new() { Pid = "p1", DataVersion = version, Progress = "0.75", History = "{\"m_keys\":[]}" };

    [Theory]
    [InlineData("p1", 3, 4, true)]   // the server has an older save
    [InlineData("p1", 4, 4, true)]   // the server has this save's version: it is this save, maybe not yet confirmed
    [InlineData("p1", 5, 4, false)]  // the server already has a newer one
    [InlineData("p2", 1, 4, false)]  // another level
    public void A_waiting_save_shows_in_a_picture_record_unless_that_record_is_newer_or_of_another_level(
        string pid, int serverVersion, int saveVersion, bool applied)
    {
        var pic = new PicData { pid = pid, data_version = serverVersion, progress = "0.10", history = "old" };

        Assert.Equal(applied, Save(saveVersion).ApplyTo(pic));

        Assert.Equal(applied ? ("0.75", "{\"m_keys\":[]}", saveVersion) : ("0.10", "old", serverVersion),
            (pic.progress, pic.history, pic.data_version));
    }

    [Theory]
    [InlineData(false, "debug")]
    [InlineData(true, "release")]
    public void Progress_files_of_the_released_game_and_of_a_development_build_never_share_a_folder(bool online, string folder)
    {
        using var t = new TestWorld();
        bool before = GlobalConst.IS_ONLINE;
        GlobalConst.IS_ONLINE = online;
        try
        {
            Assert.Equal($"x4mv/userdata/{folder}/gnandroid/owner-1/history/p1.json",
                StoragePaths.GamePath("history", "owner-1", "p1", StoragePaths.UPLOAD_ID_THRESHOLD));
        }
        finally { GlobalConst.IS_ONLINE = before; }
    }
}
