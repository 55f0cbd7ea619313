/*
 * Builds the rating dialog and returns its root, ready for EvaluateDialog to drive. Build goes
 * from back to front: veil, card, stars, texts, two main buttons and the corner close button. The
 * three buttons are kept as locals until the component is added at the end and receives them.
 * AppTemplates registers Build as the factory for KEY.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Dialog/EvaluateDialog": a card with stars, a question, a feedback button on
/// the left, a rate button on the right and a close button in the corner.
/// </summary>
public static class EvaluateDialogTemplate
{
    public const string KEY = EvaluateDialog.TEMPLATE;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("EvaluateDialog");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Umber.SeeThrough(120), raycast: true);

        var card = TemplateKit.Node("Card", page, new Vector2(620, 560));
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);
        var stars = TemplateKit.Anchored("Stars", card, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(360, 80));
        // Five stars, 70 apart and 60 wide, at x = -140, -70, 0, 70 and 140. That leaves gaps of
        // 10 and a row 340 wide, inside the 360 of its parent.
        for (int i = -2; i <= 2; i++)
        {
            var star = TemplateKit.Node("Star", stars, new Vector2(60, 60));
            star.AnchoredPosition = new Vector2(i * 70, 0);
            TemplateKit.UiSprite(star, UiSprites.IconStar, GamePalette.Gold);
        }
        LoadingTemplateParts.Paragraph(card, "Title", "rate_title", new Vector2(0, 70), new Vector2(540, 60), 38, GamePalette.Ink, FontStyle.Bold);
        LoadingTemplateParts.Paragraph(card, "Desc", "rate_content", new Vector2(0, -10), new Vector2(520, 90), 27, GamePalette.SoftInk);

        // The two buttons sit 280 apart and are 250 wide, so 30 units stay free between them.
        var left = TemplateKit.CandyButton("LeftBtn", card, new Vector2(250, 96), GamePalette.Blue, "rate_feedback", 30);
        ((RectTransform)left.Transform).AnchoredPosition = new Vector2(-140, -170);
        var right = TemplateKit.CandyButton("RightBtn", card, new Vector2(250, 96), GamePalette.Orange, "rate_ok", 30);
        ((RectTransform)right.Transform).AnchoredPosition = new Vector2(140, -170);

        var close = TemplateKit.Anchored("CloseBtn", card, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64, 64));
        // This button is put together by hand, so its image must take raycasts itself to be the
        // tap area.
        var closeImage = TemplateKit.UiSprite(close, UiSprites.Badge, GamePalette.Grey, raycast: true);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        var glyph = TemplateKit.Node("Icon", close, new Vector2(30, 30));
        TemplateKit.UiSprite(glyph, UiSprites.IconClose, Color.White);

        var view = root.AddComponent<EvaluateDialog>();
        view.viewType = ViewType.DIALOG;
        view.m_LeftBtn = left;
        view.m_RightBtn = right;
        view.m_CloseBtn = closeButton;
        return root;
    }
}
