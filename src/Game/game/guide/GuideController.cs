using System.Numerics;
using Engine.UI;
using Engine;

/// <summary>
/// The two tutorial guides of a level: "tap a group" once the level has loaded and "drag a sticker"
/// when a group opens. Each shows at most once per level and at most three times per installation
/// (counts kept in the stored settings). One per level, owned by the level controller. Main thread only.
/// </summary>
public class GuideController : ILevelGuide
{
    public const string GUIDE_CLICK = "Prefabs/Guide/GuideClick";
    public const string GUIDE_MOVE = "Prefabs/Guide/GuideMove";
    public const int MAX_SHOWS = 3;

    public ResourcesViewLocator viewLocator;
    public bool isGuideO1Showed;
    public bool isGuideO2Showed;
    public GuidePage? m_oGuidePage01;
    public GuidePage? m_oGuidePage02;

    public GuideController(ResourcesViewLocator viewLocator) => this.viewLocator = viewLocator;

    public void ShowGuide01(Transform parent, Action? hideCallback)
    {
        if (PrefsTools.GetGuide01Count() >= MAX_SHOWS || isGuideO1Showed) return;
        var page = Load(GUIDE_CLICK, parent);
        if (page == null) return;
        isGuideO1Showed = true;
        m_oGuidePage01 = page;
        page.setHideAction(hideCallback);
        page.Show();
        PrefsTools.SetGuide01Count(PrefsTools.GetGuide01Count() + 1);
    }

    /// <param name="firstSticker">Where the strip's first sticker comes to rest (layout units from the bottom-left); the finger and its trail start there.</param>
    public void ShowGuide02(Transform parent, Vector2? firstSticker = null)
    {
        if (PrefsTools.GetGuide02Count() >= MAX_SHOWS || isGuideO2Showed) return;
        var page = Load(GUIDE_MOVE, parent);
        if (page == null) return;
        if (firstSticker is { } at) MoveFingerTo(page, at);
        isGuideO2Showed = true;
        m_oGuidePage02 = page;
        page.Show();
        PrefsTools.SetGuide02Count(PrefsTools.GetGuide02Count() + 1);
    }

    /// <summary>The strip's height depends on the banner; the finger and the trail of dots above it move with it.</summary>
    private static void MoveFingerTo(GuidePage page, Vector2 at)
    {
        if (page.Transform.Find("Finger") is not RectTransform finger) return;
        var offset = at - finger.AnchoredPosition;
        foreach (var child in page.Transform.Children)
            if (child is RectTransform rt && (child.Name == "Finger" || child.Name.StartsWith("Dot", StringComparison.Ordinal)))
                rt.AnchoredPosition += offset;
    }

    public void HideGuide01() => Hide(m_oGuidePage01);
    public void HideGuide02() => Hide(m_oGuidePage02);

    public void HideGuides()
    {
        HideGuide01();
        HideGuide02();
    }

    private static void Hide(GuidePage? page)
    {
        if (page != null && page.IsAlive) page.Hide(true);
    }

    private GuidePage? Load(string key, Transform parent)
    {
        try
        {
            var page = viewLocator.LoadView<GuidePage>(key, parent);
            if (page == null) Log.E("GuideController -> no guide page \"" + key + "\"");
            return page;
        }
        catch (Exception e)
        {
            Log.E("GuideController -> " + key + ": " + e.Message);
            return null;
        }
    }
}
