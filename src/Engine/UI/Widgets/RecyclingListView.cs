using System.Numerics;

namespace Engine.UI;

public enum ListOrientation { TopToBottom, LeftToRight }

/// <summary>
/// A shown row of a <see cref="RecyclingListView"/>. The list reuses the object for other indices;
/// <see cref="IsInitHandlerCalled"/> stays set across reuse so that binders run their one-time set-up
/// (listeners, look-ups) once per object.
/// </summary>
public sealed class ListViewItem : Component
{
    public int ItemIndex { get; internal set; } = -1;
    public string TemplateName { get; internal set; } = "";
    public bool IsInitHandlerCalled { get; set; }
    public RecyclingListView? ParentList { get; internal set; }
    public object? UserData { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;
}

/// <summary>
/// A scrolling list that creates objects only for the rows in view. Rows come from a binder
/// <c>(list, index) =&gt; item</c> that takes an item of a named template with
/// <see cref="NewListViewItem"/> and fills it; rows that leave the view go back to their template's
/// pool. Row sizes are measured after binding. Needs a <see cref="ScrollView"/> with a content
/// rectangle on the same object. Main thread only.
/// </summary>
public sealed class RecyclingListView : Component
{
    private ItemTemplates m_templates = new();
    [NonCopied] private readonly Dictionary<string, Stack<ListViewItem>> m_pools = new();
    [NonCopied] private readonly SortedDictionary<int, ListViewItem> m_shown = new();
    [NonCopied] private readonly HashSet<int> m_declined = new();
    [NonCopied] private readonly List<float> m_sizes = new();
    [NonCopied] private Func<RecyclingListView, int, ListViewItem?>? m_binder;
    [NonCopied] private bool m_updating;

    public ListOrientation Orientation { get; set; } = ListOrientation.TopToBottom;
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }

    /// <summary>Extra distance beyond the view edges in which rows are kept bound.</summary>
    public float Buffer { get; set; } = 20f;

    public int ItemCount { get; private set; }
    public int ShownItemCount => m_shown.Count;
    public IEnumerable<ListViewItem> ShownItems => m_shown.Values;
    public bool IsInitialized => m_binder != null;

    public ScrollView ScrollView => SceneObject.GetComponent<ScrollView>()
        ?? throw new InvalidOperationException($"list '{Name}' needs a ScrollView on the same object");

    private RectTransform Content => ScrollView.Content ?? throw new InvalidOperationException($"list '{Name}' has no content rectangle");
    private bool Vertical => Orientation == ListOrientation.TopToBottom;

    /// <summary>Registers an item template (kept inactive; copies are made under the content).</summary>
    public void AddTemplate(string name, SceneObject template)
    {
        m_templates.Map[name] = template;
        if (template.ActiveSelf) template.SetActive(false);
    }

    public bool HasTemplate(string name) => m_templates.Map.ContainsKey(name);

    /// <summary>Sets the binder and the row count; the list starts at its first row.</summary>
    public void InitListView(int itemCount, Func<RecyclingListView, int, ListViewItem?> binder)
    {
        m_binder = binder ?? throw new ArgumentNullException(nameof(binder));
        var scroll = ScrollView;
        scroll.Horizontal = !Vertical;
        scroll.Vertical = Vertical;
        PrepareContent();
        SetListItemCount(itemCount, true);
    }

    /// <summary>An item of the named template for the binder to fill: a pooled one, or a new copy.</summary>
    public ListViewItem NewListViewItem(string templateName)
    {
        if (m_pools.TryGetValue(templateName, out var pool))
        {
            while (pool.Count > 0)
            {
                var pooled = pool.Pop();
                if (pooled.IsDestroyed) continue;
                pooled.SceneObject.SetActive(true);
                return pooled;
            }
        }
        if (!m_templates.Map.TryGetValue(templateName, out var template) || template.IsDestroyed)
            throw new ArgumentException($"list '{Name}' has no item template named '{templateName}'", nameof(templateName));
        var obj = World.Instantiate(template, Content);
        obj.Name = templateName;
        obj.SetActive(true);
        var item = obj.GetComponent<ListViewItem>() ?? obj.AddComponent<ListViewItem>();
        item.TemplateName = templateName;
        item.ParentList = this;
        return item;
    }

    /// <summary>Changes the number of rows; shown rows beyond the new end go back to their pools.</summary>
    public void SetListItemCount(int count, bool resetPosition = true)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "row count cannot be negative");
        ItemCount = count;
        while (m_sizes.Count > count) m_sizes.RemoveAt(m_sizes.Count - 1);
        while (m_sizes.Count < count) m_sizes.Add(float.NaN);
        foreach (var index in m_shown.Keys.Where(i => i >= count).ToList()) Recycle(index);
        m_declined.Clear();
        UpdateContentSize();
        if (resetPosition) MovePanelToItemIndex(0);
        else UpdateShown();
    }

    /// <summary>Binds the row again if it is shown.</summary>
    public void RefreshItemByItemIndex(int index)
    {
        m_declined.Remove(index);
        if (!m_shown.ContainsKey(index)) return;
        Recycle(index);
        Bind(index);
        Relayout();
    }

    public void RefreshAllShownItem()
    {
        m_declined.Clear();
        foreach (var index in m_shown.Keys.ToList())
        {
            Recycle(index);
            Bind(index);
        }
        Relayout();
    }

    public ListViewItem? GetShownItemByItemIndex(int index) => m_shown.TryGetValue(index, out var item) ? item : null;

    /// <summary>Scrolls so that the row starts at the top (or left) edge, within the scroll limits.</summary>
    public void MovePanelToItemIndex(int index, float offset = 0)
    {
        float target = index <= 0 || ItemCount == 0 ? 0 : StartOf(Math.Min(index, ItemCount - 1)) + offset;
        float max = MathF.Max(0, TotalSize() - ViewSize());
        SetScroll(Math.Clamp(target, 0, max));
        ScrollView.StopMovement();
        UpdateShown();
    }

    // What the last walk over the rows saw; a list at rest (nothing scrolled, resized or recounted)
    // skips the walk, which would set every shown row's place again on every frame.
    [NonCopied] private (float Scroll, float View, int Count, int Shown, bool Vertical) m_lastWalk = (float.NaN, 0, 0, 0, false);

    protected internal override void LateUpdate()
    {
        if (m_binder == null || Content == null) return;
        if (m_lastWalk == (Scroll, ViewSize(), ItemCount, m_shown.Count, Vertical)) return;
        UpdateShown();
    }

    private void PrepareContent()
    {
        var c = Content;
        if (Vertical)
        {
            c.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            c.Pivot = new Vector2(0.5f, 1);
            c.SizeDelta = c.SizeDelta with { X = 0 };
        }
        else
        {
            c.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            c.Pivot = new Vector2(0, 0.5f);
            c.SizeDelta = c.SizeDelta with { Y = 0 };
        }
        c.AnchoredPosition = Vector2.Zero;
    }

    private float Scroll => Vertical ? Content.AnchoredPosition.Y : -Content.AnchoredPosition.X;

    private void SetScroll(float value) =>
        Content.AnchoredPosition = Vertical ? new Vector2(Content.AnchoredPosition.X, value) : new Vector2(-value, Content.AnchoredPosition.Y);

    private float ViewSize()
    {
        var view = ScrollView.Viewport ?? (RectTransform)Transform;
        return Vertical ? view.Size.Y : view.Size.X;
    }

    private float DefaultSize()
    {
        float sum = 0; int n = 0;
        foreach (var s in m_sizes) if (!float.IsNaN(s)) { sum += s; n++; }
        if (n > 0) return sum / n;
        foreach (var t in m_templates.Map.Values)
            if (t.Transform is RectTransform rt) return MathF.Max(1, Vertical ? rt.Size.Y : rt.Size.X);
        return 100;
    }

    private float SizeOf(int index, float fallback) => float.IsNaN(m_sizes[index]) ? fallback : m_sizes[index];

    private float StartOf(int index)
    {
        float fallback = DefaultSize(), pos = PaddingStart;
        for (int i = 0; i < index; i++) pos += SizeOf(i, fallback) + Spacing;
        return pos;
    }

    private float TotalSize()
    {
        if (ItemCount == 0) return PaddingStart + PaddingEnd;
        float fallback = DefaultSize(), total = PaddingStart + PaddingEnd;
        for (int i = 0; i < ItemCount; i++) total += SizeOf(i, fallback);
        return total + Spacing * (ItemCount - 1);
    }

    private void UpdateContentSize()
    {
        var c = Content;
        float total = TotalSize();
        c.SizeDelta = Vertical ? c.SizeDelta with { Y = total } : c.SizeDelta with { X = total };
    }

    private void UpdateShown()
    {
        if (m_binder == null || m_updating || Content == null) return;
        m_updating = true;
        try
        {
            for (int pass = 0; pass < 8; pass++)
            {
                int countBefore = ItemCount;
                float from = Scroll - Buffer, to = Scroll + ViewSize() + Buffer;
                float fallback = DefaultSize();
                var needed = new List<int>();
                float pos = PaddingStart;
                for (int i = 0; i < ItemCount && pos < to; i++)
                {
                    float size = SizeOf(i, fallback);
                    if (pos + size > from) needed.Add(i);
                    pos += size + Spacing;
                }
                foreach (var index in m_shown.Keys.Where(i => !needed.Contains(i)).ToList()) Recycle(index);
                bool sizesChanged = false;
                foreach (var i in needed)
                    if (i < ItemCount && !m_shown.ContainsKey(i) && !m_declined.Contains(i)) sizesChanged |= Bind(i);
                Position();
                if (!sizesChanged && countBefore == ItemCount) break;
                UpdateContentSize();
            }
            m_lastWalk = (Scroll, ViewSize(), ItemCount, m_shown.Count, Vertical);
        }
        finally { m_updating = false; }
    }

    private void Relayout()
    {
        UpdateContentSize();
        Position();
        UpdateShown();
    }

    /// <summary>Calls the binder for a row; true when the measured size differs from what was assumed.</summary>
    private bool Bind(int index)
    {
        ListViewItem? item = null;
        try { item = m_binder!(this, index); }
        catch (Exception e) { EngineLog.Exception(e, $"binding row {index} of list '{Name}'"); }
        if (item == null || item.IsDestroyed)
        {
            m_declined.Add(index);
            return false;
        }
        if (index >= ItemCount)
        {
            // The binder changed the row count (a page that arrived at once); this row no longer exists.
            m_shown[index] = item;
            Recycle(index);
            return false;
        }
        item.ItemIndex = index;
        item.ParentList = this;
        if (item.Transform.Parent != Content) item.Transform.SetParent(Content, false);
        if (!item.SceneObject.ActiveSelf) item.SceneObject.SetActive(true);
        m_shown[index] = item;
        var rt = item.RectTransform;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        float size = Vertical ? rt.Size.Y : rt.Size.X;
        bool changed = float.IsNaN(m_sizes[index]) ? MathF.Abs(size - DefaultSize()) > 0.01f : MathF.Abs(size - m_sizes[index]) > 0.01f;
        m_sizes[index] = size;
        return changed;
    }

    private void Position()
    {
        float fallback = DefaultSize(), pos = PaddingStart;
        int next = 0;
        foreach (var (index, item) in m_shown)
        {
            for (; next < index; next++) pos += SizeOf(next, fallback) + Spacing;
            var rt = item.RectTransform;
            if (Vertical)
            {
                rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
                rt.Pivot = new Vector2(0.5f, 1);
                rt.AnchoredPosition = new Vector2(0, -pos);
            }
            else
            {
                rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
                rt.Pivot = new Vector2(0, 0.5f);
                rt.AnchoredPosition = new Vector2(pos, 0);
            }
        }
    }

    private void Recycle(int index)
    {
        if (!m_shown.Remove(index, out var item) || item.IsDestroyed) return;
        item.ItemIndex = -1;
        item.SceneObject.SetActive(false);
        if (!m_pools.TryGetValue(item.TemplateName, out var pool)) m_pools[item.TemplateName] = pool = new Stack<ListViewItem>();
        pool.Push(item);
    }
}

/// <summary>Item templates by name; a copied list gets its own table (templates inside the copied tree point at their copies).</summary>
internal sealed class ItemTemplates : IDeepCopyable
{
    public Dictionary<string, SceneObject> Map { get; } = new();

    public object DeepCopy(Func<object?, object?> remap)
    {
        var copy = new ItemTemplates();
        foreach (var (name, template) in Map)
            if (remap(template) is SceneObject mapped) copy.Map[name] = mapped;
        return copy;
    }
}
