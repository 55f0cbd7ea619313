/*
 * Drives the main page in a headless world: Open loads its template under the canvas, the tests
 * then flip tabs or press the back key and read what the page shows. For the back key a
 * RecordingHost is installed first and NativeBridge.getInstance() is called, so a dialog request
 * lands in host.Calls and its answer comes back through World.SendMessage. Page templates, the
 * quit handler and the reward-dialog check are static hooks, set before Open so that the page
 * meets them from its first frame.
 */
using Engine;
using Engine.UI;
using Game.Tests.Native;

namespace Game.Tests.Views;

public class MainViewTests
{
    /// <summary>
    /// Steps one frame after loading, so callers look at a page that has been through an update and
    /// not one fresh from its template.
    /// </summary>
    private static MainView Open(ViewsWorld w)
    {
        var main = w.Context.ViewLocator.LoadView<MainView>(MainView.TEMPLATE, w.Canvas.Transform);
        Assert.NotNull(main);
        w.Frames();
        return main!;
    }

    [Fact]
    public void Opening_makes_it_the_main_and_current_view_with_the_home_tab_selected()
    {
        using var w = new ViewsWorld();
        var main = Open(w);
        Assert.Same(main, w.UIManager.MainView);
        Assert.Same(main, w.UIManager.CurrentView);
        Assert.True(main.m_TabHome!.IsOn);
        Assert.False(main.m_TabMine!.IsOn);
        Assert.True(main.homePage!.Visibility);
        Assert.False(main.minePage!.Visibility);
        Assert.Same(main.m_MainContainer, main.homePage.Transform.Parent);
        Assert.Equal(main.selectedColor, main.m_HomeOutline!.EffectColor);
        Assert.Equal(main.normalColor, main.m_MineOutline!.EffectColor);
        Assert.Equal(Color.FromBytes(166, 54, 8), main.selectedColor);
        Assert.Equal(Color.FromBytes(145, 145, 145), main.normalColor);
    }

    [Fact]
    public void Switching_tabs_switches_the_pages_and_the_label_colours()
    {
        using var w = new ViewsWorld();
        var main = Open(w);
        // Writing one toggle is enough: the home tab goes off as a consequence, and the pages and
        // outline colours follow the tabs.
        main.m_TabMine!.IsOn = true;
        Assert.False(main.m_TabHome!.IsOn);
        Assert.True(main.minePage!.Visibility);
        Assert.False(main.homePage!.Visibility);
        Assert.Equal(main.normalColor, main.m_HomeOutline!.EffectColor);
        Assert.Equal(main.selectedColor, main.m_MineOutline!.EffectColor);

        main.m_TabHome.IsOn = true;
        Assert.True(main.homePage.Visibility);
        Assert.False(main.minePage.Visibility);
        Assert.Equal(main.selectedColor, main.m_HomeOutline.EffectColor);
    }

    [Fact]
    public void Tab_labels_are_localized()
    {
        using var w = new ViewsWorld("zh-cn");
        var main = Open(w);
        var label = main.m_TabHome!.Transform.Find(MainView.TAB_LABEL)!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(I18NManager.GetInstance().GetI18NData("main_tab_home"), label.Content);
        Assert.Equal("zh-cn", label.Language);
    }

    [Fact]
    public void An_installed_home_page_takes_the_place_of_the_empty_state()
    {
        using var w = new ViewsWorld();
        // The mine tab stands for a tab whose page is not installed.
        bool mineInstalled = Resources.Contains(MainView.MINE_PAGE);
        // The ViewsWorld constructor has registered the templates by now, so the removal has to
        // come after it and before Open, which loads the pages.
        if (mineInstalled) Resources.Unregister(MainView.MINE_PAGE);
        Resources.Register<SceneObject>(MainView.HOME_PAGE, () =>
        {
            var root = SceneObject.Create<RectTransform>("HomePage");
            root.SetActive(false);
            root.AddComponent<UIView>();
            return root;
        });
        try
        {
            var main = Open(w);
            Assert.IsNotType<EmptyTabPage>(main.homePage);
            Assert.Same(main.m_MainContainer, main.homePage!.Transform.Parent);
            // The field still refers to the empty state's component after the swap; the check is
            // that its scene object is gone, not merely hidden.
            Assert.True(main.m_HomeEmpty!.SceneObject.IsDestroyed);
            Assert.IsType<EmptyTabPage>(main.minePage);
        }
        finally
        {
            // The registry is static and outlives this world, so both keys are put back even when
            // an assertion throws.
            Resources.Unregister(MainView.HOME_PAGE);
            if (mineInstalled) Resources.Register<SceneObject>(MinePageTemplate.KEY, MinePageTemplate.Build);
        }
    }

    [Theory]
    [InlineData("left", true)]
    [InlineData("right", false)]
    [InlineData("editor", false)]
    [InlineData("", false)]
    public void The_back_key_asks_the_exit_dialog_and_only_leave_quits(string answer, bool quits)
    {
        using var w = new ViewsWorld();
        var host = new RecordingHost();
        w.World.Host = host;
        // Called for its effect alone: the bridge has to exist before SendMessage can address it
        // by OBJECT_NAME.
        NativeBridge.getInstance();
        int quit = 0;
        // Counts quit requests in place of ending the process that runs the tests.
        ApplicationContext.QuitHandler = () => quit++;
        Open(w);

        w.PressBack();
        Assert.Single(host.Calls);
        Assert.Contains("showNativeDialog", host.Calls[0]);
        // Plays the host's part by sending the chosen button's name. "left" raises quit to 1,
        // while "right", "editor" and an empty answer leave it at 0.
        w.World.SendMessage(NativeBridge.OBJECT_NAME, "showNativeDialogCallback", answer);
        w.Frames();
        Assert.Equal(quits ? 1 : 0, quit);
    }

    [Fact]
    public void The_back_key_is_ignored_while_the_reward_dialog_is_open()
    {
        using var w = new ViewsWorld();
        var host = new RecordingHost();
        w.World.Host = host;
        NativeBridge.getInstance();
        // Host and bridge are set up as in the exit test, so an empty call list means the key was
        // ignored and not that nobody was listening.
        MainView.IsRewardDialogOpen = () => true;
        Open(w);
        w.PressBack();
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void The_back_key_does_nothing_on_the_main_page_while_another_page_is_current()
    {
        using var w = new ViewsWorld();
        var host = new RecordingHost();
        w.World.Host = host;
        NativeBridge.getInstance();
        Open(w);
        // The setter hides the main page and moves the pointer to the new view, so the key press
        // finds the main page loaded but no longer current.
        w.UIManager.CurrentView = w.NewView("game");
        w.PressBack();
        Assert.Empty(host.Calls);
    }
}
