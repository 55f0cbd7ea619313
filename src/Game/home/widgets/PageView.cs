using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>One page of a <see cref="PageView{T}"/> as handed to the binding hook.</summary>
public sealed class PageItem
{
    public SceneObject pageTemplate;
    public int position;

    public PageItem(SceneObject pageTemplate, int position)
    {
        this.pageTemplate = pageTemplate;
        this.position = position;
    }
}

/// <summary>Told when a carousel has settled on a page.</summary>
public interface IOnPageChangedListener<T>
{
    void OnChanged(SceneObject page, int position, T data);
}

/// <summary>
/// A horizontally paging carousel: one page per data item in a row, a timer that moves to the next
/// page every <see cref="AutoTime"/> seconds of real time (wrapping after the last) and a slide that
/// eases the row onto the current page. A drag suspends both; its end flips one page in the drag's
/// direction or settles on the nearest page. Needs a scroll view whose content is
/// <see cref="Container"/>. Main thread.
/// </summary>
public class PageView<T> : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Fraction of the remaining distance the slide covers per step.</summary>
    public const float SLIDE_FRACTION = 0.08f;

    /// <summary>Distance below which the slide snaps onto its target.</summary>
    public const float SNAP_DISTANCE = 5f;

    /// <summary>Real seconds between slide steps.</summary>
    public const float SLIDE_STEP_SECONDS = 0.01f;

    public bool IsAuto = true;
    public float AutoTime = 2f;
    public RectTransform? Container;
    public SceneObject? PageTemplate;

    [NonCopied] public float mContainerWidth;
    [NonCopied] public List<T>? mData;
    [NonCopied] public List<float> mItemWidths = new();
    [NonCopied] public List<SceneObject> pageItems = new();
    [NonCopied] public int curIndex;
    [NonCopied] public bool isAnimating;
    [NonCopied] public float itemWidth;
    [NonCopied] public Routine? translateAnim;
    [NonCopied] public Routine? autoChanger;
    [NonCopied] public bool isSkip;
    [NonCopied] public IOnPageChangedListener<T>? onPageChangedListener;

    public void InitBanner(List<T>? data)
    {
        mData = data;
        if (data == null || data.Count == 0 || Container == null || PageTemplate == null) return;
        float height = 0;
        for (int i = 0; i < data.Count; i++)
        {
            var page = World.Instantiate(PageTemplate, Container);
            page.Name = "banner_" + i;
            page.SetActive(true);
            var rt = (RectTransform)page.Transform;
            itemWidth = rt.Size.X;
            mItemWidths.Add(-mContainerWidth);
            mContainerWidth += itemWidth;
            height = MathF.Max(height, rt.Size.Y);
            pageItems.Add(page);
            OnBindItemHolder(new PageItem(page, i), i);
        }

        Container.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        Container.Pivot = new Vector2(0, 0.5f);
        Container.SizeDelta = new Vector2(mContainerWidth, height);
        Container.AnchoredPosition = Vector2.Zero;
        var layout = Container.SceneObject.GetComponent<HorizontalLayoutGroup>() ?? Container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        LayoutRebuilder.ForceRebuildLayoutImmediate(Container);
        var scroll = GetComponent<ScrollView>();
        if (scroll != null) scroll.Inertia = false;

        isSkip = true;
        StartTimer();
    }

    /// <summary>Fills a page; called once per page, in order.</summary>
    public virtual void OnBindItemHolder(PageItem pageItem, int position)
    {
    }

    public void AddOnBannerChangedListener(IOnPageChangedListener<T>? listener) => onPageChangedListener = listener;

    public bool IsEmptyData() => mData == null || mData.Count == 0;

    /// <summary>Keeps the current page inside the pages: a swipe past either end does not wrap.</summary>
    public void VerifyIndex()
    {
        int count = mData?.Count ?? 0;
        curIndex = count == 0 ? 0 : Math.Clamp(curIndex, 0, count - 1);
    }

    /// <summary>The page nearest to where the row is now: |x / page width| rounded, halves to even.</summary>
    public int NearestIndex()
    {
        if (Container == null || itemWidth <= 0) return curIndex;
        return (int)Math.Abs(Math.Round(Container.AnchoredPosition.X / itemWidth, MidpointRounding.ToEven));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsEmptyData()) return;
        StopRoutines();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (IsEmptyData()) return;
        float dx = e.Delta.X / UnitsToPixels();
        if (MathF.Abs(dx) > 1f) curIndex += dx > 0 ? -1 : 1;
        else curIndex = NearestIndex();
        VerifyIndex();
        isSkip = true;
        isAnimating = true;
        StopRoutines();
        translateAnim = StartRoutine(Translate());
        autoChanger = StartRoutine(AutoChange());
    }

    protected override void OnEnable()
    {
        if (IsEmptyData()) return;
        isSkip = true;
        StartTimer();
    }

    protected override void OnDisable()
    {
        if (IsEmptyData()) return;
        try
        {
            curIndex = NearestIndex();
            VerifyIndex();
            if (Container != null && curIndex < mItemWidths.Count) Container.AnchoredPosition = new Vector2(mItemWidths[curIndex], 0);
            isAnimating = false;
            StopRoutines();
        }
        catch (Exception e)
        {
            // A page that is being torn down may have lost parts; settling is only cosmetic.
            Log.W("carousel could not settle on disable: " + e.Message);
        }
    }

    private void StartTimer()
    {
        StopRoutines();
        if (!SceneObject.ActiveInHierarchy) return;
        autoChanger = StartRoutine(AutoChange());
    }

    private void StopRoutines()
    {
        StopRoutine(translateAnim);
        StopRoutine(autoChanger);
        translateAnim = null;
        autoChanger = null;
    }

    private IEnumerator AutoChange()
    {
        // Pages that change by themselves are motion the player did not ask for.
        if (!IsAuto || ComfortSettings.ReducedMotion)
        {
            yield return null;
            yield break;
        }
        while (true)
        {
            if (isSkip)
            {
                isSkip = false;
                yield return new WaitForSecondsRealtime(AutoTime);
            }
            int count = mData?.Count ?? 0;
            if (count == 0) yield break;
            curIndex = curIndex + 1 >= count ? 0 : curIndex + 1;
            isAnimating = true;
            StopRoutine(translateAnim);
            translateAnim = StartRoutine(Translate());
            yield return new WaitForSecondsRealtime(AutoTime);
        }
    }

    private IEnumerator Translate()
    {
        while (isAnimating && Container != null)
        {
            if (curIndex < 0 || curIndex >= mItemWidths.Count)
            {
                isAnimating = false;
                break;
            }
            float target = mItemWidths[curIndex];
            float x = Container.AnchoredPosition.X;
            float next = ComfortSettings.ReducedMotion ? target : x + (target - x) * SLIDE_FRACTION;
            if (MathF.Abs(MathF.Abs(next) - MathF.Abs(target)) < SNAP_DISTANCE)
            {
                next = target;
                isAnimating = false;
            }
            Container.AnchoredPosition = new Vector2(next, 0);
            yield return new WaitForSecondsRealtime(SLIDE_STEP_SECONDS);
        }
        if (mData != null && curIndex >= 0 && curIndex < mData.Count && curIndex < pageItems.Count)
            onPageChangedListener?.OnChanged(pageItems[curIndex], curIndex, mData[curIndex]);
        yield return null;
    }

    // Pointer deltas are screen pixels; the carousel's arithmetic is in layout units.
    private float UnitsToPixels()
    {
        float scale = Transform.LossyScale.X;
        return scale > 0 ? scale : 1f;
    }
}
