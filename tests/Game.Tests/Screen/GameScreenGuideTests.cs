using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Screen;

/// <summary>
/// The "tap a part" guide that shows when a level opens lies over the model but under the screen's
/// buttons: the player's first press on a button does what the button does (and the guide goes),
/// while a tap anywhere else still only dismisses the guide.
/// </summary>
public class GameScreenGuideTests
{
    private static ScreenFixture OpenWithRealGuide(out GuideController guides)
    {
        var f = new ScreenFixture();
        GuideTemplates.Register();
        var controller = new GuideController(new ResourcesViewLocator());
        f.CreateGuide = () => new ScreenGuide(controller, () => ApplicationContext.GetInstance().Canvas);
        guides = controller;
        f.Open();
        f.T.Step(5);
        Assert.True(guides.m_oGuidePage01 is { Visibility: true }, "the tap guide did not show");
        return f;
    }

    private static void Tap(ScreenFixture f, Vector2 at)
    {
        f.T.Input.MoveTo(at);
        f.T.Input.Press();
        f.T.Step();
        f.T.Input.Release();
        f.T.Step(3);
    }

    private static Vector2 Centre(Button? button) => ((RectTransform)button!.Transform).GetScreenRect().Center;

    public static TheoryData<string> Buttons => new() { "settings", "back" };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_first_press_on_a_button_works_while_the_tap_guide_shows(string which)
    {
        using var f = OpenWithRealGuide(out var guides);
        var view = f.View;

        Tap(f, Centre(which == "settings" ? view.m_oSettingButton : view.m_oBackButton));

        if (which == "settings") Assert.True(view.gameSetting is { Visibility: true }, "the settings page did not open");
        else Assert.Contains(f.Host.Calls, c => c.StartsWith("Dialog", StringComparison.Ordinal));
        Assert.False(guides.m_oGuidePage01!.Visibility, "the guide stayed over the level");
    }

    [Fact]
    public void A_tap_beside_the_buttons_only_dismisses_the_guide()
    {
        using var f = OpenWithRealGuide(out var guides);

        Tap(f, new Vector2(f.T.World.Screen.Width / 2f, f.T.World.Screen.Height / 2f));

        Assert.False(guides.m_oGuidePage01!.Visibility);
        Assert.False(f.View.gameSetting is { Visibility: true });
        Assert.DoesNotContain(f.Host.Calls, c => c.StartsWith("Dialog", StringComparison.Ordinal));
    }
}
