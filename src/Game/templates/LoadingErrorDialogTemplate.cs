/*
 * Builds the object tree of the network-failure dialog in one pass and returns its root.
 * ViewTemplates hands KEY and Build to the resource registry, so Build serves as the factory
 * behind that key. It lays the dim veil first, then the card and its content, and adds the
 * LoadingErrorDialog component last, when the reload button it needs exists.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Loading/LoadingErrorDialog": a card over a dimmed page telling that the
/// network failed, with a reload button.
/// </summary>
public static class LoadingErrorDialogTemplate
{
    public const string KEY = LoadingManager.LOADING_ERROR_DIALOG;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("LoadingErrorDialog");
        var page = (RectTransform)root.Transform;
        // The raycast flag makes the veil take pointer input across the page; without it, taps
        // could reach controls behind the dialog.
        TemplateKit.Fill(page, GamePalette.Umber.SeeThrough(120), raycast: true);

        var card = TemplateKit.Node("Card", page, new Vector2(600, 600));
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);
        var ribbon = TemplateKit.Anchored("Ribbon", card, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(300, 64));
        TemplateKit.UiSprite(ribbon, UiSprites.Pill, GamePalette.Gold, sliced: true);
        var ribbonText = TemplateKit.Stretched("Text", ribbon);
        TemplateKit.Label(ribbonText, "ndlg_title_tip", 30, Color.White, FontStyle.Bold);

        LoadingTemplateParts.Medallion(card, new Vector2(0, 110), 140, TemplateIcons.Get(TemplateIcons.CloudOff), GamePalette.Blue);
        LoadingTemplateParts.Paragraph(card, "Title", "loading_error_title", new Vector2(0, -20), new Vector2(520, 58), 38, GamePalette.Ink, FontStyle.Bold);
        LoadingTemplateParts.Paragraph(card, "Desc", "loading_desc_error", new Vector2(0, -90), new Vector2(500, 80), 28, GamePalette.SoftInk);

        var reload = TemplateKit.CandyButton("Reload", card, new Vector2(320, 100), GamePalette.Orange, "loading_btn_txt_reload");
        ((RectTransform)reload.Transform).AnchoredPosition = new Vector2(0, -210);

        // The component gets the button by reference, so the node name "Reload" plays no part in
        // this link.
        var view = root.AddComponent<LoadingErrorDialog>();
        view.m_Reload = reload;
        return root;
    }
}
