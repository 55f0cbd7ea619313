using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Complete/SharePage": on warm paper, a white card with a soft shadow holding
/// the model picture, the player's avatar, nickname and finished-model line and a QR code; save and
/// share buttons under it and a back button in the corner. The card's bottom edge sits 290 units up
/// so the capture rectangle finds it.
/// </summary>
public static class SharePageTemplate
{
    public const string KEY = CompleteView.SHARE_TEMPLATE;
    public const float CARD_WIDTH = 600f;
    public const float CARD_HEIGHT = 800f;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("SharePage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Cream, raycast: true);
        TemplateKit.Confetti(page);

        var view = root.AddComponent<ShareView>();
        view.viewType = ViewType.FULL;

        var title = TemplateKit.Anchored("Title", page, new Vector2(0.5f, 1), new Vector2(40, -84), new Vector2(520, 70));
        TemplateKit.Label(title, "share_page_title", 40, GamePalette.Brown, FontStyle.Bold);

        var back = LoadingTemplateParts.BackButton(page);
        back.SceneObject.SetActive(true);
        view.m_Back = back;

        var card = TemplateKit.Anchored("PicGroup", page, new Vector2(0.5f, 0), new Vector2(0, ShareView.CARD_BOTTOM), new Vector2(CARD_WIDTH, CARD_HEIGHT));
        card.Pivot = new Vector2(0.5f, 0);
        CompleteTemplateParts.CardShadow(card);
        var face = TemplateKit.Stretched("Face", card);
        TemplateKit.UiSprite(face, UiSprites.Card, Color.White, sliced: true);
        view.m_PicGroup = card;

        // As far from the face's top as from its sides (the face starts inside the shadow margin), so
        // the saved card shows a white border all round the picture.
        float frameTop = UiSprites.CardShadowMargin + (CARD_WIDTH - 2 * UiSprites.CardShadowMargin - 560) / 2;
        var frame = TemplateKit.Anchored("Frame", card, new Vector2(0.5f, 1), new Vector2(0, -frameTop - 295), new Vector2(560, 590));
        TemplateKit.UiSprite(frame, UiSprites.Panel, Color.FromBytes(255, 241, 222), sliced: true);
        var picture = TemplateKit.Stretched("Image", frame);
        picture.Stretch(new RectOffset(8, 8, 8, 8));
        var image = TemplateKit.Sprite(picture, TemplateIcons.Get(TemplateIcons.Frame), Color.FromBytes(236, 214, 188));
        image.PreserveAspect = true;
        view.m_Image = image;

        var avatarRing = TemplateKit.Anchored("AvatarRing", card, new Vector2(0, 0), new Vector2(78, 96), new Vector2(104, 104));
        TemplateKit.UiSprite(avatarRing, UiSprites.Badge, GamePalette.Gold);
        var avatar = TemplateKit.Node("Avatar", avatarRing, new Vector2(90, 90));
        view.m_Avatar = TemplateKit.Sprite(avatar, CompleteTemplates.AvatarPlaceholder(), Color.White);

        var nickname = TemplateKit.Anchored("Nickname", card, new Vector2(0, 0), new Vector2(290, 124), new Vector2(290, 46));
        view.m_Nickname = NewText(nickname, 26, GamePalette.Ink, FontStyle.Bold);
        var desc = TemplateKit.Anchored("Desc", card, new Vector2(0, 0), new Vector2(290, 72), new Vector2(290, 56));
        view.m_Desc = NewText(desc, 22, GamePalette.SoftInk, FontStyle.Normal);
        view.m_Desc.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var qr = TemplateKit.Anchored("QRCode", card, new Vector2(1, 0), new Vector2(-86, 96), new Vector2(136, 136));
        TemplateKit.UiSprite(qr, UiSprites.Panel, Color.White, sliced: true);
        var code = TemplateKit.Stretched("Code", qr);
        code.Stretch(new RectOffset(6, 6, 6, 6));
        view.m_QRCode = TemplateKit.Fill(code, Color.White);

        var row = CompleteTemplateParts.Row("Buttons", page, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(660, 120), 28);
        view.m_Save = CompleteTemplateParts.IconCandyButton("Save", row, new Vector2(310, 108), GamePalette.Gold, UiSprites.IconSave, "complete_save", 30, out _);
        view.m_Share = CompleteTemplateParts.IconCandyButton("Share", row, new Vector2(310, 108), GamePalette.Orange, UiSprites.IconShare, "complete_share", 30, out _);
        return root;
    }

    /// <summary>A text filled by the page at run time, not from the table.</summary>
    private static Text NewText(RectTransform rt, float size, Color color, FontStyle style)
    {
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        return text;
    }
}
