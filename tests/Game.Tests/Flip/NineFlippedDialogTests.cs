/*
 * Opens the nine-card flip dialog inside a FlipDialogWorld and checks what the player would see. A
 * model made from a count, a time and the numbers of the turned cards goes in; the tests then read
 * the dialog's scene objects, the static IS_SHOW flag and what the recording platform noted.
 * Animations advance when a test steps frames through w.Views, so a check made straight after a
 * key press sees the state before the fade has ended. The world is disposed at the end of every
 * test.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Flip;

public class NineFlippedDialogTests
{
    /// <summary>
    /// The label is found by its child name, so a renamed child fails here with a null reference
    /// and not in an assertion.
    /// </summary>
    private static Text Label(Button button) => button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// ActiveSelf is the mark's own switch, so the answer does not depend on whether the button
    /// around it is shown.
    /// </summary>
    private static bool AdMark(Button button) => button.Transform.Find("AD")!.SceneObject.ActiveSelf;

    /// <summary>
    /// Count 0 offers a flip without the ad mark and keeps the hint hidden, count 1 offers one with
    /// the mark, and count 2 hides the button. The hint then sits 70 units higher, at -730 instead
    /// of -800.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, "flip_card_now", false, "flip_today_received", -800)]
    [InlineData(1, true, true, "flip_again", true, "flip_today_free", -800)]
    [InlineData(2, false, false, "flip_again", true, "flip_today_received", -730)]
    public void Todays_count_sets_the_flip_button_and_the_hint(int count, bool button, bool ad, string text, bool hint, string hintText, float hintY)
    {
        using var w = new FlipDialogWorld();
        var dialog = w.Open(FlipDialogWorld.Model(count));

        Assert.Equal(button, dialog.m_Flip!.SceneObject.ActiveSelf);
        Assert.Equal(ad, AdMark(dialog.m_Flip));
        Assert.Equal(FlipDialogWorld.Text(text), Label(dialog.m_Flip).Content);
        Assert.Equal(hint, dialog.m_Hint!.SceneObject.ActiveSelf);
        // Text and position are compared in the count 0 row too, where the hint is hidden, so the
        // dialog has to fill them in whether or not the hint shows.
        Assert.Equal(FlipDialogWorld.Text(hintText), dialog.m_Hint.Content);
        Assert.Equal(new Vector2(0, hintY), ((RectTransform)dialog.m_Hint.Transform).AnchoredPosition);
        Assert.True(NineFlippedDialog.IS_SHOW);
        Assert.True(MainView.IsRewardDialogOpen());
    }

    [Fact]
    public void A_count_from_an_earlier_day_leaves_the_template_state_and_only_names_the_button()
    {
        using var w = new FlipDialogWorld();
        // 86400 seconds put the model's time one full day back. The same count of 2 dated today
        // would hide the button and show the hint, so this proves that the date is looked at
        // before the count.
        var dialog = w.Open(FlipDialogWorld.Model(2, FlipDialogWorld.NOW - 86400));

        Assert.True(dialog.m_Flip!.SceneObject.ActiveSelf);
        Assert.False(AdMark(dialog.m_Flip));
        Assert.False(dialog.m_Hint!.SceneObject.ActiveSelf);
        Assert.Equal(FlipDialogWorld.Text("flip_card_now"), Label(dialog.m_Flip).Content);
    }

    [Fact]
    public void Turned_cards_leave_the_grid_and_the_first_remaining_card_is_selected()
    {
        using var w = new FlipDialogWorld();
        // The trailing strings are the numbers of the cards already turned; two of nine leave
        // seven.
        var dialog = w.Open(FlipDialogWorld.Model(1, FlipDialogWorld.NOW, "2", "5"));

        Assert.Equal(["1", "3", "4", "6", "7", "8", "9"], dialog.m_NineGrid!.Children.Select(c => c.Name));
        Assert.Equal(["1", "3", "4", "6", "7", "8", "9"], dialog.flipBoxItems.Select(c => c.GetNumber()));
        // A turned card's cover goes with it, so its piece of the picture shows.
        var covers = dialog.m_NineGrid.Parent!.Find("Covers")!;
        Assert.Equal(["Cover1", "Cover3", "Cover4", "Cover6", "Cover7", "Cover8", "Cover9"], covers.Children.Select(c => c.Name));
        // Indexes are counted over the remaining cards, while numbers keep the place in the full
        // grid. With 2 and 5 gone, card "6" has index 3.
        Assert.Equal(Enumerable.Range(0, 7), dialog.flipBoxItems.Select(c => c.GetIndex()));
        Assert.Equal(("1", 0), (dialog.selectedNumber, dialog.selectedIndex));
        Assert.Equal(1f, dialog.flipBoxItems[0].m_Effect!.Strength);

        var six = dialog.flipBoxItems[3];
        six.SceneObject.GetComponent<Button>()!.Press();
        Assert.Equal(("6", 3), (dialog.selectedNumber, dialog.selectedIndex));
        // Selection is exclusive: pressing card 6 must also take the first card's effect from 1
        // back to 0.
        Assert.Equal([0f, 0f, 0f, 1f, 0f, 0f, 0f], dialog.flipBoxItems.Select(c => c.m_Effect!.Strength));
    }

    [Fact]
    public void A_selected_card_pulses_to_a_tenth_larger_and_snaps_back()
    {
        using var w = new FlipDialogWorld();
        var dialog = w.Open(FlipDialogWorld.Model(0));
        var box = dialog.flipBoxItems[0].m_Box!;

        dialog.flipBoxItems[0].Selected();
        // One step of 0.1 lands inside the pulse. The range below proves that the growth has begun
        // and stays within a tenth, without tying the test to an easing curve.
        w.Views.T.Step(1, 0.1);
        Assert.InRange(box.LocalScale.X, 1.01f, 1.1f);
        // The pulse leaves Z at 0, so the last comparison with Vector3.One also proves that Z is
        // restored.
        Assert.Equal(0f, box.LocalScale.Z);
        w.Views.T.Step(2, 0.1);
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    /// <summary>
    /// The two editions differ in file type and in the query: one asks for a jpg scaled to 512 by
    /// 512, the other for a plain png. {0} takes the folder that the address book gives for "car".
    /// </summary>
    [Theory]
    [InlineData(false, "{0}/icon.jpg?v=3&imageView2/1/w/512/h/512")]
    [InlineData(true, "{0}/icon.png?v=3")]
    public void The_reward_picture_comes_from_the_pictures_folder_of_the_edition(bool hw, string expected)
    {
        using var w = new FlipDialogWorld();
        var addresses = new EditionAddressBook { HwApp = () => hw };
        // The address book has to be in place before Open, because picUrl is already built when
        // Open hands back the dialog.
        ModeResData.Addresses = addresses;
        var dialog = w.Open(FlipDialogWorld.Model(0));
        string url = string.Format(expected, addresses.GetPidPathCompat("car"));
        Assert.Equal(url, dialog.picUrl);
        // Comparing the last load leaves room for other pictures requested earlier while the
        // dialog opens.
        Assert.Equal(url, w.Platform.ImagesLoaded.Last());
    }

    [Fact]
    public void The_back_key_waits_while_the_reward_plays_in_then_leaves_it_and_then_closes_the_dialog()
    {
        using var w = new FlipDialogWorld();
        var dialog = w.Open(FlipDialogWorld.Model(1, FlipDialogWorld.NOW, "1"));

        // Called directly, so the reward starts without going through a video or a flip.
        dialog.ShowRewardView();
        w.Views.PressBack();
        // Two frames are fewer than the reward needs to play in, so the key press must have no
        // effect yet.
        w.Views.Frames(2);
        Assert.True(dialog.m_RewardGroup!.SceneObject.ActiveSelf, "the back key cut the reward short");
        Assert.True(dialog.IsAlive);

        // The piece is shown with "come back tomorrow" beside "flip again": the back key is the first.
        w.Views.Frames(20);
        // The two buttons mark the end of the play-in; from here on the back key is obeyed.
        Assert.True(dialog.m_TwoBtn!.SceneObject.ActiveSelf);
        w.Views.PressBack();
        w.Views.Frames(2);
        // This press closes the reward group alone. The dialog and its flag must survive, or one
        // key press would leave two screens.
        Assert.False(dialog.m_RewardGroup.SceneObject.ActiveSelf);
        Assert.True(dialog.IsAlive);
        Assert.True(NineFlippedDialog.IS_SHOW);

        w.Views.PressBack();
        Assert.True(MainView.IsRewardDialogOpen(), "still fading out, the main view must not take the key");
        // The flag is dropped together with the dialog object once the fade is over, which these
        // four frames cover.
        w.Views.Frames(4);
        Assert.False(dialog.IsAlive);
        Assert.False(NineFlippedDialog.IS_SHOW);
        Assert.False(MainView.IsRewardDialogOpen());
    }

    [Fact]
    public void Without_network_the_dialog_does_not_open_and_a_flip_is_not_sent()
    {
        using var w = new FlipDialogWorld();
        w.Platform.NetAvailable = false;
        NineFlippedDialog? opened = null;
        bool answered = false;
        // A refused opening still calls back, with null. The answered flag tells that apart from a
        // callback that was not called, which would leave opened null as well.
        NineFlippedDialog.Open(FlipDialogWorld.Model(0), d => { opened = d; answered = true; });
        Assert.True(answered);
        Assert.Null(opened);
        Assert.Equal([FlipDialogWorld.Text("loading_net_error_hint")], w.Platform.Toasts);

        w.Platform.NetAvailable = true;
        // The second half opens the dialog online and then drops the network, so the refusal must
        // come from the flip itself.
        var dialog = w.Open(FlipDialogWorld.Model(0));
        w.Platform.NetAvailable = false;
        dialog.FlippedCard();
        Assert.Equal(2, w.Platform.Toasts.Count);
        // Over the whole test the loading page is shown once and hidden once, so a refused flip
        // does not leave it on screen.
        Assert.Equal((1, 1), (w.Platform.LoadingShown, w.Platform.LoadingHidden));
        Assert.Equal(9, dialog.flipBoxItems.Count);
    }

    [Fact]
    public void A_skipped_video_gives_no_flip_and_no_message()
    {
        using var w = new FlipDialogWorld();
        // The video was shown but ended with the fail message, which is the skipped case.
        w.Platform.Video = new VideoResult { status = VideoResult.STATUS_SHOWN, msg = VideoResult.MSG_FAIL };
        // Count 1 matters here: its button carries the ad mark, so the flip goes through a video.
        var dialog = w.Open(FlipDialogWorld.Model(1, FlipDialogWorld.NOW, "4"));

        dialog.FlippedCard();
        w.Views.Frames(4);

        Assert.Equal(1, w.Platform.VideosShown);
        Assert.Empty(w.Platform.Toasts);
        Assert.Equal((1, 1), (w.Platform.LoadingShown, w.Platform.LoadingHidden));
        // Card 4 was turned beforehand, so eight cards remain both before and after the skipped
        // video.
        Assert.Equal(8, dialog.flipBoxItems.Count);
        Assert.False(dialog.m_RewardGroup!.SceneObject.ActiveSelf);
    }
}
