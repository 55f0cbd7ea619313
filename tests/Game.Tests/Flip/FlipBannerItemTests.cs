/*
 * Checks that a flip banner takes its state from direct calls and from refresh notifications, and
 * hands that state to the dialog its button opens. Banners are copied from the registered
 * template, so a FlipDialogWorld must exist before one is created.
 */
using Engine;

namespace Game.Tests.Flip;

public class FlipBannerItemTests
{
    /// <summary>
    /// Activates the copy before fetching the component and calling Init, after which the banner
    /// can receive notifications.
    /// </summary>
    private static FlipBannerItem NewBanner()
    {
        var copy = World.Current.Instantiate(Resources.Load<SceneObject>(FlipBannerTemplate.KEY)!);
        copy.SetActive(true);
        var banner = copy.GetComponent<FlipBannerItem>()!;
        banner.Init();
        return banner;
    }

    [Fact]
    public void The_hint_shows_once_the_banner_knows_a_flip_state_and_follows_the_dialogs_notifications()
    {
        using var w = new FlipDialogWorld();
        var banner = NewBanner();
        Assert.Equal("", banner.m_FlipBtnHint!.Content);

        // A model without flip data is not enough to show the hint.
        banner.SetFlipData(new FlipDataModel());
        Assert.Equal("", banner.m_FlipBtnHint.Content);

        var model = FlipDialogWorld.Model(1);
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_FLIP,
            new Dictionary<string, object> { ["flipDataModel"] = model }, null));
        Assert.Same(model, banner.flipDataModel);
        Assert.Equal(FlipDialogWorld.Text("flip_banner_btn_hint"), banner.m_FlipBtnHint.Content);
    }

    [Fact]
    public void A_destroyed_banner_is_no_longer_notified_and_its_button_opens_the_dialog_with_its_state()
    {
        using var w = new FlipDialogWorld();
        var gone = NewBanner();
        // Destroyed at once, not at the end of a frame, so the banner is already gone when the
        // notification is posted.
        World.Current.DestroyImmediate(gone.SceneObject);
        var banner = NewBanner();
        var model = FlipDialogWorld.Model(0);
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_FLIP,
            new Dictionary<string, object> { ["flipDataModel"] = model }, null));
        Assert.Null(gone.flipDataModel);

        banner.m_FlipBtn!.Press();
        // Lets frames run so the dialog is in the world before it is searched for.
        w.Views.Frames();
        var dialog = World.Current.FindObjectOfType<NineFlippedDialog>();
        Assert.NotNull(dialog);
        Assert.Same(model, dialog.flipDataModel);
    }
}
