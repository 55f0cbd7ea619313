/*
 * Builds the banner row in code: a fan of three cards on the left, a hint and a candy button on
 * the right. Build makes the nodes first, then adds FlipBannerItem to the root and hands it the
 * button and the hint text. The row is returned inactive, so its user has to switch it on.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The reward tab's banner row "FlipBanner": a warm card inviting to the daily flip, with a candy
/// button and its hint. Main thread.
/// </summary>
public static class FlipBannerTemplate
{
    public const string KEY = "FlipBanner";
    public static readonly Vector2 SIZE = new(680, 220);

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>(KEY);
        root.SetActive(false);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = SIZE;
        TemplateKit.UiSprite(rt, UiSprites.Card, Color.FromBytes(255, 236, 205), sliced: true);

        var cards = TemplateKit.Anchored("Cards", rt, new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(170, 170));
        for (int i = 0; i < 3; i++)
        {
            var card = TemplateKit.Node("Card" + i, cards, new Vector2(84, 112));
            // The three cards fan out around the middle one: i = 0 gives x -40 and a 12 degree
            // tilt, i = 1 gives 0 and 0, i = 2 gives 40 and -12.
            card.AnchoredPosition = new Vector2((i - 1) * 40, 0);
            card.LocalEulerAngles = new Vector3(0, 0, (1 - i) * 12f);
            TemplateKit.UiSprite(card, UiSprites.Card, NineFlippedDialogTemplate.CardColor, sliced: true);
            var star = TemplateKit.Node("Star", card, new Vector2(40, 40));
            TemplateKit.UiSprite(star, UiSprites.IconStar, Color.White.WithAlpha(0.9f));
        }

        var hint = TemplateKit.Anchored("Hint", rt, new Vector2(0.62f, 0.5f), new Vector2(0, 50), new Vector2(380, 50));
        var hintText = TemplateKit.Label(hint, "", 28, GamePalette.Ink, FontStyle.Bold);
        var button = TemplateKit.CandyButton("FlipBtn", rt, new Vector2(300, 96), GamePalette.Orange, "flip_card_now", 32);
        var brt = (RectTransform)button.Transform;
        // CandyButton takes no anchor, so it is set here to the hint's own, 62% across the row.
        // The position follows because it is measured from the anchors.
        brt.SetAnchors(new Vector2(0.62f, 0.5f), new Vector2(0.62f, 0.5f));
        brt.AnchoredPosition = new Vector2(0, -35);

        var item = root.AddComponent<FlipBannerItem>();
        item.m_FlipBtn = button;
        item.m_FlipBtnHint = hintText;
        return root;
    }
}
