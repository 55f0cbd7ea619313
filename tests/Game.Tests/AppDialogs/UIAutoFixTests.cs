/*
 * Tests how UIAutoFix shifts and stretches listed elements for a given screen size. Layout builds
 * five elements around the centre of a root and a UIAutoFix that lists them; the tests call Apply
 * with a width and height, or let the component wake in a world with a set screen, and then
 * compare positions and heights.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.AppDialogs;

public class UIAutoFixTests
{
    /// <summary>
    /// Only "Below" sets moveDistance and only "Top" enables a height change, so the other entries
    /// show the default shift of 100 and an unchanged height.
    /// </summary>
    private static (UIAutoFix Fix, RectTransform Top, RectTransform Above, RectTransform Below, RectTransform Centre, RectTransform Bottom) Layout()
    {
        var root = SceneObject.Create<RectTransform>("View");
        RectTransform Child(string name, float y)
        {
            var rt = (RectTransform)SceneObject.Create<RectTransform>(name, root.Transform).Transform;
            rt.SizeDelta = new Vector2(200, 80);
            rt.LocalPosition = new Vector3(0, y, 0);
            return rt;
        }
        var top = Child("Top", 500);
        var above = Child("Above", 120);
        var below = Child("Below", -120);
        var centre = Child("Centre", 0);
        var bottom = Child("Bottom", -500);
        var fix = new UIAutoFix();
        fix.UIAdaptList = new List<UIAdapt>
        {
            new() { uiPosition = AnchorPreSet.TOP, transform = top, enableAdaptHeight = true, adaptHeight = 40 },
            new() { uiPosition = AnchorPreSet.MIDDLE, transform = above },
            new() { uiPosition = AnchorPreSet.MIDDLE, transform = below, moveDistance = 30 },
            new() { uiPosition = AnchorPreSet.MIDDLE, transform = centre },
            new() { uiPosition = AnchorPreSet.BUTTOM, transform = bottom },
        };
        return (fix, top, above, below, centre, bottom);
    }

    /// <summary>
    /// Height over width does not decide alone: 750x1624 is about 2.17 and stays put, while
    /// 1080x2160 is 2.0 and moves.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, false)]
    [InlineData(1080, 2340, true)]
    [InlineData(750, 1624, false)]
    [InlineData(1125, 1334, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2160, true)]
    [InlineData(1536, 2048, false)]
    public void Only_screens_taller_than_the_design_ratio_shift_the_elements(int width, int height, bool moves)
    {
        using var t = new TestWorld();
        var (fix, top, above, below, centre, bottom) = Layout();
        fix.Apply(width, height);

        // Switches the shifts on or off in the formulas below. With d = 1 the top goes from 500 to
        // 400 and the bottom from -500 to -600, both downwards, while the middle elements move
        // away from the centre: 120 to 220 and -120 to -150. The one at 0 has no side and stays.
        float d = moves ? 1 : 0;
        Assert.Equal(500 - 100 * d, top.Position.Y, 3);
        Assert.Equal(120 + 100 * d, above.Position.Y, 3);
        Assert.Equal(-120 - 30 * d, below.Position.Y, 3);
        Assert.Equal(0, centre.Position.Y, 3);
        Assert.Equal(-500 - 100 * d, bottom.Position.Y, 3);
        Assert.Equal(80 + 40 * d, top.SizeDelta.Y, 3);
        Assert.Equal(200, top.SizeDelta.X, 3);
        Assert.Equal(80, above.SizeDelta.Y, 3);
    }

    [Fact]
    public void A_missing_or_empty_list_or_a_removed_element_changes_nothing()
    {
        using var t = new TestWorld();
        var (_, top, above, _, _, bottom) = Layout();
        // Here the list was never assigned; the next call has an assigned list without entries.
        new UIAutoFix().Apply(1080, 2340);
        new UIAutoFix { UIAdaptList = new List<UIAdapt>() }.Apply(1080, 2340);
        Assert.Equal((500, 120, -500), (top.Position.Y, above.Position.Y, bottom.Position.Y));

        // The list below still refers to this destroyed element, and its last known position and
        // size are read afterwards to show that Apply left them alone.
        SceneObject.DestroyImmediate(top.SceneObject);
        var fix = new UIAutoFix
        {
            UIAdaptList = new List<UIAdapt>
            {
                new() { transform = null },
                null!,
                new() { uiPosition = AnchorPreSet.TOP, transform = top, enableAdaptHeight = true, adaptHeight = 40 },
                // An element after the skipped ones is still shifted.
                new() { uiPosition = AnchorPreSet.BUTTOM, transform = bottom },
            },
        };
        fix.Apply(1080, 2340);

        Assert.Equal(500, top.Position.Y, 3);
        Assert.Equal(80, top.SizeDelta.Y, 3);
        Assert.Equal(120, above.Position.Y, 3);
        Assert.Equal(-600, bottom.Position.Y, 3);
    }

    [Fact]
    public void Added_to_a_view_it_adjusts_once_for_the_world_screen()
    {
        using var t = new TestWorld();
        t.World.Screen.Width = 1080;
        t.World.Screen.Height = 2340;
        var (_, top, _, _, _, _) = Layout();
        var list = new List<UIAdapt> { new() { uiPosition = AnchorPreSet.TOP, transform = top } };
        // A view template's copy gets its list before it wakes.
        var copy = new SceneObject("Copy");
        copy.SetActive(false);
        var real = copy.AddComponent<UIAutoFix>();
        real.UIAdaptList = list;
        copy.SetActive(true);
        t.Step();
        // One shift of 100 from 500 gives 400; a second adjustment would give 300.
        Assert.Equal(400, top.Position.Y, 3);
    }
}
