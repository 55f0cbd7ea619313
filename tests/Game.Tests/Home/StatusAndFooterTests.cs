/*
 * Tests the two widgets that tell a user how a list is loading: the full status page and the
 * footer row at the list's end. Scene loads the text tables and templates, then hands out fresh
 * copies of either widget under one canvas. Each test puts a widget in a state through ShowScene
 * and reads back its texts, pictures and active objects. The button tests press the widget's
 * button and check that the action registered first is the one that runs.
 */
using Engine;
using Engine.UI;
using Style = LoadListStatePage.LoadStyle;
using State = BaseLoopListView.LoadingState;

namespace Game.Tests.Home;

public class StatusAndFooterTests
{
    private sealed class Scene : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly Engine.UI.RectTransform Canvas;

        public Scene()
        {
            // Tables and templates must be loaded before StatusPage or Footer is called, since
            // both build their widget from them.
            HomeEnv.LoadTablesAndTemplates();
            Canvas = UiKit.Canvas(T);
        }

        public LoadListStatePage StatusPage() => HomeEnv.Copy(LoadListStatePageTemplate.KEY, Canvas).GetComponent<LoadListStatePage>()!;

        public LoadMoreItem Footer()
        {
            // The template lives under its own holder and only the copy goes under the canvas, so
            // the test works on an instance, as a list would.
            var holder = UiKit.Node("Holder", Canvas, System.Numerics.Vector2.Zero);
            var template = HomeRowTemplates.LoadMore(holder);
            var copy = T.World.Instantiate(template, Canvas);
            // Switching the copy on here keeps the test independent of the template's own active
            // state.
            copy.SetActive(true);
            return copy.GetComponent<LoadMoreItem>()!;
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Passing true includes inactive objects, so the label can be read even while the panel around
    /// the button is hidden.
    /// </summary>
    private static string ButtonText(LoadListStatePage page) => page.m_ActionBtn!.SceneObject.GetComponentInChildren<Text>(true)!.Content;

    [Theory]
    [InlineData(Style.HOME_EMPTY_SCENE, "loading_empty_list", "loading_empty_refresh")]
    [InlineData(Style.MINE_EMPTY_SCENE, "loading_empty_work_txt", "loading_empty_work_btn")]
    [InlineData(Style.COMMON_ERROR_SCENE, "loading_desc_error", "loading_btn_txt_reload")]
    public void Each_panel_style_shows_its_texts_and_the_panel(Style style, string descKey, string buttonKey)
    {
        using var s = new Scene();
        var page = s.StatusPage();
        page.ShowScene(style);
        s.T.Step();

        Assert.True(page.Visibility);
        Assert.True(page.m_Loaded!.ActiveSelf);
        Assert.False(page.m_Loading!.ActiveSelf);
        Assert.False(page.IsLoading());
        Assert.Equal(HomeEnv.Text(descKey), page.m_DescText!.Content);
        Assert.Equal(HomeEnv.Text(buttonKey), ButtonText(page));
    }

    [Fact]
    public void Loading_shows_only_the_indicator_and_keeps_the_texts()
    {
        using var s = new Scene();
        var page = s.StatusPage();
        // The error style goes first to leave a known text behind; loading must hide that panel
        // without clearing its description.
        page.ShowScene(Style.COMMON_ERROR_SCENE);
        page.ShowScene(Style.COMMON_LOADING);

        Assert.True(page.IsLoading());
        Assert.False(page.m_Loaded!.ActiveSelf);
        Assert.True(page.m_Loading!.ActiveSelf);
        Assert.Equal(HomeEnv.Text("loading_desc_error"), page.m_DescText!.Content);

        page.HideScene();
        Assert.False(page.Visibility);
        // Hiding also resets the style to NONE, so the page does not go on reporting the last one
        // shown.
        Assert.Equal(Style.NONE, page.style);
    }

    [Fact]
    public void The_button_reports_the_shown_style_to_the_first_action_only()
    {
        using var s = new Scene();
        var page = s.StatusPage();
        var first = new List<Style>();
        var second = new List<Style>();
        page.SetSceneAction(first.Add);
        // A second registration is ignored rather than added or swapped in, so the list called
        // second stays empty.
        page.SetSceneAction(second.Add);

        page.ShowScene(Style.COMMON_ERROR_SCENE);
        page.m_ActionBtn!.Press();
        // The style changes between presses without registering again, which shows that the action
        // receives the style current at the press.
        page.ShowScene(Style.HOME_EMPTY_SCENE);
        page.m_ActionBtn.Press();

        Assert.Equal(new[] { Style.COMMON_ERROR_SCENE, Style.HOME_EMPTY_SCENE }, first);
        Assert.Empty(second);
    }

    [Fact]
    public void A_custom_style_sets_the_title_button_and_picture()
    {
        using var s = new Scene();
        var page = s.StatusPage();
        var sprite = HomeSprites.Get(HomeSprites.Gift);
        page.InitStyle("No works yet", "Start one", sprite);
        Assert.Equal("No works yet", page.m_DescText!.Content);
        Assert.Equal("Start one", ButtonText(page));
        Assert.Same(sprite, page.m_Image!.Sprite);

        // Without a title the texts stay as they are.
        page.InitStyle(null, "ignored", null);
        Assert.Equal("Start one", ButtonText(page));
    }

    /// <summary>
    /// END and COMPLETE look the same. INIT has neither text nor icon, so its label is empty and
    /// its icon hidden, though the footer object itself stays active.
    /// </summary>
    [Theory]
    [InlineData(State.LOADING, "load_more_loading", LoadMoreItem.ICON_LOADING, true, false)]
    [InlineData(State.ERROR, "load_more_error", LoadMoreItem.ICON_ERROR, false, true)]
    [InlineData(State.END, "load_more_finish", LoadMoreItem.ICON_FINISH, false, false)]
    [InlineData(State.COMPLETE, "load_more_finish", LoadMoreItem.ICON_FINISH, false, false)]
    [InlineData(State.INIT, null, null, false, false)]
    public void The_footer_shows_each_paging_state(State state, string? textKey, string? icon, bool spinning, bool tappable)
    {
        using var s = new Scene();
        var footer = s.Footer();
        footer.ShowScene(state);

        Assert.Equal(textKey == null ? "" : HomeEnv.Text(textKey), footer.m_Text!.Content);
        Assert.Equal(spinning, footer.m_Progress!.ActiveSelf);
        // The spinner and the icon exclude each other: LOADING names an icon in its row, yet the
        // icon object must be hidden because the spinner is shown instead.
        Assert.Equal(icon != null && !spinning, footer.m_Icon!.SceneObject.ActiveSelf);
        if (icon != null && !spinning) Assert.Same(Resources.Load<Engine.Sprites.Sprite>(icon), footer.m_Icon.Sprite);
        Assert.Equal(tappable, footer.GetComponent<Button>()!.Interactable);
        Assert.True(footer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Only_an_error_footer_retries_and_only_the_first_action_counts()
    {
        using var s = new Scene();
        var footer = s.Footer();
        int first = 0, second = 0;
        footer.SetRetryAction(() => first++);
        footer.SetRetryAction(() => second++);
        var button = footer.GetComponent<Button>()!;

        footer.ShowScene(State.END);
        button.Press();
        // Both routes are tried, Press and a raw pointer click, so the finished state has to
        // refuse a retry whichever way the click arrives.
        footer.OnPointerClickForTest();
        Assert.Equal(0, first);

        footer.ShowScene(State.ERROR);
        button.Press();
        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }
}

/// <summary>
/// Stands outside the test class because C# allows extension methods only in a static class that is
/// not nested.
/// </summary>
internal static class FooterTestExtensions
{
    /// <summary>A click delivered as the event system would, whatever the button's state.</summary>
    public static void OnPointerClickForTest(this LoadMoreItem footer) =>
        footer.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
}
