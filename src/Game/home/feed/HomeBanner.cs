using System.Numerics;
using Engine;
using Engine.UI;
using KelmImageLoader;

/// <summary>
/// The banner carousel at the top of the home feed. A tapped banner opens a web page, a picture or a
/// chat group depending on its action. Main thread.
/// </summary>
public class HomeBanner : PageView<BannerData>
{
    public const string PLACEHOLDER = "Common/Sprites/PlaceHolder/banner_placeholder";
    public const string IMAGE = "Image";

    [NonCopied] public List<BannerData>? homeItems;
    [NonCopied] public Action<BannerData>? onItemClickListener;

    public new void InitBanner(List<BannerData>? list)
    {
        homeItems = list;
        SetOnItemClickListener(OnBannerClick);
        base.InitBanner(list);
    }

    public void SetOnItemClickListener(Action<BannerData>? listener) => onItemClickListener = listener;

    public override void OnBindItemHolder(PageItem pageItem, int position)
    {
        var page = pageItem.pageTemplate;
        page.Transform.LocalScale = Vector3.One;
        var image = page.Transform.Find(IMAGE)?.SceneObject.GetComponent<Image>() ?? page.GetComponentInChildren<Image>(true);
        if (image != null) image.Transform.LocalScale = Vector3.One;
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
                HomeServices.JoinQQGroup(HomeServices.IsAndroid() ? extra.key ?? "" : KeyedJson.Serialize(extra));
                break;
        }
    }
}
