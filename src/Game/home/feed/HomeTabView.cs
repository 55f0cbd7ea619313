/*
 * Turns the login data's categories into the strip of tabs above the feed and reports the chosen
 * one. Init builds the tab list, hands it to the base strip and registers this object as the
 * listener. OnBindTabHolder gives a tab its title and starting look, OnTabSelected repaints the
 * strip and passes the category on, and OnPenalAnimalEnd plays the indicator's growth. The tab
 * list has to be set before tabs are bound, because titles are read from it by position.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;

/// <summary>
/// The category tabs of the home feed, from the login data, with the reward tab at position 1. The
/// chosen tab is larger and gets its indicator, which grows in with a spring once the strip has slid
/// to it. Main thread.
/// </summary>
public class HomeTabView : SliderTabView<CategoryTabModel>, IOnTabSelectListener<CategoryTabModel>
{
    /// <summary>
    /// Marks the tab that Init adds; the feed compares its current category with this id to choose
    /// the reward requests.
    /// </summary>
    public const int REWARD_TAB_ID = -99;
    public const string INDICATOR = "Indicator";
    public const float SELECTED_FONT_SIZE = 35;
    public const float NORMAL_FONT_SIZE = 29;
    public const float INDICATOR_SECONDS = 0.5f;

    public static readonly Color SelectedColor = GamePalette.Brown;
    public static readonly Color NormalColor = GamePalette.Grey;

    [NonCopied] public List<CategoryTabModel>? categoryTabModels;
    [NonCopied] public Action<CategoryTabModel>? tabSelectAction;

    public void Init(Action<CategoryTabModel>? selectAction)
    {
        tabSelectAction = selectAction;
        // A copy, so inserting the reward tab here and clearing the list in OnDestroy leave the
        // login data's own list alone.
        var tabs = new List<CategoryTabModel>(GameDataMgr.getInstance().GetBaseInfo()?.categoryTabList ?? new List<CategoryTabModel>());
        var reward = new CategoryTabModel { id = REWARD_TAB_ID, name = HomeTexts.Get("home_tab_title_reward") };
        // With three categories the reward tab lands at index 1, where HomeView selects it by
        // position; with none, Math.Min gives 0 and it stands alone.
        tabs.Insert(Math.Min(1, tabs.Count), reward);
        categoryTabModels = tabs;
        SetTabsData(tabs);
        SetOnTabSelectListener(this);
    }

    public override void OnBindTabHolder(SceneObject tab, int position)
    {
        var text = TabText(tab);
        if (text != null)
        {
            text.Content = categoryTabModels != null && position < categoryTabModels.Count ? categoryTabModels[position].name ?? "" : "";
            Paint(text, position == 0);
        }
        Indicator(tab)?.SetActive(position == 0);
    }

    public void OnTabSelected(SceneObject tab, int position, CategoryTabModel tabData, int itemWidth)
    {
        // All tabs are reset first, so the previously chosen one need not be remembered.
        foreach (var item in GetTabItems())
        {
            if (TabText(item) is { } t) Paint(t, false);
            Indicator(item)?.SetActive(false);
        }
        if (TabText(tab) is { } selected) Paint(selected, true);
        tabSelectAction?.Invoke(tabData);
    }

    public void OnPenalAnimalEnd(SceneObject tab, int position, int width)
    {
        var indicator = Indicator(tab);
        if (indicator == null || indicator.IsDestroyed) return;
        indicator.SetActive(true);
        var old = indicator.GetComponent<ScaleAnimal>();
        if (old != null)
        {
            // The earlier growth is stopped and removed at once, so that two animations do not
            // scale the same indicator.
            old.Animal.Stop();
            World.DestroyImmediate(old);
        }
        var grow = indicator.AddComponent<ScaleAnimal>();
        grow.m_v3StartSize = new Vector3(0, 1, 0);
        grow.m_v3EndSize = new Vector3(1, 1, 0);
        // (1,1,0) minus (0,1,0) gives (1,0,0), so only the width grows.
        grow.m_v3Offset = grow.m_v3EndSize - grow.m_v3StartSize;
        grow.Animal.m_fTotalTime = INDICATOR_SECONDS;
        grow.Animal.m_bIsAutoPlay = false;
        grow.SetEasing(Ease.OutElastic);
        grow.SetAllFlag(false, false, false);
        grow.SetCurrentAction(null, false);
        // Set before Play, so the indicator made active above starts from zero width.
        grow.Size = grow.m_v3StartSize;
        grow.Animal.Play();
    }

    protected override void OnDestroy() => categoryTabModels?.Clear();

    public static Text? TabText(SceneObject tab) => tab.Transform.Find("Text")?.SceneObject.GetComponent<Text>() ?? tab.GetComponentInChildren<Text>(true);

    public static SceneObject? Indicator(SceneObject tab) => tab.Transform.Find(INDICATOR)?.SceneObject;

    private static void Paint(Text text, bool selected)
    {
        text.FontSize = selected ? SELECTED_FONT_SIZE : NORMAL_FONT_SIZE;
        text.FontStyle = selected ? FontStyle.Bold : FontStyle.Normal;
        text.Color = selected ? SelectedColor : NormalColor;
    }
}
