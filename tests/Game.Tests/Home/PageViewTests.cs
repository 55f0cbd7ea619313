/*
 * Checks the generic PageView as a carousel: page layout, timed changes, dragging, and switching
 * off and on. Scene builds a pager 700 units wide with a Carousel on it, and Run advances it in
 * frames of 1/60 s against the 2 s change period. The container moves left to show later pages, so
 * page n rests at x = -700 * n. Tests read that position, curIndex and the positions the Carousel
 * recorded.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Home;

public class PageViewTests
{
    /// <summary>
    /// The view under test is also its own listener: Bound collects the positions it was asked to
    /// fill, Settled the positions it reported after a change.
    /// </summary>
    private sealed class Carousel : PageView<string>, IOnPageChangedListener<string>
    {
        public readonly List<int> Bound = new();
        public readonly List<int> Settled = new();

        public override void OnBindItemHolder(PageItem pageItem, int position) => Bound.Add(position);

        public void OnChanged(SceneObject page, int position, string data) => Settled.Add(position);
    }

    private sealed class Scene : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly Carousel View;

        public Scene(int pages, float width = 700)
        {
            var canvas = UiKit.Canvas(T);
            var pager = UiKit.Node("Pager", canvas, new Vector2(width, 300));
            var container = UiKit.Node("Container", pager, Vector2.Zero);
            var template = UiKit.Node("Page", canvas, new Vector2(width, 300));
            // The template stays inactive so that only the pages made from it show.
            template.SceneObject.SetActive(false);
            var scroll = pager.SceneObject.AddComponent<ScrollView>();
            scroll.Content = container;
            scroll.Vertical = false;
            View = pager.SceneObject.AddComponent<Carousel>();
            View.Container = container;
            View.PageTemplate = template.SceneObject;
            View.AddOnBannerChangedListener(View);
            // InitBanner comes last because it builds the pages from the container and template
            // set above; with the listener already added, no change can be missed.
            View.InitBanner(Enumerable.Range(0, pages).Select(i => "b" + i).ToList());
        }

        public float X => View.Container!.AnchoredPosition.X;

        /// <summary>Runs frames of 1/60 s for the given seconds.</summary>
        public void Run(double seconds) => T.Step((int)Math.Round(seconds * 60), 1.0 / 60);

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Pages_are_laid_in_a_row_named_and_bound_once_each()
    {
        using var s = new Scene(3);

        // Despite the name, these are the container's resting x positions for the pages, not
        // widths.
        Assert.Equal(new[] { 0f, -700f, -1400f }, s.View.mItemWidths);
        Assert.Equal(2100f, s.View.mContainerWidth);
        Assert.Equal(new[] { 0, 1, 2 }, s.View.Bound);
        Assert.Equal(new[] { "banner_0", "banner_1", "banner_2" }, s.View.pageItems.Select(p => p.Name));
        Assert.Equal(new Vector2(2100, 300), s.View.Container!.SizeDelta);
        Assert.False(s.View.GetComponent<ScrollView>()!.Inertia);
    }

    [Fact]
    public void Pages_change_by_themselves_every_period_and_wrap_after_the_last()
    {
        using var s = new Scene(3);
        var seen = new List<int>();
        // Changes are due at 2, 4, 6 and 8 s; sampling half-way between them.
        s.Run(1.0);
        Assert.Equal(0, s.View.curIndex);
        for (int i = 0; i < 4; i++)
        {
            s.Run(2.0);
            seen.Add(s.View.curIndex);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);

        // This brings the clock to 9.9 s: the slide begun at 8 s has ended, and the next change at
        // 10 s is not yet due.
        s.Run(0.9);
        // The slide has settled exactly on the page and told the listener.
        Assert.Equal(-700f, s.X);
        Assert.False(s.View.isAnimating);
        Assert.Equal(new[] { 1, 2, 0, 1 }, s.View.Settled);
    }

    [Fact]
    public void The_timer_keeps_real_time_when_game_time_is_scaled()
    {
        using var s = new Scene(2);
        // Game time stands still at scale 0, so only a timer running on unscaled time can reach
        // its 2 s change here.
        s.T.World.Time.TimeScale = 0;
        s.Run(2.1);
        Assert.Equal(1, s.View.curIndex);
    }

    /// <summary>
    /// The values are the starting page, the last horizontal drag step, the container's x and the
    /// expected page. Without real movement the page is -x / 700 rounded, whatever the start: -1100
    /// gives 1.57 and so 2, -1050 gives 1.5 and so 2, -350 gives 0.5 and so 0, and -1750 gives 2.5
    /// and so 2. A step of 0.5 still counts as no movement.
    /// </summary>
    [Theory]
    // Last step moved left: one page forward, but never past the last page.
    [InlineData(2, -20f, 0f, 2)]
    [InlineData(0, -20f, 0f, 1)]
    // Moved right: one page back, never before the first.
    [InlineData(1, 20f, 0f, 0)]
    [InlineData(0, 20f, 0f, 0)]
    // No real movement at the end: the page nearest to the content, halves to even.
    [InlineData(0, 0f, -1100f, 2)]
    [InlineData(0, 0.5f, -1050f, 2)]
    [InlineData(2, 0f, -350f, 0)]
    [InlineData(0, 0f, -1750f, 2)]
    public void A_drag_end_flips_one_page_or_settles_on_the_nearest(int start, float lastDx, float contentX, int expected)
    {
        using var s = new Scene(3);
        s.View.curIndex = start;
        s.View.OnBeginDrag(UiKit.Pointer(Vector2.Zero));
        // Beginning a drag stops the timer, so no timed change can pull the page away under the
        // finger.
        Assert.Null(s.View.autoChanger);
        s.View.Container!.AnchoredPosition = new Vector2(contentX, 0);

        s.View.OnEndDrag(UiKit.Pointer(new Vector2(lastDx, 0)));

        Assert.Equal(expected, s.View.curIndex);
        // 1.5 s is enough for the slide to finish but shorter than the 2 s period.
        s.Run(1.5);
        Assert.Equal(-700f * expected, s.X);
        // The timer restarted with a full wait: no change before a whole period has passed.
        Assert.Equal(expected, s.View.curIndex);
    }

    [Fact]
    public void Disabling_snaps_to_the_nearest_page_and_enabling_restarts_the_timer()
    {
        using var s = new Scene(3);
        // -760 / 700 is about 1.09, so page 1 is nearest. No frame runs before the check:
        // disabling must place the container at once, without a slide.
        s.View.Container!.AnchoredPosition = new Vector2(-760, 0);
        s.View.SceneObject.SetActive(false);
        Assert.Equal(-700f, s.X);
        Assert.Equal(1, s.View.curIndex);

        s.View.SceneObject.SetActive(true);
        s.Run(1.9);
        Assert.Equal(1, s.View.curIndex);
        s.Run(0.2);
        Assert.Equal(2, s.View.curIndex);
    }

    /// <summary>
    /// With an empty list the drag and enable paths must neither fail nor start a timer; 3 s would
    /// be long enough for one change.
    /// </summary>
    [Fact]
    public void Without_data_nothing_is_built_and_drags_do_nothing()
    {
        using var s = new Scene(0);
        Assert.True(s.View.IsEmptyData());
        Assert.Empty(s.View.pageItems);
        s.View.OnBeginDrag(UiKit.Pointer(Vector2.Zero));
        s.View.OnEndDrag(UiKit.Pointer(new Vector2(-30, 0)));
        s.View.SceneObject.SetActive(false);
        s.View.SceneObject.SetActive(true);
        s.Run(3);
        Assert.Equal(0, s.View.curIndex);
        Assert.Null(s.View.autoChanger);
    }

    [Fact]
    public void With_auto_off_the_pages_stay()
    {
        using var s = new Scene(3);
        s.View.IsAuto = false;
        // Switching off and on sends the view through the path that restarts the timer, now with
        // IsAuto off. Two changes would otherwise fall within the 5 s.
        s.View.SceneObject.SetActive(false);
        s.View.SceneObject.SetActive(true);
        s.Run(5);
        Assert.Equal(0, s.View.curIndex);
    }
}
