/*
 * Feeds a banner list into the paging base class and keeps a row of dots in step with it.
 * InitBanner is the entry point: it stores the list, sets the tap reaction, starts the base
 * carousel and then builds the dots. The base comes back through OnBindItemHolder to fill a page
 * and through OnChanged to move the lit dot. Binding and tapping both look banners up in homeItems
 * by position, so that list has to match the one the base pages through.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using KelmImageLoader;

/// <summary>
/// The banner carousel at the top of the home feed. A tapped banner opens a web page, a picture or a
/// chat group depending on its action. Main thread.
/// </summary>
public class HomeBanner : PageView<BannerData>, IOnPageChangedListener<BannerData>
{
    public const string PLACEHOLDER = "Common/Sprites/PlaceHolder/banner_placeholder";
    public const string IMAGE = "Image";

    /// <summary>The row of page dots under the carousel and the dot they are copied from; both optional.</summary>
    public RectTransform? m_Dots;
    public SceneObject? m_DotTemplate;

    [NonCopied] public List<BannerData>? homeItems;
    /// <summary>
    /// An index here stands for a banner position, which holds only while the dot template itself
    /// carries an Image: a copy without one is not added.
    /// </summary>
    [NonCopied] private readonly List<Image> m_oDotImages = new();
    [NonCopied] public Action<BannerData>? onItemClickListener;

    /// <summary>
    /// Hides the base method rather than overriding it, so a call through a base-typed reference
    /// skips the dots. It replaces an earlier tap listener; set a different one after this call.
    /// </summary>
    public new void InitBanner(List<BannerData>? list)
    {
        homeItems = list;
        SetOnItemClickListener(OnBannerClick);
        base.InitBanner(list);
        BuildDots(list?.Count ?? 0);
        // Registered after the base has started, so BuildDots lights the first dot itself.
        AddOnBannerChangedListener(this);
    }

    /// <summary>Lights the dot of the page the carousel settled on.</summary>
    public void OnChanged(SceneObject page, int position, BannerData data) => LightDot(position);

    private void BuildDots(int count)
    {
        if (m_Dots == null || m_DotTemplate == null || count < 2) return;
        for (int i = 0; i < count; i++)
        {
            var dot = World.Instantiate(m_DotTemplate, m_Dots);
            dot.Name = "dot_" + i;
            dot.SetActive(true);
            if (dot.GetComponent<Image>() is { } image) m_oDotImages.Add(image);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_Dots);
        LightDot(0);
    }

    private void LightDot(int position)
    {
        // With three dots and position 1 the widths become 14, 30, 14.
        for (int i = 0; i < m_oDotImages.Count; i++)
        {
            var image = m_oDotImages[i];
            if (image.IsDestroyed) continue;
            bool on = i == position;
            image.Color = on ? GamePalette.Brown : GamePalette.Brown.SeeThrough(70);
            ((RectTransform)image.Transform).SizeDelta = new Vector2(on ? 30 : 14, 14);
        }
        if (m_Dots != null) LayoutRebuilder.ForceRebuildLayoutImmediate(m_Dots);
    }

    public void SetOnItemClickListener(Action<BannerData>? listener) => onItemClickListener = listener;

    public override void OnBindItemHolder(PageItem pageItem, int position)
    {
        var page = pageItem.pageTemplate;
        page.Transform.LocalScale = Vector3.One;
        var image = page.Transform.Find(IMAGE)?.SceneObject.GetComponent<Image>() ?? page.GetComponentInChildren<Image>(true);
        if (image != null) image.Transform.LocalScale = Vector3.One;
        // A position past the end gives no banner, and the page keeps the picture it had.
        var banner = homeItems != null && position < homeItems.Count ? homeItems[position] : null;
        if (banner != null && image != null)
        {
            string url = HomeServices.ReplaceUrlHttp(HomeServices.DomainHost() + banner.img);
            Log.I("banner " + url);
            var option = ImageLoader.GetDefaultDisplayOption();
            option.loadingImagePath = PLACEHOLDER;
            option.loadErrorImagePath = PLACEHOLDER;
            ImageLoader.GetInstance().Display(image, url, option, null);
        }
        var button = page.GetComponent<Button>() ?? page.GetComponentInChildren<Button>(true);
        button?.OnClick.AddListener(() =>
        {
            // Position and listener are read at the tap, not at binding, so later changes to
            // either count.
            if (homeItems != null && pageItem.position < homeItems.Count) onItemClickListener?.Invoke(homeItems[pageItem.position]);
        });
    }

    /// <summary>The default reaction to a tapped banner, by its action.</summary>
    public static void OnBannerClick(BannerData banner)
    {
        var extra = banner.extra_data;
        switch (banner.action)
        {
            case "h5":
                if (!string.IsNullOrEmpty(extra?.url)) HomeServices.LaunchWeb(extra!.url!);
                break;
            case "pic":
                string? pid = extra?.data?.pid;
                if (string.IsNullOrEmpty(pid)) return;
                NotifacitionCenter.getInstance().postNotification(
                    new NotifyEvent(NotifyType.EVENT_TO_STICKER, new Dictionary<string, object> { ["pid"] = pid }, null));
                break;
            case "join_qq_group":
                if (extra == null) return;
                // Android gets the bare key, empty if missing; other platforms get the whole extra
                // data as JSON.
                HomeServices.JoinQQGroup(HomeServices.IsAndroid() ? extra.key ?? "" : KeyedJson.Serialize(extra));
                break;
        }
    }
}
