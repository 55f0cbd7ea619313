/*
 * Exercises the share page from the screenshot button to its closing: the model render, the card's
 * content and geometry, and the share and save paths. OpenShare presses the button and runs enough
 * frames for the render. Saving then goes through the card capture, a native dialog, a reward
 * video and the gallery, and each host step is answered by hand with w.Answer. Without a host the
 * same path runs on by itself. The tests judge the result by the recorded host calls, the device's
 * reads and renders, the files under DataRoot and whether the share view is still alive.
 */
using Engine;
using Engine.UI;
using Game.Tests.NetClient;

namespace Game.Tests.Complete;

/// <summary>The screenshot button, the share page and its card: opening, closing, capture, share, save.</summary>
public class SharePageTests
{
    /// <summary>
    /// CurrentShareView is set by the time the press returns, but its picture comes later, so the
    /// view is fetched first and the frames follow.
    /// </summary>
    private static ShareView OpenShare(CompleteWorld w, out CompleteView complete)
    {
        complete = w.Open();
        complete.m_ScreenShot!.Press();
        var share = complete.CurrentShareView!;
        w.Frames(4); // the model render takes two frame ends
        return share;
    }

    /// <summary>
    /// The render is as wide as the screen and its height follows the card: 976 / 720 and 1464 /
    /// 1080 are both about 1.356.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1464)]
    [InlineData(720, 1280, 976)]
    public void The_screenshot_renders_the_model_at_the_cards_proportions(int width, int height, int expectedHeight)
    {
        using var w = new CompleteWorld(screenWidth: width, screenHeight: height);
        var share = OpenShare(w, out _);

        var render = Assert.Single(w.Device.Renders);
        Assert.Same(w.ShotCamera, render.Camera);
        Assert.Equal((width, expectedHeight), (render.Width, render.Height));
        // It sees what the main camera sees...
        Assert.Equal(w.MainCamera.Transform.Position, render.Position);
        Assert.Equal(w.MainCamera.FieldOfView, render.FieldOfView);
        Assert.Equal(CameraType.Preview, render.Type);
        // ...and is given back as it was, with no target, once the picture is read.
        Assert.False(w.ShotCamera.Enabled);
        Assert.Null(w.ShotCamera.TargetTexture);
        Assert.Equal(CompleteWorld.ShotCameraHome, w.ShotCamera.Transform.LocalPosition);
        // CompleteWorld does not set this camera's field of view or type, so 60 and Game are what
        // it started with, while the render used the main camera's 42.
        Assert.Equal(60f, w.ShotCamera.FieldOfView);
        Assert.Equal(CameraType.Game, w.ShotCamera.CameraType);

        var picture = share.m_Image!.Sprite!.Texture;
        Assert.Equal((width, expectedHeight), (picture.Width, picture.Height));
        Assert.Equal(PaintingDevice.Paint, picture.GetPixel(width / 2, expectedHeight / 2));
    }

    /// <summary>
    /// One pid would climb out of the folder if used as a path, the other is empty. Both must still
    /// give a card with a picture and one render.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("")]
    public void A_pid_that_is_not_a_file_name_still_gets_its_card(string pid)
    {
        using var w = new CompleteWorld();
        var complete = w.Open(pid: pid);
        complete.ScreenShotAction();
        w.Frames(4);
        Assert.NotNull(complete.CurrentShareView!.m_Image!.Sprite!.Texture);
        Assert.Single(w.Device.Renders);
    }

    [Fact]
    public void Opening_hides_the_buttons_and_the_banner_and_closing_brings_them_back()
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out var complete);

        // HideGroupProgress is filtered out because it is not part of this check. The camera stops
        // before the buttons hide, and closing undoes the two in reverse order.
        Assert.Equal(new[] { "StopCamera", "ScreenShotHideButtons(True)" }, w.Screen.Calls.Where(c => c != "HideGroupProgress"));
        Assert.True(w.Screen.IsShotShow);
        Assert.Equal("0", w.LastParams("showBanner"));
        // The conditions are joined with "or", so this holds when all four buttons are hidden.
        Assert.False(complete.m_Continue!.SceneObject.ActiveSelf || complete.m_Reset!.SceneObject.ActiveSelf || complete.m_ScreenShot!.SceneObject.ActiveSelf || complete.m_Share!.SceneObject.ActiveSelf);

        share.m_Back!.Press();
        w.Frames();

        Assert.False(w.Screen.IsShotShow);
        Assert.Equal("1", w.LastParams("showBanner"));
        Assert.Equal(new[] { "ScreenShotHideButtons(False)", "ContinueCamera" }, w.Screen.Calls.TakeLast(2));
        Assert.False(share.IsAlive);
        Assert.Null(complete.CurrentShareView);
        Assert.True(complete.m_Continue.SceneObject.ActiveSelf && complete.m_Share.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_share_page()
    {
        using var w = new CompleteWorld();
        var share = OpenShare(w, out var complete);
        w.V.PressBack();
        Assert.False(share.IsAlive);
        Assert.True(complete.IsAlive);
        Assert.False(w.Screen.IsShotShow);
    }

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280. At 1080 by 2340 it is 1.5, so 600
    /// by 800 becomes 900 by 1200, x is (1080 - 900) / 2 = 90 and y is 290 * 1.5 = 435. At 1440 by
    /// 1280 the height keeps it at 1, and x becomes (1440 - 600) / 2 = 420.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 600, 800, 60, 290, 600, 800)]
    [InlineData(1080, 2340, 600, 800, 90, 435, 900, 1200)]
    [InlineData(540, 960, 600, 800, 45, 217.5f, 450, 600)]
    [InlineData(1440, 1280, 600, 800, 420, 290, 600, 800)] // a wide window: the height sets the scale
    public void The_card_capture_rectangle(int sw, int sh, float cw, float ch, float x, float y, float width, float height)
    {
        Assert.Equal(new Rect(x, y, width, height), ShareView.CaptureRect(sw, sh, cw, ch));
    }

    /// <summary>
    /// The face lies 14 units inside the capture rectangle on each side: 60 + 14 = 74, 290 + 14 =
    /// 304, 600 - 28 = 572. At 540 by 960 the scale of 0.75 makes that margin 10.5 pixels.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 74, 304, 572, 772)]
    [InlineData(540, 960, 55.5f, 228, 429, 579)]
    public void The_saved_card_is_its_face_without_the_shadow_margin(int sw, int sh, float x, float y, float width, float height) =>
        Assert.Equal(new Rect(x, y, width, height), ShareView.CardFaceRect(sw, sh, 600, 800));

    [Fact]
    public void The_saved_cards_corners_are_clear_and_its_edges_kept()
    {
        var card = new Texture2D(100, 80);
        card.Fill(new Color32(255, 255, 255));
        ShareView.ClearCorners(card, 20);
        // With a radius of 20 the curve at the first corner is centred on (20, 20). The middle of
        // pixel (3, 3) is about 23.3 away and so outside, while (5, 6), tested below, is about
        // 19.8 away and so on the edge.
        foreach (var (x, y) in new[] { (0, 0), (99, 0), (0, 79), (99, 79), (3, 3) })
            Assert.Equal(0, card.GetPixel(x, y).A);
        foreach (var (x, y) in new[] { (50, 0), (0, 40), (99, 40), (50, 79), (50, 40), (20, 20) })
            Assert.Equal(255, card.GetPixel(x, y).A);
        // The curve is soft: a pixel on it is partly covered.
        Assert.InRange(card.GetPixel(5, 6).A, 1, 254);
    }

    /// <summary>
    /// CaptureRect works from sizes alone, so it is compared with the laid-out card. If the layout
    /// moves and the formula does not, the capture would cut the wrong part of the screen.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    public void The_capture_rectangle_is_where_the_card_is_drawn(int width, int height)
    {
        using var w = new CompleteWorld(screenWidth: width, screenHeight: height);
        var share = OpenShare(w, out _);
        var size = share.m_PicGroup!.Rect.Size;
        var expected = ShareView.CaptureRect(width, height, size.X, size.Y);
        var drawn = share.m_PicGroup.GetScreenRect();
        Assert.Equal(expected.X, drawn.X, 0.5f);
        Assert.Equal(expected.Y, drawn.Y, 0.5f);
        Assert.Equal(expected.Width, drawn.Width, 0.5f);
        Assert.Equal(expected.Height, drawn.Height, 0.5f);
    }

    [Fact]
    public void Save_captures_first_then_asks_and_a_later_share_reuses_the_file()
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out _);
        // Opening has already read the model's picture, so the capture is counted as a difference.
        int readsBefore = w.Device.Reads.Count;

        share.m_Save!.Press();
        Assert.DoesNotContain("showNativeDialog", w.HostMethods); // the capture comes first
        w.Frames(2);

        string expectedPath = Path.Combine(w.DataRoot, DataPaths.CompanyName, "player-1", "GameData", "ScreenShot", "capture.png");
        Assert.Equal(expectedPath, share.filePath);
        var written = Texture2D.Decode(File.ReadAllBytes(expectedPath))!;
        // The card's face alone: no shadow margin, and corners clear where the page would show.
        Assert.Equal((572, 772), (written.Width, written.Height));
        Assert.Equal(0, written.GetPixel(0, 0).A);
        Assert.Equal(0, written.GetPixel(571, 771).A);
        Assert.Equal(readsBefore + 1, w.Device.Reads.Count);
        Assert.Equal("showNativeDialog", w.HostMethods.Last());
        Assert.Contains("Watch a video to save the picture to your gallery", w.LastParams("showNativeDialog"));
        Assert.True(w.Log.Contains("filePath = " + expectedPath));

        // "left" turns the video down, which is why no reward video may show up in the calls
        // below.
        w.Answer("showNativeDialogCallback", "left");
        share.m_Share!.Press();
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");

        // The file from the save is reused. The server makes no share page here, so there is no
        // new code that would call for another capture.
        Assert.Equal(readsBefore + 1, w.Device.Reads.Count);
        // The parameters are JSON text, where a backslash in a Windows path is written twice.
        Assert.Contains("\"localPicPath\":\"" + expectedPath.Replace("\\", "\\\\") + "\"", w.LastParams("share"));
        Assert.DoesNotContain("showRewardVideo", w.HostMethods);
    }

    [Fact]
    public void A_card_the_disc_cannot_take_tells_the_player_and_asks_nothing()
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out _);
        // A folder where the picture file goes: the disc refuses to write it.
        string capture = Path.Combine(w.DataRoot, DataPaths.CompanyName, "player-1", "GameData", "ScreenShot", "capture.png");
        // The child folder makes sure that a folder, and a non-empty one, stands at the very path
        // of the picture file.
        Directory.CreateDirectory(Path.Combine(capture, "in the way"));

        share.m_Save!.Press();
        w.Frames(2);

        Assert.Null(share.filePath);
        Assert.DoesNotContain("showNativeDialog", w.HostMethods);
        Assert.Equal(I18NManager.GetInstance().GetI18NData(ShareView.TOAST_CAPTURE_FAILED), Toast.toastUI!.uiText!.Content);
    }

    [Fact]
    public void Share_first_captures_then_shares_the_card_file()
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out _);
        share.m_Share!.Press();
        // The stand-in server makes no share page, so the card goes without a link of its own.
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");
        // The whole text is compared, so a renamed, reordered or dropped field in what the host
        // receives fails here.
        Assert.Equal(
            "{\"title\":\"\",\"desc\":\"\",\"iconUrl\":\"\",\"webUrl\":\"\",\"localPicPath\":\"" + share.filePath!.Replace("\\", "\\\\") + "\",\"localPicPathList\":[],\"showWXFavorite\":true}",
            w.LastParams("share"));
    }

    /// <summary>
    /// A status of 1 is not enough when msg says fail, and an answer that cannot be parsed counts
    /// as not watched.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"1\",\"msg\":\"fail\"}")]
    [InlineData("{\"status\":\"0\",\"msg\":\"fail\"}")]
    [InlineData("not json")]
    public void A_video_not_watched_to_the_end_saves_nothing(string videoAnswer)
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out _);
        share.m_Save!.Press();
        w.Frames(2);
        w.Answer("showNativeDialogCallback", "right");

        // Accepting the dialog puts up the loading view first. The video is looked for after 3.2
        // seconds of stepped frames.
        Assert.Equal(1, LoadingManager.GetInstance().loadingNum);
        Assert.True(LoadingManager.GetInstance().loadingView!.Visibility);
        w.Wait(3.2);
        Assert.Equal("showRewardVideo", w.HostMethods.Last());

        w.Answer("showRewardVideoCallback", System.Net.WebUtility.UrlEncode(videoAnswer));

        Assert.False(LoadingManager.GetInstance().loadingView!.Visibility);
        Assert.Equal("Watch the whole video to save the picture.", w.ToastText);
        Assert.DoesNotContain("saveImage", w.HostMethods);
        // The page stays open and the game screen stays in its screenshot state, unlike after a
        // watched video.
        Assert.True(share.IsAlive && share.Visibility);
        Assert.True(w.Screen.IsShotShow);
    }

    [Fact]
    public void A_watched_video_saves_the_card_reports_the_task_and_closes_the_page()
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out _);
        share.m_Save!.Press();
        w.Frames(2);
        // Kept now, because the view is gone by the end of the test.
        string path = share.filePath!;
        w.Answer("showNativeDialogCallback", "right");
        w.Wait(3.2);
        w.Answer("showRewardVideoCallback", System.Net.WebUtility.UrlEncode("{\"status\":\"1\",\"msg\":\"success\"}"));

        Assert.Equal(path, w.LastParams("saveImage"));
        Assert.False(LoadingManager.GetInstance().loadingView!.Visibility);
        Assert.False(w.Screen.IsShotShow);
        // The flag drops with the host's answer, but the view is checked after one more frame.
        w.Frames();
        Assert.False(share.IsAlive);

        // The report travels over real HTTP, so it is waited for in real time and not by a fixed
        // number of frames.
        w.RunUntil(() => w.Server.Requests.Any(r => r.Path.EndsWith(ApiConst.SUBMIT_TASK_PATH, StringComparison.Ordinal)), "the task report");
        var task = w.Server.Requests.First(r => r.Path.EndsWith(ApiConst.SUBMIT_TASK_PATH, StringComparison.Ordinal));
        Assert.Contains("event=video", task.Body);
    }

    [Fact]
    public void Off_the_device_the_save_runs_through_to_the_end()
    {
        // With no host set, nobody answers the dialog or the video, yet the file must be written
        // and the page must close.
        using var w = new CompleteWorld();
        var share = OpenShare(w, out _);
        share.m_Save!.Press();
        w.Frames(2);
        Assert.True(File.Exists(share.filePath));
        w.Wait(3.2); // the off-device video ends as watched
        Assert.False(share.IsAlive);
        Assert.False(w.Screen.IsShotShow);
    }

    [Fact]
    public void A_card_that_cannot_be_written_is_neither_shared_nor_saved()
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out _);
        // A folder where the picture should go: the write fails.
        Directory.CreateDirectory(NativePersistent.PathForFile("capture.png", "ScreenShot"));
        int calls = w.Host.Calls.Count;

        share.m_Share!.Press();
        w.Frames(2);

        Assert.True(w.Log.Contains("写入图片数据失败"));
        Assert.Null(share.filePath);
        // Not one host call was added since the press, so neither a share nor a dialog was
        // started.
        Assert.Equal(calls, w.Host.Calls.Count);
        Assert.True(share.IsAlive);
    }

    [Fact]
    public void Without_a_picture_from_the_screen_nothing_is_written()
    {
        using var w = new CompleteWorld(withHost: true);
        var share = OpenShare(w, out _);
        // The device is swapped after the page has opened, so the model's picture is there and the
        // card capture is what fails.
        w.World.GraphicsDevice = new HeadlessGraphicsDevice();
        share.m_Save!.Press();
        w.Frames(2);
        Assert.Null(share.filePath);
        Assert.False(File.Exists(NativePersistent.PathForFile("capture.png", "ScreenShot")));
        Assert.DoesNotContain("showNativeDialog", w.HostMethods);
    }

    /// <summary>
    /// The text falls back to one model when the answer cannot be used. The refused case carries a
    /// count of 7 along with code 0, which shows that the code is checked before the count.
    /// </summary>
    public static TheoryData<string, FixtureAnswer, string> CountAnswers => new()
    {
        { "success", FixtureAnswer.Json("{\"code\":1,\"msg\":\"ok\",\"data\":{\"complete_count\":7}}"), "I have finished 7 models" },
        { "one", FixtureAnswer.Json("{\"code\":1,\"msg\":\"ok\",\"data\":{\"complete_count\":1}}"), "I have finished 1 model" },
        { "refused", FixtureAnswer.Json("{\"code\":0,\"msg\":\"no\",\"data\":{\"complete_count\":7}}"), "I have finished 1 model" },
        { "server error", FixtureAnswer.Json("{}", 500), "I have finished 1 model" },
        { "broken body", FixtureAnswer.Json("{\"code\":1,"), "I have finished 1 model" },
    };

    [Theory]
    [MemberData(nameof(CountAnswers))]
    public void The_card_line_counts_the_finished_models(string name, FixtureAnswer answer, string expected)
    {
        using var w = new CompleteWorld();
        w.Answers = r => r.Path.EndsWith(ApiConst.GET_COMPLETE_PIC_COUNT, StringComparison.Ordinal) ? answer : FixtureAnswer.Json("{}", 404);
        var share = OpenShare(w, out _);

        w.RunUntil(() => w.Server.Requests.Any(r => r.Path.EndsWith(ApiConst.GET_COMPLETE_PIC_COUNT, StringComparison.Ordinal)), "the count request");
        // An accepted answer can be waited for by its text. A failed one changes nothing that
        // could be waited for, so it gets a fixed time to arrive.
        if (name is "success" or "one") w.RunUntil(() => share.m_Desc!.Content == expected, name);
        else w.Settle();
        Assert.Equal(expected, share.m_Desc!.Content);
    }

    [Theory]
    [InlineData("Mia", "Mia")]
    [InlineData("", "Sticker fan")]
    [InlineData(null, "Sticker fan")]
    public void The_card_shows_the_nickname_or_the_default(string? nickname, string expected)
    {
        using var w = new CompleteWorld();
        // The login data is saved before the page opens, so that it is there when the card is
        // filled in. An empty nickname is treated like a missing one.
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { nickname = nickname } });
        var share = OpenShare(w, out _);
        Assert.Equal(expected, share.m_Nickname!.Content);
        Assert.NotNull(share.m_Avatar!.Sprite);
    }

    /// <summary>
    /// The code needs a configured url and the home edition. The share button depends on the
    /// edition alone, so it stays when the url is missing.
    /// </summary>
    [Theory]
    [InlineData(false, "https://game.example/s", true, true)]
    [InlineData(false, null, false, true)]
    [InlineData(true, "https://game.example/s", false, false)]
    public void The_QR_code_and_the_share_button_by_edition(bool overseas, string? url, bool qrShown, bool shareShown)
    {
        using var w = new CompleteWorld(overseas: overseas);
        GameDataMgr.getInstance().SaveLoginData(new LoginData { base_info = new BaseInfo { share_config = new ShareConfig { url = url } } });
        var share = OpenShare(w, out _);
        Assert.Equal(qrShown, share.m_QRCode!.SceneObject.ActiveInHierarchy);
        Assert.Equal(shareShown, share.m_Share!.SceneObject.ActiveSelf);
        // The smallest QR code is 21 modules wide, so a narrower texture could not hold a whole
        // one at this module size.
        if (qrShown) Assert.True(share.m_QRCode.Sprite!.Texture.Width >= 21 * ShareQRCode.MODULE_PIXELS);
    }
}
