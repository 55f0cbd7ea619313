/*
 * Opens the completion page and the share page above it, shows a host toast, and checks on three
 * screen sizes that the toast's rectangle overlaps none of the listed buttons.
 */
using Engine.UI;
using Host;
using Host.Overlays;

namespace Game.Tests.Complete;

/// <summary>The host's toast (after a save, a share, a copied link) over the pages that have just used it.</summary>
public class CompleteToastTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    [InlineData(540, 960)]
    public void A_toast_leaves_the_completion_and_share_pages_buttons_visible(int width, int height)
    {
        using var w = new CompleteWorld(screenWidth: width, screenHeight: height);
        var complete = w.Open();
        // The photo card opens the share page, which is read from the completion page after four
        // frames.
        complete.m_ScreenShot!.Press();
        w.Frames(4);
        var share = complete.CurrentShareView!;
        var presenter = new OverlayPresenter(w.World, HostSettings.Load(w.DataRoot), GameEntry.ProductName);
        presenter.ShowToast("Picture saved to ~/Pictures/StickerGame");
        w.Frames(2);

        // The search demands exactly one overlay root, so a missing or doubled one fails here.
        var toast = w.World.RootTransforms.Single(t => t.Name == "HostOverlay").Find("Toast") as RectTransform;
        Assert.NotNull(toast);
        var covered = toast.GetScreenRect();
        foreach (var (name, button) in new[]
                 {
                     ("share page save", share.m_Save), ("share page share", share.m_Share),
                     ("share", complete.m_Share), ("continue", complete.m_Continue), ("photo card", complete.m_ScreenShot),
                     ("play again", complete.m_Reset), ("best view", complete.m_BestView),
                 })
        {
            // Null is ruled out first, so a button that was not wired is reported instead of being
            // skipped. Both rectangles are in screen coordinates and can be compared directly.
            Assert.NotNull(button);
            Assert.False(covered.Overlaps(((RectTransform)button.Transform).GetScreenRect()), $"the toast covers the {name} button");
        }
    }
}
