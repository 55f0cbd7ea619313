using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;

/// <summary>Left edge and preferred width of one tab in the strip, in whole units.</summary>
public sealed class TabItemProperty
{
    public int xStart;
    public int width;
}

/// <summary>Told when a tab is chosen and when the strip has finished sliding to it.</summary>
public interface IOnTabSelectListener<T>
{
    void OnTabSelected(SceneObject tab, int position, T tabData, int itemWidth);

    void OnPenalAnimalEnd(SceneObject tab, int position, int width);
}

/// <summary>
/// A row of tabs sized to their content. Choosing a tab slides the strip so that the tab's centre
/// comes to the middle of a row <see cref="fixedWidth"/> wide (the strip is not held at its ends).
/// The first tab counts as chosen from the start. Main thread.
/// </summary>
public class SliderTabView<T> : Component
{
    public const float SLIDE_SECONDS = 0.3f;

    public ScrollView? m_Scroller;
    public SceneObject? m_TabIem;
    public int fixedWidth = 720;

    [NonCopied] public int containerWidth;
    [NonCopied] public int containerHeight;
    [NonCopied] public List<T>? tabsData;
    [NonCopied] public List<SceneObject>? tabItems;
    [NonCopied] public Dictionary<int, TabItemProperty>? itemProperties;
    [NonCopied] public IOnTabSelectListener<T>? onTabSelectListener;
    [NonCopied] public int curTabPosition;

    private RectTransform? Content => m_Scroller?.Content;

    public void SetTabsData(List<T>? data)
    {
        tabsData = data;
        if (data == null || data.Count == 0 || Content == null || m_TabIem == null) return;
        itemProperties = new Dictionary<int, TabItemProperty>();
        tabItems = new List<SceneObject>();
        for (int i = 0; i < data.Count; i++)
        {
            var tab = World.Instantiate(m_TabIem, Content);
            tab.Name = "tab_" + i;
            tab.SetActive(true);
            OnBindTabHolder(tab, i);
            var size = UIUtils.GetPreferredSize(tab);
            int w = (int)size.X;
            itemProperties[i] = new TabItemProperty { xStart = containerWidth, width = w };
            containerWidth += w;
            containerHeight = Math.Max(containerHeight, (int)((RectTransform)tab.Transform).Size.Y);
            var button = tab.GetComponent<Button>() ?? tab.AddComponent<Button>();
            button.TintTransition = false;
            int position = i;
            button.OnClick.AddListener(() => OnTabSelect(tab, position, data[position]));
            tabItems.Add(tab);
        }
        LayOutContent();
        UpdateContentSize();
        OnTabSelect(tabItems[0], 0, data[0]);
    }

    /// <summary>Measures every tab again (a text may have changed) and resizes the strip.</summary>
    public void UpdateContentSize()
    {
        if (tabItems == null || tabItems.Count == 0 || itemProperties == null) return;
        containerWidth = 0;
        containerHeight = 0;
        for (int i = 0; i < tabItems.Count; i++)
        {
            var tab = tabItems[i];
            UIUtils.RefreshTransform(tab);
            int w = (int)UIUtils.GetPreferredSize(tab).X;
            itemProperties[i] = new TabItemProperty { xStart = containerWidth, width = w };
            containerWidth += w;
            containerHeight = Math.Max(containerHeight, (int)((RectTransform)tab.Transform).Size.Y);
        }
        LayOutContent();
    }

    /// <summary>Chooses a tab: slides the strip to centre it and tells the listener; the current tab again does nothing.</summary>
    public void OnTabSelect(SceneObject tab, int position, T data)
    {
        if (position == curTabPosition || itemProperties == null || !itemProperties.ContainsKey(position) || Content == null) return;
        UpdateContentSize();
        (m_Scroller as TabRowScroll)?.FreeForSlide();
        curTabPosition = position;
        var property = itemProperties[position];
        float x = Content.AnchoredPosition.X;
        float centre = x + property.xStart + property.width * 0.5f;
        float shift = fixedWidth * 0.5f - centre;

        var old = Content.SceneObject.GetComponent<PositionAnimal>();
        if (old != null)
        {
            old.Animal.Stop();
            World.DestroyImmediate(old);
        }
        var slide = Content.SceneObject.AddComponent<PositionAnimal>();
        slide.m_bIsRectPosition = true;
        slide.m_v3StartPosition = new Vector3(x, 0, 0);
        slide.m_v3EndPosition = new Vector3(x + shift, 0, 0);
        slide.m_v3Offset = slide.m_v3EndPosition - slide.m_v3StartPosition;
        slide.Animal.m_fTotalTime = SLIDE_SECONDS;
        slide.SetEasing(Ease.OutQuart);
        slide.SetAllFlag(false, false, false);
        slide.Animal.m_bIsAutoPlay = false;
        slide.SetCurrentAction(null, false);
        slide.Animal.Play();

        onTabSelectListener?.OnTabSelected(tab, position, data, property.width);
        var listener = onTabSelectListener;
        slide.SetAfterAction(() => listener?.OnPenalAnimalEnd(tab, position, property.width), false);
    }

    /// <summary>Chooses the tab at <paramref name="index"/>; an index outside the tabs is ignored.</summary>
    public void SelectTab(int index)
    {
        if (tabItems == null || tabsData == null || index < 0 || index >= tabItems.Count || index >= tabsData.Count) return;
        OnTabSelect(tabItems[index], index, tabsData[index]);
    }

    public List<SceneObject> GetTabItems() => tabItems ?? new List<SceneObject>();

    public void SetOnTabSelectListener(IOnTabSelectListener<T>? listener) => onTabSelectListener = listener;

    /// <summary>Fills a tab's look; position 0 is drawn as the chosen one.</summary>
    public virtual void OnBindTabHolder(SceneObject tab, int position)
    {
    }

    private void LayOutContent()
    {
        var content = Content!;
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(containerWidth, containerHeight);
        var layout = content.SceneObject.GetComponent<HorizontalLayoutGroup>() ?? content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
