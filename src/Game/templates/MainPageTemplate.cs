/*
 * Assembles the main page from a stretched content container, an instantiated tab bar and two
 * overlays, then wires the container, placeholders and tabs into MainView. EmptyState fills the
 * container with one placeholder per tab, and OfflineBadge adds the connection pill. The container
 * and bar come before the overlays, because later siblings draw on top.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The template "Prefabs/MainPage": the cream page with the tab container and the tab bar. Until
/// the home and mine pages are installed, each tab holds an empty state with an icon and a line of
/// text, so the shell looks finished on its own.
/// </summary>
public static class MainPageTemplate
{
    public const string KEY = MainView.TEMPLATE;
    public const string CONTAINER = "MainContainer";

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("MainPage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Cream, raycast: true);
        TemplateKit.Confetti(page);

        var container = TemplateKit.Stretched(CONTAINER, page);
        // Leaves the bar's 150 units free at the bottom: a page 1280 high gives the container
        // 1130. Using the constant keeps both in step when the bar height changes.
        container.Stretch(new RectOffset(0, 0, 0, MainTabBarTemplate.HEIGHT));
        var homeEmpty = EmptyState(container, "HomeEmpty", "main_tab_home", TemplateIcons.Frame, MainTabBarTemplate.HomeColor, "main_home_empty_title", "main_home_empty_desc");
        var mineEmpty = EmptyState(container, "MineEmpty", "main_tab_mine", TemplateIcons.Person, MainTabBarTemplate.MineColor, "main_mine_empty_title", "main_mine_empty_desc");

        // A registered tab bar wins, so a replacement under that key is used here too; with none,
        // the built-in one is made directly.
        var barTemplate = Resources.Load<SceneObject>(MainTabBarTemplate.KEY) ?? MainTabBarTemplate.Build();
        var bar = root.World.Instantiate(barTemplate, page);
        // MainTabBarTemplate.Build leaves its root inactive, so the copy must be switched on or
        // the page would show no tabs.
        bar.SetActive(true);

        OfflineBadge(page);
        OwnModelTemplates.ProgressPanel(page);

        var view = root.AddComponent<MainView>();
        view.m_MainContainer = container;
        view.m_HomeEmpty = homeEmpty;
        view.m_MineEmpty = mineEmpty;
        // A missing tab node gives null instead of an exception, so a replacement bar must keep
        // these node names and carry a Toggle on each.
        view.m_TabHome = bar.Transform.Find(MainTabBarTemplate.HOME_TAB)?.SceneObject.GetComponent<Toggle>();
        view.m_TabMine = bar.Transform.Find(MainTabBarTemplate.MINE_TAB)?.SceneObject.GetComponent<Toggle>();
        return root;
    }

    /// <summary>A small pill in the top corner, over the pages, shown only while the server cannot be reached.</summary>
    private static void OfflineBadge(RectTransform page)
    {
        var holder = TemplateKit.Stretched("OfflineBadge", page);
        var pill = TemplateKit.Anchored("Badge", holder, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(130, 36));
        TemplateKit.UiSprite(pill, Engine.Sprites.UiSprites.Pill, GamePalette.SoftInk.SeeThrough(200), sliced: true);
        var label = TemplateKit.Stretched("Label", pill);
        TemplateKit.Label(label, "offline_badge", 22, Color.White, FontStyle.Bold);
        pill.SceneObject.SetActive(false);
        // The component sits on the holder, which stays active while the pill it controls is off.
        // On the pill itself it would be switched off along with it.
        holder.SceneObject.AddComponent<OfflineBadge>().m_oBadge = pill.SceneObject;
    }

    /// <summary>
    /// The icon argument is a name that TemplateIcons.Get resolves, while titleKey, headline and
    /// desc are text keys.
    /// </summary>
    private static EmptyTabPage EmptyState(RectTransform container, string name, string titleKey, string icon, Color tint, string headline, string desc)
    {
        var page = TemplateKit.Stretched(name, container);
        var header = TemplateKit.Anchored("Title", page, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(640, 70));
        TemplateKit.Label(header, titleKey, 48, GamePalette.Brown, FontStyle.Bold);

        var card = TemplateKit.Node("Card", page, new Vector2(600, 560));
        card.AnchoredPosition = new Vector2(0, 10);
        TemplateKit.UiSprite(card, Engine.Sprites.UiSprites.Card, Color.White, sliced: true);
        LoadingTemplateParts.Medallion(card, new Vector2(0, 90), 170, TemplateIcons.Get(icon), tint);
        LoadingTemplateParts.Paragraph(card, "Headline", headline, new Vector2(0, -70), new Vector2(520, 56), 36, GamePalette.Ink, FontStyle.Bold);
        LoadingTemplateParts.Paragraph(card, "Desc", desc, new Vector2(0, -150), new Vector2(500, 100), 27, GamePalette.SoftInk);
        return page.SceneObject.AddComponent<EmptyTabPage>();
    }
}
