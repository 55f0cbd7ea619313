/*
 * Opens the completion page in a CompleteWorld, works its buttons, and compares the calls recorded
 * for the level, the game screen and the host. Without a host a reset goes ahead at once; with one
 * it waits for two answers that the test gives in order, first the network check and then the
 * dialog. An upload counts as finished only when a test invokes PendingUpload. Time moves only as
 * the tests step it, so the delays can be checked from both sides.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Complete;

/// <summary>The completion page: opening, the click guard, replay, best view and the web share.</summary>
public class CompleteViewTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_shows_the_congratulation_only_for_a_fresh_completion(bool fresh)
    {
        using var w = new CompleteWorld();
        var view = w.Open(isEditComplete: fresh, pid: "2002");

        Assert.Equal("2002", view.pid);
        Assert.Equal(fresh, view.m_SucGroup!.ActiveSelf);
        Assert.Contains("HideGroupProgress", w.Screen.Calls);
        if (!fresh) return;

        // Right after opening, the scale must lie between start and end, which shows that the
        // title is growing and was not simply put there at full size.
        float midway = view.m_SucGroup.Transform.LocalScale.X;
        Assert.InRange(midway, 0.3f, 0.99f);
        w.Frames(8); // one second: the pop-in has ended at full size and in place
        Assert.Equal(System.Numerics.Vector3.One, view.m_SucGroup.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector2(0, -250), ((RectTransform)view.m_SucGroup.Transform).AnchoredPosition);
    }

    [Theory]
    [InlineData(false, true, 32f)]
    [InlineData(true, false, 26f)]
    public void The_edition_sets_the_share_button_and_the_label_sizes(bool overseas, bool shareShown, float fontSize)
    {
        using var w = new CompleteWorld(overseas: overseas);
        var view = w.Open();

        Assert.Equal(shareShown, view.m_Share!.SceneObject.ActiveSelf);
        Assert.Equal(fontSize, view.m_ShareText!.FontSize);
        Assert.Equal(fontSize, view.m_ContinueText!.FontSize);

        // The share button follows the others back in the domestic edition only.
        view.ScreenShotHideButtons(true);
        // Hiding and showing again is where the share button could come back by mistake: in the
        // overseas edition it has to stay hidden while the other three return.
        view.ScreenShotHideButtons(false);
        Assert.Equal(shareShown, view.m_Share.SceneObject.ActiveSelf);
        Assert.True(view.m_Continue!.SceneObject.ActiveSelf && view.m_Reset!.SceneObject.ActiveSelf && view.m_ScreenShot!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Continue_runs_the_game_screens_back_callback()
    {
        using var w = new CompleteWorld();
        int backs = 0;
        var view = w.Open(back: () => backs++);
        view.m_Continue!.Press();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_page_button_switches_model_picking_off_for_a_tenth_of_a_second()
    {
        using var w = new CompleteWorld();
        var view = w.Open();

        view.m_BestView!.Press();
        Assert.False(w.Level.Pickable);
        // The guard is checked on both sides of its 0.1 s: at 0.05 s picking is still off, and at
        // 0.05 + 0.06 = 0.11 s it is on again.
        w.V.T.Step(1, 0.05);
        Assert.False(w.Level.Pickable);
        w.V.T.Step(1, 0.06);
        Assert.True(w.Level.Pickable);
    }

    [Fact]
    public void A_page_destroyed_inside_the_guard_gives_picking_back()
    {
        using var w = new CompleteWorld();
        var view = w.Open();
        // The guard is started directly and the page destroyed with no time passing. Its timer
        // cannot have run out, so picking has to be given back by the destruction itself;
        // otherwise the model would stay unpickable.
        view.ModeClickAbleNO();
        w.World.DestroyImmediate(view.SceneObject);
        Assert.True(w.Level.Pickable);
    }

    [Fact]
    public void Reset_off_the_device_confirms_and_replays_after_the_upload()
    {
        using var w = new CompleteWorld();
        var view = w.Open();

        view.m_Reset!.Press();
        // The order matters: the data is cleared and the items are added back before the level is
        // sent.
        Assert.Equal(new[] { "ResetData", "AddAllItems", "SendToQiniu" }, w.Level.Calls);
        Assert.True(view.IsAlive); // nothing more until the upload reports back

        // The test plays the finished upload here. The second half of the reset hangs on this
        // callback.
        w.Level.PendingUpload!();
        Assert.Equal(new[] { "ResetData", "AddAllItems", "SendToQiniu", "ResetDataAfter", "SetWorkStatus(PREVIEW)" }, w.Level.Calls);
        // Calls made while the page opened are skipped; from the first request to show the
        // buttons, exactly these two must follow.
        Assert.Equal(new[] { "ScreenShotHideButtons(False)", "Reset" }, w.Screen.Calls.SkipWhile(c => c != "ScreenShotHideButtons(False)"));
        Assert.False(view.IsAlive);
        Assert.True(w.Level.Pickable);
    }

    [Fact]
    public void Reset_without_network_shows_the_toast_and_leaves_the_level()
    {
        using var w = new CompleteWorld(withHost: true);
        var view = w.Open();

        view.m_Reset!.Press();
        Assert.Equal(new[] { "checkNetAvailable" }, w.HostMethods);
        // The answer "0" means no connection. The reset must stop here, before the dialog and
        // before the level is touched.
        w.Answer("checkNetAvailableCallback", "0");

        Assert.Equal("No connection. Please check your network.", w.ToastText);
        Assert.Empty(w.Level.Calls);
        Assert.DoesNotContain("showNativeDialog", w.HostMethods);
        Assert.True(view.IsAlive);
    }

    [Theory]
    [InlineData("right", true)]
    [InlineData("left", false)]
    [InlineData("close", false)]
    [InlineData("", false)]
    public void Reset_asks_the_host_and_only_the_confirm_button_replays(string answer, bool replays)
    {
        using var w = new CompleteWorld(withHost: true);
        var view = w.Open();

        view.m_Reset!.Press();
        // The dialog is requested only after the network check answers "1", so the two answers
        // cannot be given the other way round.
        w.Answer("checkNetAvailableCallback", "1");
        Assert.Equal(new[] { "checkNetAvailable", "showNativeDialog" }, w.HostMethods);
        Assert.Contains("Start over? All placed stickers will be removed.", w.LastParams("showNativeDialog"));
        w.Answer("showNativeDialogCallback", answer);

        // Only "right" confirms. "close" and an empty answer count as a refusal, just like "left",
        // and must leave the level without a single call.
        Assert.Equal(replays, w.Level.Calls.Contains("SendToQiniu"));
        if (!replays) Assert.Empty(w.Level.Calls);
    }

    [Fact]
    public void A_failed_upload_keeps_the_page_and_the_level_complete()
    {
        using var w = new CompleteWorld();
        var view = w.Open();
        // PendingUpload is deliberately not invoked, so the reset stays at its halfway point.
        view.DoResetAction();
        // The level's save reports failures itself and never calls back.
        w.Frames(3);
        Assert.True(view.IsAlive);
        Assert.DoesNotContain("ResetDataAfter", w.Level.Calls);
        Assert.DoesNotContain("Reset", w.Screen.Calls);
    }

    [Fact]
    public void Best_view_turns_the_camera_at_once_when_no_group_is_zoomed()
    {
        using var w = new CompleteWorld();
        var view = w.Open();
        view.m_BestView!.Press();
        Assert.Equal(new[] { "ResetCameraCtrToOriginStatus(False)" }, w.Level.Calls);
        Assert.DoesNotContain(w.Screen.Calls, c => c.StartsWith("RestoreCameraClick", StringComparison.Ordinal));
    }

    [Fact]
    public void Best_view_from_a_zoomed_group_waits_for_the_flight_back()
    {
        using var w = new CompleteWorld();
        // The flight time is fixed at 0.4 s, which makes the page wait 0.4 + 0.1 = 0.5 s.
        GameDataMgr.getInstance().rotationTime = 0.4f;
        var view = w.Open();
        // This flag tells the page that a group is zoomed; without it the camera would be turned
        // at once, as in the test above.
        w.Screen.IsClickDetail = true;

        view.SetToBestView(true);
        Assert.Contains("RestoreCameraClick(True)", w.Screen.Calls);
        Assert.Empty(w.Level.Calls);

        w.V.T.Step(4, 0.1); // 0.4 s: still flying
        Assert.Empty(w.Level.Calls);
        // Six steps make 0.6 s, past the 0.5 s wait. Turning earlier would interfere with the
        // camera's flight back.
        w.V.T.Step(2, 0.1); // past rotationTime + 0.1
        Assert.Equal(new[] { "ResetCameraCtrToOriginStatus(False)" }, w.Level.Calls);
    }

    [Fact]
    public void Web_share_sends_the_share_texts_and_the_address()
    {
        using var w = new CompleteWorld(withHost: true);
        // The login data is stored before the page opens, and the share takes its title,
        // description and address from it.
        GameDataMgr.getInstance().SaveLoginData(new LoginData
        {
            base_info = new BaseInfo
            {
                share_config = new ShareConfig
                {
                    url = "https://game.example/share?id=7",
                    content = new List<ShareItemContent> { new() { title = "Stick with me", desc = "Build a toy" } },
                },
            },
        });
        var view = w.Open();

        view.m_Share!.Press();
        // The stand-in server makes no page of its own: the general page is shared.
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");

        // The whole JSON text is compared, so the names, the order of the fields and the empty
        // values are all part of what the host receives.
        Assert.Equal(
            "{\"title\":\"Stick with me\",\"desc\":\"Build a toy\",\"iconUrl\":\"\",\"webUrl\":\"https://game.example/share?id=7\",\"localPicPath\":\"\",\"localPicPathList\":[],\"showWXFavorite\":true}",
            w.LastParams("share"));
    }

    [Fact]
    public void Web_share_without_login_data_sends_empty_texts()
    {
        using var w = new CompleteWorld(withHost: true);
        var view = w.Open();
        view.ShareH5();
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");
        // Missing login data must give empty strings and not nulls, and the message keeps the same
        // fields as a full one.
        Assert.Equal(
            "{\"title\":\"\",\"desc\":\"\",\"iconUrl\":\"\",\"webUrl\":\"\",\"localPicPath\":\"\",\"localPicPathList\":[],\"showWXFavorite\":true}",
            w.LastParams("share"));
    }
}
