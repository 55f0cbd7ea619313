/*
 * Checks how a horizontal scroll view nested in a vertical one shares input with it. Scene builds
 * the pair, and its Drag plays a begin, move and end sequence against one view, as a finger
 * resting on that view would. The direction of the first movement decides who scrolls: a drag
 * along the inner view's axis moves the strip, and one across it is passed to the list through
 * m_Parent. The tests read the result from each content's AnchoredPosition, which starts at zero.
 * Wheel input over the strip goes to the list as well.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Dir = ScrollRectCompat.Direction;

namespace Game.Tests.Home;

public class ScrollHandOffTests
{
    /// <summary>A vertical list 400 high with 2000 of content, holding a horizontal strip 720 wide with 2000 of content.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly ScrollRectCompat Outer, Inner;

        public Scene()
        {
            var canvas = UiKit.Canvas(T);
            var list = UiKit.Node("List", canvas, new Vector2(720, 400));
            var listContent = UiKit.Node("Content", list, new Vector2(720, 2000));
            // Pivot and anchors both sit at the top centre, so an unscrolled list reads Y = 0 and
            // dragging it upwards makes Y positive. The strip's content is pinned to the left edge
            // in the same way, so scrolling it gives a negative X.
            listContent.Pivot = new Vector2(0.5f, 1);
            listContent.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            var strip = UiKit.Node("Strip", listContent, new Vector2(720, 200));
            var stripContent = UiKit.Node("Content", strip, new Vector2(2000, 200));
            stripContent.Pivot = new Vector2(0, 0.5f);
            stripContent.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));

            Outer = list.SceneObject.AddComponent<ScrollRectCompat>();
            Outer.Content = listContent;
            Outer.Horizontal = false;
            Outer.FindParent();
            // The strip stays inactive while its view is added and set up, so it is switched on
            // only with its content, axes and parent in place.
            strip.SceneObject.SetActive(false);
            Inner = strip.SceneObject.AddComponent<ScrollRectCompat>();
            Inner.Content = stripContent;
            Inner.Vertical = false;
            Inner.Horizontal = true;
            Inner.FindParent();
            strip.SceneObject.SetActive(true);
        }

        public void Drag(ScrollRectCompat target, Vector2 from, params Vector2[] steps)
        {
            var e = new PointerEventData { Position = from };
            var pos = from;
            for (int i = 0; i < steps.Length; i++)
            {
                pos += steps[i];
                e.Position = pos;
                e.Delta = steps[i];
                // Begin comes after the first step is written to the event, because the direction
                // is chosen from that step's Delta.
                if (i == 0) target.OnBeginDrag(e);
                target.OnDrag(e);
            }
            target.OnEndDrag(e);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_inner_view_knows_its_parent_and_direction()
    {
        using var s = new Scene();
        Assert.Same(s.Outer, s.Inner.m_Parent);
        Assert.Equal(Dir.Horizontal, s.Inner.m_Direction);
        Assert.Null(s.Outer.m_Parent);
        Assert.Equal(Dir.Vertical, s.Outer.m_Direction);
    }

    [Theory]
    [InlineData(10f, 10f, Dir.Vertical)]
    [InlineData(11f, -10f, Dir.Horizontal)]
    [InlineData(0f, 0f, Dir.Vertical)]
    [InlineData(-30f, 2f, Dir.Horizontal)]
    public void A_movement_is_sideways_only_when_its_sideways_part_is_strictly_larger(float dx, float dy, Dir expected)
    {
        // Equal parts count as vertical: (10, 10) and (0, 0) both do, while (11, -10) is sideways
        // because sizes are compared without their signs.
        Assert.Equal(expected, ScrollRectCompat.DirectionOf(new Vector2(dx, dy)));
    }

    [Fact]
    public void A_vertical_drag_over_the_strip_scrolls_the_list_not_the_strip()
    {
        using var s = new Scene();
        // The first step has 30 up against 2 across, so the drag is vertical; the steps add up to
        // 90 upwards, well past the 50 asked for below.
        s.Drag(s.Inner, new Vector2(270, 300), new Vector2(2, 30), new Vector2(0, 60));

        Assert.Equal(Dir.Vertical, s.Inner.m_BeginDragDirection);
        Assert.Equal(0f, s.Inner.Content!.AnchoredPosition.X);
        Assert.True(s.Outer.Content!.AnchoredPosition.Y > 50, "the list moved up with the finger");
        Assert.False(s.Outer.IsDragging);
    }

    [Fact]
    public void A_sideways_drag_over_the_strip_scrolls_the_strip_only()
    {
        using var s = new Scene();
        s.Drag(s.Inner, new Vector2(270, 300), new Vector2(-30, 4), new Vector2(-60, 0));

        Assert.Equal(Dir.Horizontal, s.Inner.m_BeginDragDirection);
        Assert.True(s.Inner.Content!.AnchoredPosition.X < -50, "the strip moved left with the finger");
        Assert.Equal(0f, s.Outer.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_over_the_strip_scrolls_the_list()
    {
        using var s = new Scene();
        var e = new PointerEventData();
        // ScrollDelta is set through reflection, which does not depend on the setter being
        // accessible from here.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.ScrollDelta))!.SetValue(e, new Vector2(0, -2));
        s.Inner.OnScroll(e);
        Assert.Equal(0f, s.Inner.Content!.AnchoredPosition.X);
        Assert.NotEqual(0f, s.Outer.Content!.AnchoredPosition.Y);
    }
}
