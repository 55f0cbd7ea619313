/*
 * Plays the nine-card flip dialog against a game server running in the same process. Each test
 * starts its own FlipAgainstServer, opens the dialog, turns cards by pressing buttons or calling
 * the dialog's methods, and steps frames until the reward overlay is up. It then compares three
 * views of the same flip: what the dialog shows, what the server answers to a fresh State()
 * request, and what the recording platform counted in videos, toasts and loading pages. Disposing
 * the fixture puts back the shared client settings it replaced, so it must be disposed before the
 * next test starts.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Flip;

public class FlipAgainstServerTests
{
    /// <summary>
    /// Expected texts come from the same language tables the dialog uses, so the tests check which
    /// key is shown and not its wording.
    /// </summary>
    private static string Text(string key) => I18NManager.GetInstance().GetI18NData(key);

    private static string Label(Button button) => button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// A missing component counts as hidden, so a negative check also passes when the field is
    /// null.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.SceneObject.ActiveSelf;

    /// <summary>The colour at the centre of the piece shown in the reward overlay.</summary>
    private static Color32 PieceColour(NineFlippedDialog dialog)
    {
        var texture = dialog.m_Fragment!.Sprite!.Texture;
        return texture.GetPixel(texture.Width / 2, texture.Height / 2);
    }

    /// <summary>
    /// The closest two of the nine colours, yellow and orange, still differ by 80 in green, so a
    /// tolerance below 24 per channel cannot mistake one ninth for another.
    /// </summary>
    private static void AssertColour(Color32 expected, Color32 actual)
    {
        // The storage host re-encodes the cropped picture; its colours are close, not exact.
        Assert.True(Math.Abs(expected.R - actual.R) < 24 && Math.Abs(expected.G - actual.G) < 24 && Math.Abs(expected.B - actual.B) < 24,
            $"expected about {expected}, got {actual}");
    }

    [Fact]
    public async Task A_free_flip_then_a_video_flip_then_none_for_the_day()
    {
        await using var f = await FlipAgainstServer.StartAsync();
        var dialog = f.OpenDialog();
        Assert.Equal(FlipAgainstServer.REWARD, dialog.pid);
        Assert.Equal(9, dialog.flipBoxItems.Count);
        var refreshed = new List<FlipDataModel>();
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_REFRESH_FLIP, e => refreshed.Add((FlipDataModel)e.Params["flipDataModel"]));

        // The free flip turns the selected card, card 3.
        dialog.flipBoxItems[2].SceneObject.GetComponent<Button>()!.Press();
        // This is the day's first flip, so it must reach the server without a video, as the zero
        // count below confirms.
        dialog.m_Flip!.Press();
        f.AwaitReward(dialog);

        // State() sends a new request, so these checks cover what the server stored and not the
        // dialog's own copy.
        var state = f.State();
        Assert.Equal(["3"], state.flipData!.flips);
        Assert.Equal(1, state.flipData.dailyCount);
        Assert.Equal(0, f.Platform.VideosShown);
        Assert.DoesNotContain(dialog.m_NineGrid!.Children, c => c.Name == "3");
        // With card 3 gone the selection falls to card 1, and that is the card the Again button
        // turns below without another choice.
        Assert.Equal("1", dialog.selectedNumber);
        AssertColour(FlipAgainstServer.Ninths[2], PieceColour(dialog));
        Assert.Equal(new Vector2(210, 210), dialog.m_PicGroup!.SizeDelta);
        Assert.Equal(Vector3.Zero, dialog.m_PicGroup.LocalPosition);
        Assert.Equal(Text("flip_obtain_fragment"), dialog.m_TitleTip!.Content);
        Assert.Equal((Text("flip_again"), Text("flip_tomorrow")), (Label(dialog.m_Again!), Label(dialog.m_Cancel!)));
        Assert.True(Shown(dialog.m_TwoBtn) && Shown(dialog.m_LightEffect));
        Assert.False(Shown(dialog.m_Confirm));
        // The mark on the flip button shows that the next flip costs a video.
        Assert.True(dialog.m_Flip.Transform.Find("AD")!.SceneObject.ActiveSelf);
        Assert.Equal(f.Platform.LoadingShown, f.Platform.LoadingHidden);

        // Again: the second flip of the day goes through a video and is sent as paid.
        dialog.m_Again!.Press();
        // The overlay must be hidden straight after the press; if it were still up, AwaitReward
        // would return at once on the previous reward.
        Assert.False(Shown(dialog.m_RewardGroup));
        f.AwaitReward(dialog);

        state = f.State();
        Assert.Equal(1, f.Platform.VideosShown);
        // The list keeps the order in which cards were turned, not their numeric order.
        Assert.Equal(["3", "1"], state.flipData!.flips);
        Assert.Equal(2, state.flipData.dailyCount);
        AssertColour(FlipAgainstServer.Ninths[0], PieceColour(dialog));
        // Both flips of the day are used, so the choice between two buttons gives way to a single
        // confirm button and a hint.
        Assert.False(Shown(dialog.m_TwoBtn));
        Assert.True(Shown(dialog.m_Confirm));
        Assert.False(Shown(dialog.m_Flip));
        Assert.Equal(new Vector2(0, -730), ((RectTransform)dialog.m_Hint!.Transform).AnchoredPosition);
        Assert.Equal(Text("flip_today_received"), dialog.m_Hint.Content);

        dialog.m_Confirm!.Press();
        Assert.False(Shown(dialog.m_RewardGroup) || Shown(dialog.m_Mask));
        Assert.Equal(["3", "1"], refreshed.Last().flipData!.flips);

        // A third flip the same day is refused by the server and only its message shows.
        dialog.GetFlippedData(0);
        f.RunUntil(() => f.Platform.Toasts.Count > 0, "the refusal");
        Assert.Equal(["no flips left today"], f.Platform.Toasts);
        Assert.Equal(7, dialog.flipBoxItems.Count);
        Assert.Equal(["3", "1"], f.State().flipData!.flips);
        // Extra hide calls are accepted here; what must not happen is a loading page that stays
        // up.
        Assert.True(f.Platform.LoadingHidden >= f.Platform.LoadingShown);
    }

    [Fact]
    public async Task A_skipped_video_sends_no_flip()
    {
        await using var f = await FlipAgainstServer.StartAsync();
        var dialog = f.OpenDialog();
        dialog.m_Flip!.Press();
        f.AwaitReward(dialog);
        // The free flip is now spent, so the next attempt has to go through a video.
        dialog.m_Cancel!.Press();

        // The video is reported as shown but failed, which must not count as a paid flip.
        f.Platform.Video = new VideoResult { status = VideoResult.STATUS_SHOWN, msg = VideoResult.MSG_FAIL };
        dialog.FlippedCard();
        // No event marks a request that is not sent, so the test steps 30 frames of 0.02 s, 0.6 s
        // on the game clock, and then checks that nothing changed.
        f.Frames(30);

        Assert.Equal(1, f.Platform.VideosShown);
        Assert.Empty(f.Platform.Toasts);
        Assert.False(Shown(dialog.m_RewardGroup));
        Assert.Equal(8, dialog.flipBoxItems.Count);
        var state = f.State();
        Assert.Equal(["1"], state.flipData!.flips);
        Assert.Equal(1, state.flipData.dailyCount);
        Assert.Equal(f.Platform.LoadingShown, f.Platform.LoadingHidden);
    }

    [Fact]
    public async Task Nine_flips_over_five_days_win_the_picture_and_again_opens_its_level()
    {
        await using var f = await FlipAgainstServer.StartAsync();
        ModeResData? opened = null;
        Action<bool>? leave = null;
        // Stands in for the real level screen: it records the level and the leave callback, and
        // sets an empty page as the current view, which the wait after the Again press looks for.
        LevelDoor.Current = new TestDoor((level, back) =>
        {
            opened = level;
            leave = back;
            var page = SceneObject.Create<RectTransform>("GamePage", ApplicationContext.GetInstance().Canvas).AddComponent<UIView>();
            ApplicationContext.GetInstance().UIManager.CurrentView = page;
            return page;
        });
        var dialog = f.OpenDialog();
        var refreshed = new List<FlipDataModel>();
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_REFRESH_FLIP, e => refreshed.Add((FlipDataModel)e.Params["flipDataModel"]));

        for (int flip = 1; flip <= 8; flip++)
        {
            dialog.FlippedCard();
            f.AwaitReward(dialog);
            Assert.False(dialog.flipDataModel!.allFlipped);
            // The piece shown is always the ninth under the card that was turned.
            AssertColour(FlipAgainstServer.Ninths[flip - 1], PieceColour(dialog));
            // Hiding the overlay makes the next AwaitReward wait for a new reward instead of
            // accepting this one.
            dialog.HideRewardGroup();
            // The server allows two flips a day, so the day changes after flips 2, 4, 6 and 8, and
            // the ninth falls on the fifth day.
            if (flip % 2 == 0) f.NextDay();
        }
        Assert.Equal(["9"], dialog.flipBoxItems.Select(c => c.GetNumber()));

        dialog.FlippedCard();
        // AwaitReward would only return after the animation, so this waits for the whole picture
        // to appear and can then look at it in motion.
        f.RunUntil(() => Shown(dialog.m_FullPicGroup), "the whole picture");
        Assert.False(Shown(dialog.m_FlippedGroup));
        Assert.False(Shown(dialog.m_PicGroup));
        // 25 frames of 0.02 s are 0.5 s, at which point the side must lie strictly between the
        // piece's 210 and the final 425, and be a whole number.
        f.Frames(25);
        float side = dialog.m_FullPicGroup!.SizeDelta.X;
        Assert.InRange(side, 211, 424);
        Assert.Equal(MathF.Truncate(side), side);
        // Half way through its turn the picture is well off upright; at the end it is upright again.
        Assert.InRange(MathF.Abs(Quaternion.Dot(dialog.m_FullPicGroup.LocalRotation, Quaternion.Identity)), 0f, 0.9f);
        Assert.False(Shown(dialog.m_TwoBtn));
        f.AwaitReward(dialog);

        Assert.True(dialog.flipDataModel!.allFlipped);
        Assert.Equal(new Vector2(425, 425), dialog.m_FullPicGroup.SizeDelta);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(dialog.m_FullPicGroup.LocalRotation, Quaternion.Identity)), 0.001f);
        Assert.Equal(Text("flip_obtain_model"), dialog.m_TitleTip!.Content);
        // With the picture won, the same two buttons change meaning: Again opens the level, and no
        // longer carries the video mark.
        Assert.Equal((Text("sticker_immediate"), Text("flip_back_homepage")), (Label(dialog.m_Again!), Label(dialog.m_Cancel!)));
        Assert.False(dialog.m_Again!.Transform.Find("AD")!.SceneObject.ActiveSelf);
        Assert.False(Shown(dialog.m_Confirm));
        Assert.NotNull(dialog.m_FullPic!.Sprite);

        dialog.m_Again.Press();
        var context = ApplicationContext.GetInstance();
        // Both conditions are needed: the dialog has to be gone and the page from the door has to
        // be in place.
        f.RunUntil(() => !dialog.IsAlive && context.UIManager.CurrentView != null, "the won level");

        Assert.True(refreshed.Last().allFlipped);
        Assert.False(NineFlippedDialog.IS_SHOW);
        var game = context.UIManager.CurrentView!;
        Assert.Equal(FlipAgainstServer.REWARD, opened!.picData!.pid);
        Assert.Equal("Title kite", opened.picData.title);

        // Leaving the level takes the screen and its record away.
        leave!(false);
        // The page and the level record are checked after two more frames, not directly after the
        // callback.
        f.Frames(2);
        Assert.False(game.IsAlive);
        Assert.True(opened.IsDestroyed);
    }
}
