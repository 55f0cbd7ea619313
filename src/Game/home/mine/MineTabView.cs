using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;

/// <summary>
/// The three-tab switch of the works page: in progress, finished, not started. A cursor under the
/// selected tab springs to the tab that was tapped; tapping the selected tab again does nothing.
/// Main thread.
/// </summary>
public class MineTabView : Component
{
    /// <summary>Which list a tab shows; the numbers are what the server is sent.</summary>
    public enum TabType
    {
        TAB_DOING = 1,
        TAB_FINISH = 2,
        TAB_YET = 3,
    }

    public const float CURSOR_SECONDS = 1.2f;

    public static readonly Color NormalColor = new(0.78431374f, 0.5647059f, 0.08627451f, 1f);

    public RectTransform? m_Cursor;
    public Text? m_TabDoing;
    public Text? m_TabFinish;
    public Text? m_TabYet;

    [NonCopied] public int margin;
    [NonCopied] public int stepWidth;
    [NonCopied] public int tabCount;
    public Color normalColor = NormalColor;
    public Color selectedColor = Color.White;
    [NonCopied] public TabType curTab = TabType.TAB_DOING;
    [NonCopied] public Action<TabType>? OnTabChanged;

    public void SetOnTabChangedAction(Action<TabType>? callback) => OnTabChanged = callback;

    protected override void Start()
    {
        var first = m_TabDoing?.SceneObject.Transform as RectTransform;
        stepWidth = (int)(first?.Rect.Width ?? 0);
        margin = (int)(stepWidth - (m_Cursor?.Rect.Width ?? 0)) / 2;
        ChangeStatus(true);
        Hook(m_TabDoing, TabType.TAB_DOING);
        Hook(m_TabFinish, TabType.TAB_FINISH);
        Hook(m_TabYet, TabType.TAB_YET);
    }

    /// <summary>Cursor x of a tab: the first tab's margin plus one tab width per position.</summary>
    public float CursorX(TabType tab) => margin + Position(tab) * stepWidth;

    public static int Position(TabType tab) => (int)tab - 1;

    /// <summary>Taps on tab <paramref name="tab"/>, as its button does.</summary>
    public void Select(TabType tab)
    {
        if (tab == curTab) return;
        curTab = tab;
        PlayPosAnimal(new Vector3(CursorX(tab), 0, 0));
        ChangeStatus(false);
    }

    /// <summary>Colours the tab texts for <see cref="curTab"/>; unless <paramref name="init"/>, tells the listener.</summary>
    public void ChangeStatus(bool init)
    {
        Paint(m_TabDoing, curTab == TabType.TAB_DOING);
        Paint(m_TabFinish, curTab == TabType.TAB_FINISH);
        Paint(m_TabYet, curTab == TabType.TAB_YET);
        if (!init) OnTabChanged?.Invoke(curTab);
    }

    /// <summary>Springs the cursor from where it is to <paramref name="end"/> (anchored position).</summary>
    public void PlayPosAnimal(Vector3 end)
    {
        if (m_Cursor == null) return;
        var old = m_Cursor.SceneObject.GetComponent<PositionAnimal>();
        if (old != null)
        {
            old.Animal.Stop();
            World.DestroyImmediate(old);
        }
        var start = new Vector3(m_Cursor.AnchoredPosition.X, m_Cursor.AnchoredPosition.Y, 0);
        var move = m_Cursor.SceneObject.AddComponent<PositionAnimal>();
        move.m_bIsRectPosition = true;
        move.m_v3StartPosition = start;
        move.m_v3EndPosition = end;
        move.m_v3Offset = end - start;
        move.Animal.m_fTotalTime = CURSOR_SECONDS;
        move.Animal.m_bIsAutoPlay = false;
        move.SetEasing(Ease.OutElastic);
        move.SetAllFlag(false, false, false);
        move.SetCurrentAction(null, false);
        move.Animal.Play();
    }

    private void Hook(Text? tab, TabType type)
    {
        var button = tab?.SceneObject.GetComponent<Button>() ?? tab?.SceneObject.GetComponentInParent<Button>();
        button?.OnClick.AddListener(() => Select(type));
    }

    private void Paint(Text? text, bool selected)
    {
        if (text != null) text.Color = selected ? selectedColor : normalColor;
    }
}
