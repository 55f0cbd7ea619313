/*
 * Builds two cards on one dimmed page, the agreement and the second question, and wires their
 * buttons into PrivacyAgreementDialog. Card makes the shared frame with its ribbon title, and Link
 * makes the text-only buttons. Build fills both cards, switches the second off and adds the
 * component last, so both panels and the six buttons exist when its fields are set. The component
 * holds both panel objects, which lets it swap them.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Dialog/PrivacyAgreementDialog": a card over a dimmed page with the
/// agreement text, links to the terms and the privacy policy, and agree / decline buttons; a second
/// card, shown after a decline, offers to read again or to quit.
/// </summary>
public static class PrivacyAgreementDialogTemplate
{
    public const string KEY = PrivacyAgreementDialog.TEMPLATE;
    public const string AGREEMENT_PANEL = "PrivacyDlg";
    public const string AGAIN_PANEL = "AgainDlg";

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("PrivacyAgreementDialog");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Umber.SeeThrough(140), raycast: true);

        var agreement = Card(page, AGREEMENT_PANEL, "privacy_title", new Vector2(620, 760));
        LoadingTemplateParts.Medallion(agreement, new Vector2(0, 210), 120, UiSprites.Get(UiSprites.IconCheck), GamePalette.Blue);
        LoadingTemplateParts.Paragraph(agreement, "Content", "privacy_content", new Vector2(0, 35), new Vector2(540, 210), 28, GamePalette.Ink);
        // The two link areas are 260 wide and 270 apart, so 10 units separate them and their tap
        // areas do not overlap.
        var service = Link(agreement, "Service", "privacy_link_service", new Vector2(-135, -100));
        var privacy = Link(agreement, "Privacy", "privacy_link_policy", new Vector2(135, -100));
        var agree = TemplateKit.CandyButton("Agree", agreement, new Vector2(480, 100), GamePalette.Orange, "privacy_agree", 30);
        ((RectTransform)agree.Transform).AnchoredPosition = new Vector2(0, -210);
        // Declining is a plain link, while agreeing gets the large button above it. The node name
        // and the view field both read Degree.
        var decline = Link(agreement, "Degree", "privacy_disagree", new Vector2(0, -310));

        // The same card size as the agreement, so the page behind never shows around it.
        var again = Card(page, AGAIN_PANEL, "privacy_again_title", new Vector2(620, 760));
        LoadingTemplateParts.Medallion(again, new Vector2(0, 210), 120, UiSprites.Get(UiSprites.IconHint), GamePalette.Orange);
        LoadingTemplateParts.Paragraph(again, "Content", "privacy_again_content", new Vector2(0, 35), new Vector2(540, 210), 28, GamePalette.Ink);
        var back = TemplateKit.CandyButton("Again", again, new Vector2(480, 100), GamePalette.Orange, "privacy_again_back", 30);
        ((RectTransform)back.Transform).AnchoredPosition = new Vector2(0, -210);
        var quit = Link(again, "Quit", "privacy_again_quit", new Vector2(0, -310));
        // Both cards are on the page from the start, so this one must begin inactive; it is the
        // later sibling and would otherwise cover the agreement.
        again.SceneObject.SetActive(false);

        var view = root.AddComponent<PrivacyAgreementDialog>();
        view.viewType = ViewType.DIALOG;
        view.m_PrivacyDlg = agreement.SceneObject;
        view.m_AgainDlg = again.SceneObject;
        view.m_Agree = agree;
        view.m_Degree = decline;
        view.m_Quit = quit;
        view.m_Again = back;
        view.m_Service = service;
        view.m_Privacy = privacy;
        return root;
    }

    /// <summary>
    /// The ribbon is anchored to the card's top edge, so it keeps its place for any card height,
    /// but its width of 440 is fixed and does not follow size.
    /// </summary>
    private static RectTransform Card(RectTransform page, string name, string titleKey, Vector2 size)
    {
        var card = TemplateKit.Node(name, page, size);
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);
        var ribbon = TemplateKit.Anchored("Ribbon", card, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(440, 64));
        TemplateKit.UiSprite(ribbon, UiSprites.Pill, GamePalette.Gold, sliced: true);
        TemplateKit.Label(TemplateKit.Stretched("Text", ribbon), titleKey, 30, Color.White, FontStyle.Bold);
        return card;
    }

    /// <summary>An underlined-looking text button: the text in the dialog blue on a transparent hit area.</summary>
    private static Button Link(RectTransform card, string name, string key, Vector2 position)
    {
        var rt = TemplateKit.Node(name, card, new Vector2(260, 60));
        rt.AnchoredPosition = position;
        // Alpha 0 keeps the area invisible, yet it still takes raycasts, so the whole 260 by 60
        // box reacts and not just the letters.
        var hit = TemplateKit.Fill(rt, new Color(1, 1, 1, 0), raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        TemplateKit.Label(TemplateKit.Stretched("Text", rt), key, 26, GamePalette.Blue, FontStyle.Bold);
        return button;
    }
}
