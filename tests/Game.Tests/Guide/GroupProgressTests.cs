/*
 * Checks the strip that shows one marker per group and lights the finished ones from the left. The
 * first class builds strips by hand or from the template builder, calls RefreshWithGroupNum and
 * condenses the markers into a string such as "##ooo". The second measures the built strip after a
 * layout pass. Markers that are not needed are hidden and kept for a later refresh.
 */
using Engine;

namespace Game.Tests.Guide;

public class GroupProgressTests
{
    /// <summary>
    /// The holder and each marker's child take their names from GroupProgress constants. The
    /// template is inactive, so markers made from it have to be switched on by the refresh.
    /// </summary>
    private static (GroupProgress Strip, SceneObject Holder) Strip(int existingMarkers)
    {
        var obj = new SceneObject("GroupProgress");
        var holder = new SceneObject(GroupProgress.GROUP_BG, obj.Transform);
        for (int i = 0; i < existingMarkers; i++) Marker("Marker", holder.Transform);
        var template = Marker("MarkerTemplate", null);
        template.SetActive(false);
        var strip = obj.AddComponent<GroupProgress>();
        strip.m_oItemTemplate = template;
        return (strip, holder);
    }

    private static SceneObject Marker(string name, Transform? parent)
    {
        var marker = new SceneObject(name, parent);
        new SceneObject(GroupProgress.SELECTED, marker.Transform);
        return marker;
    }

    /// <summary>
    /// One character per marker in child order: "-" is hidden, "#" is finished and "o" is still
    /// open. Hidden is tested first, so the state of a hidden marker's child does not matter.
    /// </summary>
    private static string States(SceneObject holder) => string.Concat(holder.Transform.Children.Select(c =>
        !c.SceneObject.ActiveSelf ? "-" : c.Find(GroupProgress.SELECTED)!.SceneObject.ActiveSelf ? "#" : "o"));

    /// <summary>
    /// With three markers and two groups the third is hidden. Seven finished out of three groups
    /// lights all three, so a count that is too high does no harm.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, "##ooo")]
    [InlineData(3, 2, 0, "oo-")]
    [InlineData(0, 4, 4, "####")]
    [InlineData(2, 3, 7, "###")]
    public void Markers_show_the_groups_and_the_finished_ones_from_the_left(int existing, int groups, int finished, string expected)
    {
        using var world = new TestWorld();
        var (strip, holder) = Strip(existing);
        strip.RefreshWithGroupNum(groups, finished);
        Assert.Equal(expected, States(holder));
    }

    [Fact]
    public void A_later_refresh_reuses_the_markers_and_adds_only_what_is_missing()
    {
        using var world = new TestWorld();
        var (strip, holder) = Strip(3);
        strip.RefreshWithGroupNum(5, 2);
        // Going from five groups to four hides the fifth marker. The next call, for six, shows it
        // again and adds one more.
        strip.RefreshWithGroupNum(4, 3);
        Assert.Equal("###o-", States(holder));
        strip.RefreshWithGroupNum(6, 1);
        // Finished falls from 3 to 1, so markers that were lit must also be switched off again.
        Assert.Equal("#ooooo", States(holder));
        Assert.True(world.Log.Contains("groupNum = 6"));
    }

    [Fact]
    public void The_built_strip_makes_its_markers_from_its_own_template()
    {
        using var world = new TestWorld();
        var canvas = Engine.UI.Canvas.CreateRoot();
        var strip = GroupProgressTemplates.Build(canvas.Transform);
        strip.RefreshWithGroupNum(4, 1);
        var holder = strip.Transform.Find(GroupProgress.GROUP_BG)!.SceneObject;
        // Exactly four characters show that the template is not among the holder's children, where
        // it would add a "-".
        Assert.Equal("#ooo", States(holder));
        Assert.False(strip.m_oItemTemplate!.ActiveSelf);
    }
}

public class GroupProgressLayoutTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(7, true)]
    public void The_bar_wraps_every_marker_with_its_padding(int groups, bool filledWhileHidden)
    {
        using var world = new TestWorld();
        var canvas = Engine.UI.Canvas.CreateRoot("Canvas", 0);
        var strip = GroupProgressTemplates.Build(canvas.RectTransform);
        // Markers added under an inactive strip must still be measured once it is shown, so both
        // orders have to give the same width.
        if (filledWhileHidden) strip.SceneObject.SetActive(false);
        world.Step();
        strip.RefreshWithGroupNum(groups, 1);
        strip.SceneObject.SetActive(true);
        world.Step();
        // Layout is brought up to date here so that the sizes read below are the final ones.
        canvas.UpdateLayoutIfDirty();
        // There is one gap of 10 fewer than there are markers: four groups give four markers plus
        // 30. The bar's padding then adds 28 in total.
        float markers = groups * GroupProgressTemplates.MARKER_SIZE + (groups - 1) * 10f;
        Assert.Equal(markers, ((Engine.UI.RectTransform)strip.Transform.Find(GroupProgress.GROUP_BG)!).Size.X, 0.5f);
        // One marker is narrower than the pill picture itself; the bar never draws below that.
        Assert.Equal(MathF.Max(markers + 28f, 64f), ((Engine.UI.RectTransform)strip.Transform).Size.X, 0.5f);
    }
}
