/*
 * Builds small trees of rectangles with layout components, runs a layout pass and compares the
 * resulting places and sizes with numbers worked out by hand. Most tests call
 * LayoutRebuilder.ForceRebuildLayoutImmediate after the setup; others step the world or call
 * UiCollector.Collect, to check that a canvas notices changes by itself. Local y grows upwards and
 * a rectangle is relative to its own pivot, so tests turn positions into distances from the
 * parent's left or top edge before comparing. TextLayoutDirtyTests counts layout passes, to show
 * when a text change causes one.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Left edges and widths (or top offsets and heights) of three children after the layout pass.</summary>
    private static (float[] Starts, float[] Sizes) Arrange(UiFixture ui, bool vertical, RectOffset padding, float spacing,
        TextAnchor alignment, bool control, bool expand, float[] childSizes)
    {
        var parent = UiFixture.Rect("group", ui.Root, new Vector2(300, 300));
        LinearLayoutGroup group = vertical ? UiFixture.Add<VerticalLayoutGroup>(parent) : UiFixture.Add<HorizontalLayoutGroup>(parent);
        group.Padding = padding;
        group.Spacing = spacing;
        group.ChildAlignment = alignment;
        // Control and expand are set alike for both axes, so a case needs one flag for each,
        // whichever way the group runs.
        group.ChildControlWidth = group.ChildControlHeight = control;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = expand;
        var children = new List<RectTransform>();
        foreach (var s in childSizes)
        {
            var c = UiFixture.Rect("c", parent, new Vector2(s, s));
            // A group that controls its children sizes them from their preferred size and not from
            // their current one, so the same number has to be given here.
            if (control) { var le = UiFixture.Add<LayoutElement>(c); le.PreferredWidth = le.PreferredHeight = s; }
            children.Add(c);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(ui.Root);
        var pr = parent.Rect;
        var starts = children.Select(c =>
        {
            var r = c.Rect;
            // Adding the child's own rectangle edge to its position gives that edge in the
            // parent's space. With centred pivots, a child 50 wide at x = -115 in the 300 wide
            // parent starts at -115 - 25 + 150 = 10. Down the column the top edges are subtracted
            // the other way round, since y grows upwards.
            return vertical ? pr.YMax - (c.LocalPosition.Y + r.YMax) : c.LocalPosition.X + r.X - pr.X;
        }).ToArray();
        var sizes = children.Select(c => vertical ? c.Size.Y : c.Size.X).ToArray();
        return (starts, sizes);
    }

    /// <summary>
    /// The values follow the parameters of the test below: direction, padding, spacing, alignment,
    /// control, expand, child sizes, then expected starts and expected sizes. RectOffset takes
    /// left, right, top, bottom.
    /// </summary>
    public static TheoryData<bool, RectOffset, float, TextAnchor, bool, bool, float[], float[], float[]> LinearCases => new()
    {
        // row, padding left 10, spacing 5, upper left: packed from the left
        { false, new RectOffset(10, 0, 0, 0), 5, TextAnchor.UpperLeft, false, false, [50, 60, 70], [10, 65, 130], [50, 60, 70] },
        // row centred: 300 - 190 = 110 spare, half on each side
        { false, RectOffset.None, 5, TextAnchor.MiddleCenter, false, false, [50, 60, 70], [55, 110, 175], [50, 60, 70] },
        // row right-aligned with right padding 20
        { false, new RectOffset(0, 20, 0, 0), 0, TextAnchor.UpperRight, false, false, [50, 50, 50], [130, 180, 230], [50, 50, 50] },
        // controlled and expanded: 300 - 2*10 padding - 2*5 spacing = 270 shared beyond preferred 150 -> +40 each
        { false, new RectOffset(10, 10, 0, 0), 5, TextAnchor.UpperLeft, true, true, [50, 50, 50], [10, 105, 200], [90, 90, 90] },
        // column from the top with top padding 8 and spacing 4
        { true, new RectOffset(0, 0, 8, 0), 4, TextAnchor.UpperLeft, false, false, [40, 30, 20], [8, 52, 86], [40, 30, 20] },
        // column at the bottom
        { true, RectOffset.None, 0, TextAnchor.LowerCenter, false, false, [100, 100, 50], [50, 150, 250], [100, 100, 50] },
    };

    [Theory]
    [MemberData(nameof(LinearCases))]
    public void LinearGroupsPlaceChildrenWithPaddingSpacingAndAlignment(bool vertical, RectOffset padding, float spacing,
        TextAnchor alignment, bool control, bool expand, float[] sizes, float[] expectedStarts, float[] expectedSizes)
    {
        using var ui = new UiFixture();
        var (starts, got) = Arrange(ui, vertical, padding, spacing, alignment, control, expand, sizes);
        // Rounded to two decimals because the arrays are compared exactly, and float sums may be
        // off in the last digits.
        Assert.Equal(expectedStarts, starts.Select(v => MathF.Round(v, 2)).ToArray());
        Assert.Equal(expectedSizes, got.Select(v => MathF.Round(v, 2)).ToArray());
    }

    [Fact]
    public void AlignmentAcrossTheRowCentresChildrenVertically()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("row", ui.Root, new Vector2(300, 100));
        var group = UiFixture.Add<HorizontalLayoutGroup>(parent);
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var child = UiFixture.Rect("c", parent, new Vector2(40, 40));
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        // The child's centre in the parent's space must be 0, the middle of the row: 30 units stay
        // free above and below the 40 high child.
        Assert.Equal(0, child.LocalPosition.Y + child.Rect.Center.Y, 3);
    }

    [Fact]
    public void DisabledGroupLeavesChildrenAlone()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("row", ui.Root, new Vector2(300, 100));
        var group = UiFixture.Add<HorizontalLayoutGroup>(parent);
        var child = UiFixture.Rect("c", parent, new Vector2(40, 40));
        // An odd place that no alignment would produce, so any move by the group would show.
        child.AnchoredPosition = new Vector2(33, 7);
        group.Enabled = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        Assert.Equal(new Vector2(33, 7), child.AnchoredPosition);
    }

    [Fact]
    public void InactiveAndIgnoringChildrenTakeNoPlace()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("row", ui.Root, new Vector2(300, 100));
        UiFixture.Add<HorizontalLayoutGroup>(parent).Spacing = 10;
        var a = UiFixture.Rect("a", parent, new Vector2(40, 40));
        var hidden = UiFixture.Rect("hidden", parent, new Vector2(40, 40));
        hidden.SceneObject.SetActive(false);
        var ignored = UiFixture.Rect("ignored", parent, new Vector2(40, 40));
        UiFixture.Add<LayoutElement>(ignored).IgnoreLayout = true;
        var b = UiFixture.Rect("b", parent, new Vector2(40, 40));
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        // One width of 40 plus one spacing of 10. If the hidden or the ignoring child took a
        // place, b would start 100 from a, and with both 150.
        Assert.Equal(50, (b.LocalPosition.X + b.Rect.X) - (a.LocalPosition.X + a.Rect.X), 3);
    }

    /// <summary>
    /// The array holds a column and row pair for each child in order. The vertical case fixes 3
    /// rows instead of 2 columns, so children 0 to 2 fill the first column and 3 and 4 start the
    /// second.
    /// </summary>
    [Theory]
    // 5 cells of 100 x 50, spacing 10, fixed 2 columns, upper left: (column, row) of each
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, new[] { 0, 0, 1, 0, 0, 1, 1, 1, 0, 2 })]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, new[] { 1, 0, 0, 0, 1, 1, 0, 1, 1, 2 })]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, new[] { 0, 0, 0, 1, 0, 2, 1, 0, 1, 1 })]
    public void GridFillsCellsFromTheStartCorner(GridCorner corner, GridAxis axis, int[] cells)
    {
        using var ui = new UiFixture();
        // Fits 2 columns and 3 rows exactly: 2 * 100 + 10 = 210 and 3 * 50 + 2 * 10 = 170. No
        // space is left over that could shift the cells.
        var parent = UiFixture.Rect("grid", ui.Root, new Vector2(210, 170));
        var grid = UiFixture.Add<GridLayoutGroup>(parent);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = axis == GridAxis.Horizontal ? 2 : 3;
        var children = Enumerable.Range(0, 5).Select(i => UiFixture.Rect($"c{i}", parent)).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        var pr = parent.Rect;
        for (int i = 0; i < 5; i++)
        {
            var c = children[i];
            float left = c.LocalPosition.X + c.Rect.X - pr.X;
            float top = pr.YMax - (c.LocalPosition.Y + c.Rect.YMax);
            // A column step is 100 + 10 = 110 and a row step 50 + 10 = 60. From the upper right
            // corner, child 0 is in column 1 and so starts at 110.
            Assert.Equal(cells[i * 2] * 110, left, 2);
            Assert.Equal(cells[i * 2 + 1] * 60, top, 2);
            Assert.Equal(new Vector2(100, 50), c.Size);
        }
    }

    /// <summary>
    /// Widths add up along the row, cells plus 16 padding: 496 preferred, 16 + 60 = 76 minimum. The
    /// height is that of one cell, 187 or 20. An unconstrained axis keeps the 50 set at the start.
    /// </summary>
    [Theory]
    [InlineData(FitMode.PreferredSize, FitMode.PreferredSize, 160 * 3 + 16, 187)]
    [InlineData(FitMode.PreferredSize, FitMode.Unconstrained, 160 * 3 + 16, 50)]
    [InlineData(FitMode.MinSize, FitMode.MinSize, 16 + 3 * 20, 0 + 20)]
    public void FitterSizesTheContentOfAGroup(FitMode horizontal, FitMode vertical, float width, float height)
    {
        using var ui = new UiFixture();
        var content = UiFixture.Rect("content", ui.Root, new Vector2(50, 50));
        var row = UiFixture.Add<HorizontalLayoutGroup>(content);
        row.Padding = new RectOffset(8, 8, 0, 0);
        // Makes the group report the sizes given by the cells' LayoutElements, which the fitter
        // then reads.
        row.ChildControlWidth = row.ChildControlHeight = true;
        for (int i = 0; i < 3; i++)
        {
            var le = UiFixture.Add<LayoutElement>(UiFixture.Rect("cell", content));
            le.PreferredWidth = 160;
            le.PreferredHeight = 187;
            le.MinWidth = le.MinHeight = 20;
        }
        var fitter = UiFixture.Add<ContentSizeFitter>(content);
        fitter.HorizontalFit = horizontal;
        fitter.VerticalFit = vertical;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(new Vector2(width, height), content.Size);
    }

    [Fact]
    public void CanvasRebuildsLayoutOnItsOwnAfterAChange()
    {
        using var ui = new UiFixture();
        var content = UiFixture.Rect("content", ui.Root, new Vector2(50, 50));
        UiFixture.Add<VerticalLayoutGroup>(content).Spacing = 10;
        UiFixture.Add<ContentSizeFitter>(content).VerticalFit = FitMode.PreferredSize;
        UiFixture.Rect("a", content, new Vector2(50, 30));
        // No forced rebuild here: an ordinary frame has to find the change and lay out the
        // content.
        ui.Test.Step();
        Assert.Equal(30, content.Size.Y, 3);

        UiFixture.Rect("b", content, new Vector2(50, 30));
        ui.Test.Step();
        // Two heights of 30 and one spacing of 10.
        Assert.Equal(70, content.Size.Y, 3);

        // Both X values are set to 50, so that just the preferred height is compared.
        Assert.Equal(new Vector2(50, 70), LayoutRebuilder.GetPreferredSize(content) with { X = 50 });
    }

    [Fact]
    public void AGroupPlacesAndWrapsAFittedChildByItsFittedSizeInOnePass()
    {
        // Bar (group + fitter) around a row that fits itself to its cells: a badge strip, a pill label.
        using var ui = new UiFixture();
        var bar = UiFixture.Rect("bar", ui.Root, new Vector2(64, 54));
        var outer = UiFixture.Add<HorizontalLayoutGroup>(bar);
        outer.Padding = new RectOffset(14, 14, 10, 10);
        outer.ChildAlignment = TextAnchor.MiddleCenter;
        UiFixture.Add<ContentSizeFitter>(bar).HorizontalFit = FitMode.PreferredSize;
        var row = UiFixture.Rect("row", bar, new Vector2(10, 34));
        UiFixture.Add<HorizontalLayoutGroup>(row).Spacing = 10;
        UiFixture.Add<ContentSizeFitter>(row).HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) UiFixture.Rect("dot", row, new Vector2(34, 34));

        // One call must settle both levels, the inner row before the bar. The row is 4 * 34 + 3 *
        // 10 = 166 wide and the bar 166 + 28 = 194. Had the bar read the row's old width of 10, it
        // would end at 38.
        LayoutRebuilder.ForceRebuildLayoutImmediate(bar);
        Assert.Equal(166, row.Size.X, 3);
        Assert.Equal(194, bar.Size.X, 3);
        Assert.Equal(0, row.Rect.Center.X + row.LocalPosition.X - bar.Rect.Center.X, 3); // centred in the bar
    }
}

/// <summary>
/// Takes a baseline after a first collect, changes the text and collects again, so a rise in the
/// canvas's pass count can only stem from the new text.
/// </summary>
public class TextLayoutDirtyTests
{
    /// <summary>
    /// A new label text lays its canvas out again only where the label's size is read: by a size fitter
    /// on the label or by a layout group on its parent. The row's second cell shows whether the group placed
    /// the cells again after the label grew.
    /// </summary>
    [Theory]
    [InlineData("plain box", false)]
    [InlineData("fitter on the label", true)]
    [InlineData("group on the parent", true)]
    public void ANewLabelTextRelayoutsOnlyWhereItsSizeIsRead(string where, bool relayout)
    {
        using var ui = new UiFixture();
        var row = UiFixture.Rect("row", ui.Root, new Vector2(600, 60));
        // The case text doubles as the switch: "plain box" matches neither branch and gets no
        // layout component at all.
        if (where == "group on the parent")
        {
            var group = UiFixture.Add<HorizontalLayoutGroup>(row);
            group.ChildControlWidth = true;
            // With expansion on, the spare width of the 600 wide row would be shared out, and the
            // cells' places would no longer depend on the label's text alone.
            group.ChildForceExpandWidth = false;
        }
        var label = UiFixture.Rect("label", row, new Vector2(100, 60));
        var text = UiFixture.Add<Text>(label);
        // Without wrapping, a longer text asks for more width rather than more lines, which is
        // what the checks below measure.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Content = "1";
        if (where == "fitter on the label") UiFixture.Add<ContentSizeFitter>(label).HorizontalFit = FitMode.PreferredSize;
        var next = UiFixture.Rect("next", row, new Vector2(40, 40));
        // Settles the layout of the new objects first; otherwise the passes caused by building
        // them would count as caused by the text.
        UiCollector.Collect(ui.World);
        int passes = ui.Canvas.LayoutPassCount;
        float width = label.Size.X, nextX = next.LocalPosition.X;

        text.Content = "1,000,000";
        UiCollector.Collect(ui.World);

        Assert.Equal(relayout, ui.Canvas.LayoutPassCount > passes);
        // In the plain box nothing reads the text's size, so the missing pass is the whole result
        // and there is no growth to check.
        if (!relayout) return;
        Assert.True(label.Size.X > width, $"{where}: the label grows with its text");
        // The fitter case is left out because its row has no group: the label grows there, but
        // nothing moves its neighbour.
        if (where == "group on the parent") Assert.True(next.LocalPosition.X > nextX, "the next cell moves over");
    }
}
