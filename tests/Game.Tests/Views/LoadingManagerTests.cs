/*
 * Checks the LoadingManager, which shows the loading indicator, the loading page, the error dialog
 * and the error page. They are made when first asked for and only one is visible at a time. The
 * indicator is counted by its show and hide calls, while the other three hold the actions their
 * buttons run. The manager is a single instance built under the context's canvas, so a test
 * creates its ViewsWorld before it asks for the manager. ReleaseAllLoading destroys the pages and
 * drops the instance, and the next GetInstance starts afresh.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Views;

public class LoadingManagerTests
{
    /// <summary>
    /// Runs a script of calls ("show", "hide", "now" for the immediate hide) and checks whether the
    /// indicator is shown afterwards and what the counter reads.
    /// </summary>
    [Theory]
    [InlineData("show", true, 1)]
    [InlineData("show show hide", true, 1)]
    [InlineData("show show hide hide", false, 0)]
    [InlineData("show show show now", false, -1)]
    [InlineData("show show show now show hide", false, -1)]
    [InlineData("hide", false, 0)]                        // no indicator yet: nothing to count down
    [InlineData("show hide hide", false, -1)]
    [InlineData("show hide hide show", true, 0)]          // a count below zero still shows on the next request
    public void The_indicator_follows_the_count_of_show_requests(string script, bool shown, int count)
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        // The immediate hide leaves the count at -1 however many requests were open. So "show show
        // show now show hide" runs 1, 2, 3, -1, 0, -1, and "show hide hide show" runs 1, 0, -1, 0
        // with the indicator visible at 0.
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "show": loading.ShowLoading(); break;
                case "hide": loading.HideLoading(); break;
                case "now": loading.HideLoadingImmediate(); break;
            }
        }
        // The view is null until the first show, as in the script with a lone hide; that counts as
        // not shown.
        Assert.Equal(shown, loading.loadingView?.Visibility ?? false);
        Assert.Equal(count, loading.loadingNum);
    }

    [Fact]
    public void The_group_lives_under_the_canvas_in_front_of_the_other_pages()
    {
        using var w = new ViewsWorld();
        var page = w.NewView("page");
        var loading = LoadingManager.GetInstance();
        loading.ShowLoading();
        var later = w.NewView("later");
        // The page made in between was added after the group, so this second request has to move
        // the group to the end again.
        loading.ShowLoading();

        Assert.Same(w.Canvas.Transform, loading.loadingGroup!.Parent);
        Assert.Same(loading.loadingGroup, loading.loadingView!.Transform.Parent);
        // The last sibling is drawn on top, so the last index means in front of the other pages.
        Assert.Equal(w.Canvas.Transform.ChildCount - 1, loading.loadingGroup.GetSiblingIndex());
        _ = page; _ = later;
    }

    [Theory]
    [InlineData(LoadingType.LOADING)]
    [InlineData(LoadingType.SCENE)]
    [InlineData(LoadingType.ERROR_DIALOG)]
    [InlineData(LoadingType.ERROR_PAGE)]
    public void One_page_is_shown_at_a_time(LoadingType last)
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        var all = new[] { LoadingType.LOADING, LoadingType.SCENE, LoadingType.ERROR_DIALOG, LoadingType.ERROR_PAGE };
        // The page under test is opened after the other three. By then all four exist, and showing
        // it must have hidden whichever was visible.
        foreach (var type in all.Where(t => t != last).Append(last)) Open(loading, type);

        // In the same order as the types above, since the loop matches the two by index.
        UIView?[] pages = { loading.loadingView, loading.loadingScene, loading.loadingErrorDialog, loading.loadingErrorPage };
        for (int i = 0; i < 4; i++) Assert.Equal(all[i] == last, pages[i]!.Visibility);
    }

    /// <summary>
    /// Opens a page with the least it accepts: no actions and no back button.
    /// </summary>
    private static void Open(LoadingManager loading, LoadingType type)
    {
        switch (type)
        {
            case LoadingType.LOADING: loading.ShowLoading(); break;
            case LoadingType.SCENE: loading.ShowLoadingScene(false, null); break;
            case LoadingType.ERROR_DIALOG: loading.ShowNetErrorDialog(null); break;
            case LoadingType.ERROR_PAGE: loading.ShowNetErrorPage(null, null); break;
        }
    }

    [Fact]
    public void Loading_page_back_button_runs_its_action_once_and_hides_the_page()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        int backs = 0;
        loading.ShowLoadingScene(true, () => backs++);
        var scene = loading.loadingScene!;
        Assert.True(scene.m_Back!.SceneObject.ActiveSelf);

        scene.m_Back.Press();
        Assert.Equal(1, backs);
        Assert.False(scene.Visibility);
        // The press clears the stored action, so a page that is brought up again cannot run an old
        // one.
        Assert.Null(scene.callback);

        // Showing it again adds no second handler; without the button asked for, it is hidden.
        loading.ShowLoadingScene(true, () => backs += 10);
        scene.m_Back.Press();
        // 1 + 10 = 11: the new action ran once. The old one running as well would make 12, and a
        // handler added twice could not give 11 by running the new action twice.
        Assert.Equal(11, backs);
        loading.ShowLoadingScene(false, null);
        Assert.False(scene.m_Back.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_on_the_loading_page_runs_the_action_and_keeps_it()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        int backs = 0;
        // The back button is not asked for, yet the action is stored all the same, and the back
        // key uses it.
        loading.ShowLoadingScene(false, () => backs++);
        w.Frames();
        w.PressBack();
        w.PressBack();
        // Unlike the button, the key neither clears the action nor hides the page, so the second
        // press runs it again.
        Assert.Equal(2, backs);
        Assert.True(loading.loadingScene!.Visibility);
    }

    [Fact]
    public void Hiding_the_loading_page_forgets_its_action()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        int backs = 0;
        loading.ShowLoadingScene(true, () => backs++);
        loading.HideLoadingScene();
        // The back handler is called directly because the page is hidden by now. It must cope with
        // having no action.
        loading.loadingScene!.OnNativeBack(ViewType.FULL);
        Assert.Equal(0, backs);
        Assert.False(loading.loadingScene.Visibility);
    }

    [Fact]
    public void Error_dialog_reload_runs_the_action_and_hides_the_dialog()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        int reloads = 0;
        loading.ShowNetErrorDialog(() => reloads++);
        loading.loadingErrorDialog!.m_Reload!.Press();
        Assert.Equal(1, reloads);
        Assert.False(loading.loadingErrorDialog.Visibility);

        loading.ShowNetErrorDialog(() => reloads += 10);
        // Hiding the dialog without a press drops its action too, so a reload that was never
        // chosen does not linger.
        loading.HideNetErrorDialog();
        Assert.Null(loading.loadingErrorDialog.reloadAction);
    }

    /// <summary>
    /// Both actions are given but only one button is pressed, so the zero in each row shows that
    /// the other action stayed untouched.
    /// </summary>
    [Theory]
    [InlineData("reload", 1, 0)]
    [InlineData("back", 0, 1)]
    public void Error_page_buttons_run_their_action_once_and_hide_the_page(string press, int reloads, int backs)
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        int r = 0, b = 0;
        loading.ShowNetErrorPage(() => r++, () => b++);
        var page = loading.loadingErrorPage!;
        Assert.True(page.m_Back!.SceneObject.ActiveSelf);
        var button = press == "reload" ? page.m_Reload! : page.m_Back;
        button.Press();
        Assert.False(page.Visibility);
        // Show brings the page back without going through the manager, which would store new
        // actions. The second press therefore finds none.
        page.Show();
        button.Press(); // the action was cleared
        Assert.Equal((reloads, backs), (r, b));
    }

    [Fact]
    public void Error_page_without_a_back_action_leaves_the_back_button_as_the_template_has_it()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        loading.ShowNetErrorPage(() => { }, null);
        // The template has the back button switched off, and a call without a back action does not
        // touch it.
        Assert.False(loading.loadingErrorPage!.m_Back!.SceneObject.ActiveSelf);

        // Once shown for a back action it stays as it is.
        loading.ShowNetErrorPage(null, () => { });
        // A null action clears the stored one but does not switch the button off again, so its
        // visibility cannot be used to tell whether there is an action.
        loading.ShowNetErrorPage(null, null);
        Assert.True(loading.loadingErrorPage.m_Back.SceneObject.ActiveSelf);
        Assert.Null(loading.loadingErrorPage.backAction);
    }

    [Fact]
    public void The_error_page_says_the_disc_is_full_when_it_is_and_goes_back_to_the_connection_after()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        // The failure kind chooses the title, description and icon. Left out, as in the second
        // call below, it means the connection error.
        loading.ShowNetErrorPage(() => { }, null, LoadFailure.DiskFull);
        var page = loading.loadingErrorPage!;
        Assert.Equal("loading_disk_full_title", page.m_Title!.m_Key);
        Assert.Equal("loading_disk_full_desc", page.m_Desc!.m_Key);
        Assert.Same(TemplateIcons.Get(TemplateIcons.DiskFull), page.m_Icon!.Sprite);
        // The key alone could change while the label still shows its old text, so the content is
        // compared with the connection message too.
        Assert.NotEqual(page.m_Desc.m_Target!.Content, I18NManager.GetInstance().GetI18NData("loading_desc_error"));

        // The page is reused, so what the full disc changed has to be set back on this call.
        loading.ShowNetErrorPage(() => { }, null);
        Assert.Equal("loading_error_title", page.m_Title.m_Key);
        Assert.Equal(I18NManager.GetInstance().GetI18NData("loading_desc_error"), page.m_Desc.m_Target!.Content);
        Assert.Same(TemplateIcons.Get(TemplateIcons.CloudOff), page.m_Icon.Sprite);
    }

    [Fact]
    public void Hiding_the_error_page_clears_both_actions()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        loading.ShowNetErrorPage(() => { }, () => { });
        loading.HideNetErrorPage();
        Assert.Null(loading.loadingErrorPage!.reloadAction);
        Assert.Null(loading.loadingErrorPage.backAction);
        Assert.False(loading.loadingErrorPage.Visibility);
    }

    [Fact]
    public void A_destroyed_page_is_made_again_on_the_next_request()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        loading.ShowLoading();
        var first = loading.loadingView!;
        // Destroys the page behind the manager's back, while its count is still 1.
        w.World.DestroyImmediate(first.SceneObject);
        loading.HideLoading(); // nothing to hide: the count stays
        Assert.Equal(1, loading.loadingNum);
        loading.ShowLoading();
        // The manager must notice that its page is gone and build another, instead of showing a
        // destroyed object.
        Assert.NotSame(first, loading.loadingView);
        Assert.True(loading.loadingView!.Visibility);
    }

    [Fact]
    public void Release_destroys_everything_and_the_next_manager_builds_under_the_current_canvas()
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        loading.ShowLoading();
        loading.ShowLoadingScene(true, null);
        loading.ShowNetErrorDialog(null);
        loading.ShowNetErrorPage(null, null);
        // Gathered before the release, so the objects can still be checked whatever the manager
        // does with its own references.
        var objects = new[] { loading.loadingView!.SceneObject, loading.loadingScene!.SceneObject, loading.loadingErrorDialog!.SceneObject, loading.loadingErrorPage!.SceneObject, loading.loadingGroup!.SceneObject };

        loading.ReleaseAllLoading();
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, loading.loadingNum);
        Assert.Null(loading.viewLocator);
        // Asked before GetInstance below, which would create a new instance.
        Assert.False(LoadingManager.HasInstance);

        var canvas = Canvas.CreateRoot("NextCanvas");
        // The canvas is exchanged before the next manager is made, because its group is placed
        // under the context's canvas at creation, with no page shown yet.
        w.Context.Canvas = canvas.Transform;
        var next = LoadingManager.GetInstance();
        Assert.NotSame(loading, next);
        Assert.Same(canvas.Transform, next.loadingGroup!.Parent);
    }

    [Fact]
    public void A_missing_template_is_logged_and_nothing_breaks()
    {
        using var w = new ViewsWorld();
        // Taken out before the page is first asked for, since a page that already exists would not
        // need its template.
        Resources.Unregister(LoadingManager.LOADING_ERROR_PAGE);
        var loading = LoadingManager.GetInstance();
        loading.ShowNetErrorPage(() => { }, () => { });
        // Hiding a page that could not be made has to pass quietly as well.
        loading.HideNetErrorPage();
        Assert.Null(loading.loadingErrorPage);
        Assert.Contains(w.T.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(LoadingManager.LOADING_ERROR_PAGE));
        // Puts the template back into Resources for whatever asks for it next.
        ViewTemplates.RegisterAll();
    }
}
