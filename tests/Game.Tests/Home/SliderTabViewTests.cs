/*
 * Tests a tab strip that measures its tabs, places them side by side and slides the chosen one to
 * the middle of a 720 wide view. Scene wires a scroller, a tab template and a Row, which is both
 * the view under test and its own listener, so Calls holds the notifications in order. Setting the
 * data builds the tabs and marks the first as current without a notification. SelectTab then
 * reports the choice at once and starts a PositionAnimal on the content, and the end call follows
 * only when the world has been stepped past the slide.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;

namespace Game.Tests.Home;

public class SliderTabViewTests
{
    private sealed class Row : SliderTabView<int>, IOnTabSelectListener<int>
    {
        public readonly List<string> Calls = new();
        public float[] Widths = Array.Empty<float>();

        public override void OnBindTabHolder(SceneObject tab, int position)
        {
            // Only the width is replaced here; the height stays the template's 60, which is where
            // the expected containerHeight comes from.
            var element = tab.GetComponent<LayoutElement>()!;
            element.PreferredWidth = Widths[position];
        }

        public void OnTabSelected(SceneObject tab, int position, int tabData, int itemWidth) => Calls.Add($"selected {position} {tabData} {itemWidth}");

        public void OnPenalAnimalEnd(SceneObject tab, int position, int width) => Calls.Add($"end {position} {width}");
    }

    private sealed class Scene : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly Row View;
        public RectTransform Content => View.m_Scroller!.Content!;

        public Scene(params float[] widths)
        {
            var canvas = UiKit.Canvas(T);
            var strip = UiKit.Node("Tabs", canvas, new Vector2(720, 80));
            var content = UiKit.Node("Content", strip, Vector2.Zero);
            var scroll = strip.SceneObject.AddComponent<ScrollView>();
            scroll.Content = content;
            // Unrestricted movement lets the content rest away from the strip's edges, as the
            // offsets 50 and 310 in the sliding test require.
            scroll.MovementType = ScrollMovement.Unrestricted;
            var template = UiKit.Sized("Tab", canvas, new Vector2(100, 60));
            template.SceneObject.SetActive(false);
            View = strip.SceneObject.AddComponent<Row>();
            View.Widths = widths;
            View.m_Scroller = scroll;
            View.m_TabIem = template.SceneObject;
            View.SetOnTabSelectListener(View);
            // The data comes last because the tabs are built from the widths, scroller and
            // template set above. Values start at 10, so position 2 carries 12 and a mix-up of
            // position and data shows in Calls.
            View.SetTabsData(Enumerable.Range(10, widths.Length).ToList());
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Tabs_are_measured_into_a_strip_and_the_first_counts_as_chosen_silently()
    {
        using var s = new Scene(100, 150, 120);

        Assert.Equal(new[] { "tab_0", "tab_1", "tab_2" }, s.View.GetTabItems().Select(t => t.Name));
        // Each start is the sum of the widths before it: 0, then 100, then 100 + 150 = 250. The
        // last tab ends at 250 + 120 = 370, the container width.
        Assert.Equal(new[] { (0, 100), (100, 150), (250, 120) }, s.View.itemProperties!.OrderBy(p => p.Key).Select(p => (p.Value.xStart, p.Value.width)));
        Assert.Equal(370, s.View.containerWidth);
        Assert.Equal(60, s.View.containerHeight);
        Assert.Equal(new Vector2(370, 60), s.Content.SizeDelta);
        Assert.Equal(0, s.View.curTabPosition);
        Assert.Empty(s.View.Calls);
        Assert.All(s.View.GetTabItems(), t => Assert.False(t.GetComponent<Button>()!.TintTransition));
    }

    [Fact]
    public void Choosing_a_tab_slides_its_centre_to_the_middle_and_ends_with_the_listener()
    {
        using var s = new Scene(100, 150, 120);

        s.View.SelectTab(2);

        // 360 - (0 + 250 + 60) = 50 to the right.
        Assert.Equal(new[] { "selected 2 12 120" }, s.View.Calls);
        var slide = s.Content.SceneObject.GetComponent<PositionAnimal>()!;
        Assert.True(slide.m_bIsRectPosition);
        Assert.Equal(new Vector3(0, 0, 0), slide.m_v3StartPosition);
        Assert.Equal(new Vector3(50, 0, 0), slide.m_v3EndPosition);
        Assert.Equal(Ease.OutQuart, slide.Animal.m_oAnimalEase);
        Assert.Equal(0.3f, slide.Animal.m_fTotalTime);

        // Thirty steps of 1/60 s make 0.5 s, enough to finish the 0.3 s slide.
        s.T.Step(30, 1.0 / 60);
        Assert.Equal(50f, s.Content.AnchoredPosition.X, 3);
        Assert.Equal(new[] { "selected 2 12 120", "end 2 120" }, s.View.Calls);

        // From x = 50, the first tab's centre (50 + 50) goes to 360: a further 260.
        s.View.SelectTab(0);
        s.T.Step(30, 1.0 / 60);
        Assert.Equal(310f, s.Content.AnchoredPosition.X, 3);
        // A second choice must not leave two animations on the content, which would both drive its
        // position.
        Assert.Single(s.Content.SceneObject.GetComponents<PositionAnimal>());
    }

    /// <summary>
    /// With three tabs, 0 is already current, and -1 and 3 lie just outside the valid range of 0 to
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    public void The_current_tab_and_indices_outside_the_row_change_nothing(int index)
    {
        using var s = new Scene(100, 150, 120);
        s.View.SelectTab(index);
        s.T.Step(30, 1.0 / 60);
        Assert.Empty(s.View.Calls);
        Assert.Null(s.Content.SceneObject.GetComponent<PositionAnimal>());
        Assert.Equal(0f, s.Content.AnchoredPosition.X);
    }

    [Fact]
    public void A_tap_on_a_tab_chooses_it()
    {
        using var s = new Scene(100, 150, 120);
        s.View.GetTabItems()[1].GetComponent<Button>()!.Press();
        // No frames are stepped after the tap, so only the selection is recorded and the end call
        // is still to come.
        Assert.Equal(new[] { "selected 1 11 150" }, s.View.Calls);
        Assert.Equal(1, s.View.curTabPosition);
    }

    [Fact]
    public void An_empty_list_builds_no_tabs()
    {
        using var s = new Scene();
        Assert.Empty(s.View.GetTabItems());
        // With no tabs, index 0 is itself out of range and must be ignored without failing.
        s.View.SelectTab(0);
        Assert.Empty(s.View.Calls);
    }
}
