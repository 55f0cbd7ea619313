/*
 * Checks the three-tab switch of the works page: where its cursor lands, how it moves there and
 * when its listener is told. Build lays the tabs and cursor in a row and steps one frame, so the
 * component has started before a test reads it. The cursor tests then call Select and step the
 * TestWorld, because the cursor moves over several frames.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;
using Game.Tests.Home;
using Tab = MineTabView.TabType;

namespace Game.Tests.Mine;

public class MineTabViewTests
{
    /// <summary>Three tabs of one width in a row, a cursor of another width, and the switch on them, started.</summary>
    private static (MineTabView Tabs, List<Tab> Changes) Build(TestWorld t, float tabWidth, float cursorWidth)
    {
        var canvas = UiKit.Canvas(t);
        var row = UiKit.Node("Tabs", canvas, new Vector2(3 * tabWidth, 60));
        var cursor = UiKit.Node("Cursor", row, new Vector2(cursorWidth, 60));
        var tabs = row.SceneObject.AddComponent<MineTabView>();
        tabs.m_Cursor = cursor;
        Text Tab(string name)
        {
            var node = UiKit.Node(name, row, new Vector2(tabWidth, 60));
            node.SceneObject.AddComponent<Button>();
            return node.SceneObject.AddComponent<Text>();
        }
        tabs.m_TabDoing = Tab("Doing");
        tabs.m_TabFinish = Tab("Finish");
        tabs.m_TabYet = Tab("Yet");
        var changes = new List<Tab>();
        tabs.SetOnTabChangedAction(changes.Add);
        // The listener is registered before this first frame, so a change reported while starting
        // would also land in the list.
        t.Step(1, 0.02);
        return (tabs, changes);
    }

    /// <summary>
    /// The margin centres the cursor under the first tab in whole numbers: (224 - 200) / 2 = 12,
    /// and (240 - 81) / 2 = 79.5 gives 79. The fractional row expects the same 79 and 240 as the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(240, 81, 79, 240)]
    [InlineData(224, 200, 12, 224)]
    [InlineData(240.9f, 80.2f, 79, 240)]
    public void The_cursor_goes_under_each_tab_from_the_first_tabs_margin(float tabWidth, float cursorWidth, int margin, int step)
    {
        using var t = new TestWorld();
        var (tabs, changes) = Build(t, tabWidth, cursorWidth);
        Assert.Equal((margin, step), (tabs.margin, tabs.stepWidth));

        // Doing comes last because it is the tab selected at the start; coming back from Yet makes
        // it a real move.
        foreach (var (tab, position) in new[] { (Tab.TAB_FINISH, 1), (Tab.TAB_YET, 2), (Tab.TAB_DOING, 0) })
        {
            tabs.Select(tab);
            t.Step(80, 1 / 60.0);
            // With a margin of 79 and a step of 240 the stops are 319, 559 and 79.
            Assert.Equal(margin + position * step, tabs.m_Cursor!.AnchoredPosition.X, 3);
        }
        Assert.Equal(new[] { Tab.TAB_FINISH, Tab.TAB_YET, Tab.TAB_DOING }, changes);
    }

    [Fact]
    public void The_cursor_springs_past_its_target_before_it_settles()
    {
        using var t = new TestWorld();
        var (tabs, _) = Build(t, 240, 81);
        float overshoot = 0;
        tabs.Select(Tab.TAB_FINISH);
        for (int i = 0; i < 80; i++)
        {
            // Sampled frame by frame, since the overshoot is gone once the cursor rests.
            t.Step(1, 1 / 60.0);
            overshoot = MathF.Max(overshoot, tabs.m_Cursor!.AnchoredPosition.X);
        }
        // The resting place is 79 + 240 = 319, so passing 319.5 cannot be rounding.
        Assert.True(overshoot > 319.5f, $"an elastic ease overshoots the target (max x {overshoot})");
        Assert.NotNull(tabs.m_Cursor!.SceneObject.GetComponent<PositionAnimal>());
    }

    [Fact]
    public void Starting_colours_the_selected_tab_without_telling_the_listener()
    {
        using var t = new TestWorld();
        var (tabs, changes) = Build(t, 240, 81);

        Assert.Empty(changes);
        Assert.Equal(Color.White, tabs.m_TabDoing!.Color);
        Assert.Equal(new Color(200 / 255f, 144 / 255f, 22 / 255f), tabs.m_TabFinish!.Color, (a, b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.001f);
    }
}
