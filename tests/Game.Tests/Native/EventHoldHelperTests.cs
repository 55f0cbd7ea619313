/*
 * Checks the page that covers the game's canvas and swallows taps while input is held. GameScreen
 * builds a canvas with one recording button, Tap clicks on it, and Pages finds the pages in the
 * world. The first test goes through host messages and the bridge; the others call EventHoldHelper
 * directly. A canvas named "Canvas" must exist before Show, or no page is made.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Native;

public class EventHoldHelperTests
{
    /// <summary>A canvas named "Canvas" with a full-screen game button under whatever comes later.</summary>
    private static (Canvas Canvas, List<string> Clicks) GameScreen()
    {
        var canvas = Canvas.CreateRoot("Canvas");
        var clicks = new List<string>();
        var obj = SceneObject.Create<RectTransform>("GameButton", canvas.Transform);
        ((RectTransform)obj.Transform).SetAnchors(Vector2.Zero, Vector2.One);
        ((RectTransform)obj.Transform).Stretch();
        obj.AddComponent<Image>();
        obj.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("game"));
        return (canvas, clicks);
    }

    private static void Tap(NativeWorld w)
    {
        // Moving, pressing and releasing get a frame apiece, so the input system sees the press
        // and the release as separate states.
        w.T.Input.MoveTo(new Vector2(270, 480));
        w.Step();
        w.T.Input.Press();
        w.Step();
        w.T.Input.Release();
        w.Step();
    }

    /// <summary>
    /// OfType drops the nulls from objects without the component. Objects named exactly
    /// "EventInterceptPage" are left out of the count.
    /// </summary>
    private static List<EventInterceptPage> Pages(World world) =>
        world.AllObjects().Select(o => o.GetComponent<EventInterceptPage>()).OfType<EventInterceptPage>().Where(p => !p.SceneObject.Name.Equals("EventInterceptPage")).ToList();

    [Fact]
    public void The_host_blocks_and_unblocks_game_input()
    {
        using var w = new NativeWorld(withHost: true);
        var (_, clicks) = GameScreen();
        w.Step();

        w.Send("showEventInterceptPage", "hold");
        Tap(w);
        Assert.Empty(clicks);
        Assert.True(w.Log.Contains("------- show callback =hold"));
        Assert.True(w.Log.Contains("------- show"));
        Assert.True(w.Log.Contains("click"));

        // The same tap now reaches the button, which shows that the page, not the tap's position,
        // stopped the first one.
        w.Send("hideEventInterceptPage", "");
        Tap(w);
        Assert.Equal(new[] { "game" }, clicks);
        Assert.True(w.Log.Contains("------- hide callback ="));
    }

    [Fact]
    public void A_second_show_keeps_a_single_page_on_top()
    {
        using var w = new NativeWorld(withHost: false);
        var (canvas, _) = GameScreen();
        var helper = EventHoldHelper.GetInstance();
        helper.Show();
        // This object becomes the last sibling, above the page. The second Show must move the
        // existing page from index 1 to index 2 of three children.
        new SceneObject("LaterPage", canvas.Transform);
        helper.Show();
        var page = Assert.Single(Pages(w.World));
        Assert.Same(page, helper.mInterceptPage);
        Assert.True(page.IsShown);
        Assert.Same(canvas.Transform, page.Transform.Parent);
        Assert.Equal(canvas.Transform.ChildCount - 1, page.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Hide_with_no_page_does_nothing_and_show_without_a_canvas_is_logged()
    {
        using var w = new NativeWorld(withHost: false);
        var helper = EventHoldHelper.GetInstance();
        // Hide comes first, while no page has been made, and must not throw.
        helper.Hide();
        helper.Show();
        Assert.Empty(Pages(w.World));
        Assert.True(w.Log.Contains("no canvas named Canvas", LogLevel.Warning));
    }

    [Fact]
    public void A_page_destroyed_with_its_scene_is_made_again()
    {
        using var w = new NativeWorld(withHost: false);
        // The entry action runs again on reload, so a new canvas is there for the second Show.
        w.World.RegisterEntryScene(_ => GameScreen());
        w.World.LoadEntryScene();
        var helper = EventHoldHelper.GetInstance();
        helper.Show();
        var first = helper.mInterceptPage!;
        w.World.ReloadScene();
        w.Step();
        Assert.True(first.IsDestroyed);
        // The helper still refers to the destroyed page at this point; Show has to notice that and
        // build another.
        helper.Show();
        Assert.NotSame(first, helper.mInterceptPage);
        Assert.True(Assert.Single(Pages(w.World)).IsShown);
    }
}
