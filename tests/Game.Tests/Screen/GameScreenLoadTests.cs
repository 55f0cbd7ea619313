/*
 * Opens a level page over ScreenFixture's headless world and checks how loading ends: in the
 * overview, on an error page, or back out of the level. Each test prepares the fixture first
 * (saved progress, loader failure, queued dialog answers), because Open starts the load and steps
 * the three frames it needs. The results are then read from the page, the level controller and the
 * fakes' call logs. The static edition switches decide whether the saved record comes from the
 * level's own history or from the fetcher.
 */
using Engine;

namespace Game.Tests.Screen;

public class GameScreenLoadTests
{
    [Fact]
    public void Opening_a_level_loads_the_model_and_lands_in_the_overview()
    {
        using var f = new ScreenFixture();
        var view = f.Open();

        Assert.Same(view, GameView.GetGameUI());
        Assert.Same(f.Ecs, ApplicationContext.GetInstance().CurrentECS);
        Assert.Equal(1, f.Loader.Loads);
        Assert.Equal(WorkStatus.PREVIEW, f.Camera.Status);
        // The loader also puts a childless "norender" object under the root. It must not turn into
        // a group, so just these two names are expected, in model order.
        Assert.Equal(["group_a", "group_b"], f.Ecs.m_dElementGroups.Keys.Select(g => g.Name));
        // One slot per part: a1 to a3 and b1 to b2 make five.
        Assert.Equal(5, f.Slots.Created.Count);

        // The whole log is compared in order, so an extra dialog, toast or error page would fail
        // here too.
        Assert.Equal(["LoadingScene", "HideLoadingScene", "Banner True"], f.Host.Calls);
        Assert.Equal(["Guide01"], f.Guide.Calls);

        // Overview: the group strip with two markers, none finished; no bar, reset or strip.
        Assert.True(f.Active(view.m_oGroupProgress!.SceneObject));
        Assert.Equal(2, view.m_oGroupProgress.m_iGroupNum);
        Assert.Equal(0, view.m_oGroupProgress.m_iFinishGroupNum);
        Assert.False(f.Active(view.m_oInventoryPanel!.SceneObject));
        Assert.False(f.Active(view.m_oResetButton!.SceneObject));
        Assert.False(f.Active(view.m_oProgressBarSlider!.SceneObject));
        Assert.Equal("0%", view.m_oProgressBarText!.Content);
    }

    [Fact]
    public void A_failed_model_load_shows_the_error_page_and_a_retry_loads_again()
    {
        using var f = new ScreenFixture();
        // Must be set before Open: the load routine reads it one frame after starting and then
        // ends before building any model.
        f.Loader.Error = "error";
        var view = f.Open();

        Assert.Contains("NetErrorPage", f.Host.Calls);
        Assert.Null(view.Loading!.ModelLoad);
        Assert.Null(f.Ecs.GetModeController());

        f.Loader.Error = null;
        // The recording host logs the error page but drops its retry callback, so the test starts
        // the retry itself. Loads then reads 2, one from Open and one from here.
        view.LoadLevelData();
        f.T.Step(3);

        Assert.Equal(2, f.Loader.Loads);
        Assert.NotNull(f.Ecs.GetModeController());
        Assert.Equal(WorkStatus.PREVIEW, f.Camera.Status);
    }

    [Fact]
    public void A_model_the_disc_had_no_room_for_shows_the_full_disc_page_not_the_connection_one()
    {
        using var f = new ScreenFixture();
        // Failure takes precedence over Error in the loader and is passed on as an exception
        // object, so its inner IOException can still decide which page is shown.
        f.Loader.Failure = new AssetNotFoundException("error", new IOException("No space left on device", 28));
        f.Open();

        Assert.Contains("NetErrorPage DiskFull", f.Host.Calls);
        // On a list this compares whole entries, so "NetErrorPage DiskFull" does not count as
        // "NetErrorPage".
        Assert.DoesNotContain("NetErrorPage", f.Host.Calls);
    }

    [Fact]
    public void The_overseas_edition_takes_the_progress_from_the_record_history()
    {
        using var f = new ScreenFixture();
        GlobalConst.IsHwApp = () => true;
        // Keys and values are parallel lists: a1 and a2 of group_a are both marked true, which is
        // 2 of 5 parts and matches the 0.40 below.
        f.Level.picData!.history = "{\"m_keys\":[\"group_a/a1\",\"group_a/a2\"],\"m_values\":[true,true],\"adName\":\"\"}";
        f.Level.picData.progress = "0.40";
        f.Open();

        // The parts marked in the history get no slot any more, so a3 alone is left in group_a
        // while group_b stays whole.
        Assert.Equal(["a3"], f.Ecs.m_dElementGroups[f.Group("group_a")].m_dSlots.Keys.Select(p => p.Name));
        Assert.Equal(["b1", "b2"], f.Ecs.m_dElementGroups[f.Group("group_b")].m_dSlots.Keys.Select(p => p.Name));
    }

    [Theory]
    [InlineData(0f, "0.00%")]
    [InlineData(0.125f, "12.50%")]
    [InlineData(1f, "100.00%")]
    public void The_progress_bar_shows_the_group_progress_as_a_percentage(float progress, string text)
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        view.UpdateProgress(progress);
        // The text always carries two decimals after an update, so zero reads "0.00%" here but
        // "0%" on a freshly opened page. The slider keeps the raw fraction, 0.125 for "12.50%".
        Assert.Equal(text, view.m_oProgressBarText!.Content);
        Assert.Equal(progress, view.m_oProgressBarSlider!.Value);
    }

    /// <summary>
    /// Built by the same naming the host uses for its log, so the tests do not depend on the
    /// wording of the dialog.
    /// </summary>
    private static string UnreadableDialog => RecordingHost.Name(NDlgUtils.GetUnreadableProgressDlg());

    [Theory]
    [InlineData(false, "right")]
    [InlineData(false, "left")]
    [InlineData(false, "")]
    [InlineData(true, "right")]
    [InlineData(true, "left")]
    public void A_saved_record_that_cannot_be_read_is_told_and_the_player_starts_again_or_goes_back(bool overseas, string answer)
    {
        using var f = new ScreenFixture("0.60");
        if (overseas)
        {
            // Here the record is the level's own history, cut off in the middle of its JSON.
            GlobalConst.IsHwApp = () => true;
            f.Level.picData!.history = "{\"m_keys\":[\"group_a/a1\"";
        }
        else
        {
            // Here the record comes from the fetcher, whose answer is a success with text that
            // cannot be parsed. The fixture's default answer, a 404, would count as no record at
            // all.
            ModeResData.Addresses = new EditionAddressBook { HwApp = () => false };
            f.Fetcher.Answer = new ProgressFetchResult(true, "\u0000garbage", "", 200);
        }
        // Queued before Open because the host answers inside ShowDialog. With an empty queue it
        // would answer "left".
        f.Host.Answers.Enqueue(answer);
        var view = f.Open();

        Assert.Contains(UnreadableDialog, f.Host.Calls);
        bool startAgain = answer == "right";
        // The model is loaded only after "right"; the empty answer is treated like "left".
        Assert.Equal(startAgain ? 1 : 0, f.Loader.Loads);
        if (startAgain)
        {
            Assert.Equal(5, f.Slots.Created.Count);
            // Playing on never replaces the record that could not be read.
            f.OpenGroup("group_a");
            f.Place("group_a", "a1");
            // A sticker has just been placed, so there is something to save and the missing upload
            // is due to the unreadable record.
            f.Ecs.SendToQiniu(null);
            Assert.Empty(f.Uploader.Uploads);
        }
        else
        {
            f.T.Step(2);
            Assert.True(view.SceneObject.IsDestroyed);
        }
        Assert.Equal("0.60", f.Level.GetProgress());
        ModeResData.Addresses = null;
    }

    [Fact]
    public void A_record_that_is_not_there_opens_without_a_word()
    {
        // A missing file is a level never saved, whatever the percentage says.
        using var f = new ScreenFixture("0.60");
        ModeResData.Addresses = new EditionAddressBook { HwApp = () => false };
        f.Open();
        ModeResData.Addresses = null;
        // Shows that the record was really asked for, so the silence comes from the 404 answer and
        // not from a skipped request.
        Assert.NotNull(f.Fetcher.Url);
        Assert.DoesNotContain(UnreadableDialog, f.Host.Calls);
        Assert.Equal(1, f.Loader.Loads);
    }
}

public class GameScreenDesignModeTests
{
    [Fact]
    public void In_design_mode_the_model_in_the_scene_is_used_and_back_and_settings_are_hidden()
    {
        using var f = new ScreenFixture();
        ApplicationContext.m_bIsDesignMode = true;
        var container = f.T.World.Find(ECSManager.MODE_CONTAINER)!;
        // Named after the fixture's pid, as the loader would name its root, and placed in the
        // container before Open so that the page finds it there.
        var root = new SceneObject("p7", container.Transform);
        foreach (var part in new[] { "a1", "a2" }) new SceneObject(part, new SceneObject("group_a", root.Transform).Transform);
        root.AddComponent<ModeControl>().m_oCameraViews = new CameraViews();

        var view = f.Open();

        Assert.Equal(0, f.Loader.Loads);
        Assert.DoesNotContain("LoadingScene", f.Host.Calls);
        Assert.Same(root.GetComponent<ModeControl>(), f.Ecs.GetModeController());
        Assert.False(f.Active(view.m_oBackButton!.SceneObject));
        Assert.False(f.Active(view.m_oSettingButton!.SceneObject));
        // The group strip is not used while designing.
        Assert.False(f.Active(view.m_oGroupProgress!.SceneObject));
    }

}
