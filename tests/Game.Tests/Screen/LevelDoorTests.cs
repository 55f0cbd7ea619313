/*
 * Checks that LevelDoor.Open passes a level to the opener held in the static LevelDoor.Current,
 * and how the resulting page sits on the UIManager stack. Without an opener it returns null and
 * logs why.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Screen;

public class LevelDoorTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_page_that_opens_a_level_is_pushed_and_leaving_the_level_pops_back_to_it(bool fromAPage)
    {
        using var f = new ScreenFixture();
        var stack = ApplicationContext.GetInstance().UIManager;
        UIView? page = null;
        if (fromAPage)
        {
            page = SceneObject.Create<RectTransform>("HomePage", ApplicationContext.GetInstance().Canvas).AddComponent<UIView>();
            stack.CurrentView = page;
        }
        // Taken once the page is current, so the difference later comes from opening the level
        // alone.
        int before = stack.Count;
        LevelDoor.Current = f.Door;

        var game = Assert.IsType<GameView>(LevelDoor.Open(f.Level, f.BackResults.Add));
        f.T.Step(3);

        Assert.Same(game, stack.CurrentView);
        // A page that is already showing is pushed, which adds one; with no page to come back to,
        // the count stays as it was.
        Assert.Equal(before + (fromAPage ? 1 : 0), stack.Count);
        game.ExitGameScene();
        f.T.Step();
        Assert.Same(page, stack.CurrentView);
        Assert.Equal(before, stack.Count);
        Assert.Equal([false], f.BackResults);
    }

    [Fact]
    public void Without_a_door_nothing_opens_and_the_reason_is_logged()
    {
        using var f = new ScreenFixture();
        LevelDoor.Current = null;

        Assert.Null(LevelDoor.Open(f.Level, f.BackResults.Add));
        Assert.True(f.T.Log.Contains("no door into a level"));
        Assert.Null(GameView.GetGameUI());
    }
}
