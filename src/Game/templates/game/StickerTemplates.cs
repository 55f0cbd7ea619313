/*
 * Builds two inactive object trees in code and hands their builder methods to the resource system
 * under two keys. BuildSlot assembles the card, sticker, badge and lock, then stores the links
 * between them in component fields; BuildNumberLabel makes a smaller disc with outlined text. Both
 * use Child, which parents a new RectTransform object, and AddText, which lays bold centred text
 * over its parent. Register must run before a load of either key can reach these builders.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The view templates of the sticker strip, built in code and registered in the resources: the slot
/// card "Prefabs/Game/Stickers" (card, sticker, number badge, hidden video lock "AdImage") and the
/// number label "Prefabs/Font" that floats over a part. Templates are inactive objects that are only
/// ever copied. Main thread only.
/// </summary>
public static class StickerTemplates
{
    /// <summary>
    /// The key comes from TemplateSlotFactory, as FONT does from ItemElement, so the registration
    /// here and those classes cannot drift apart.
    /// </summary>
    public const string STICKERS = TemplateSlotFactory.STICKERS_TEMPLATE;
    public const string FONT = ItemElement.FONT_TEMPLATE;

    public static readonly Vector2 SLOT_SIZE = new(148f, 170f);
    public static readonly Color CARD_COLOR = GamePalette.Paper;
    public static readonly Color BADGE_COLOR = Color.FromBytes(255, 138, 76);
    public static readonly Color LABEL_COLOR = Color.FromBytes(255, 92, 120);
    public static readonly Color SHADOW_COLOR = new(0.1f, 0.08f, 0.2f, 0.5f);

    /// <summary>Registers both templates (again), each built on its first load.</summary>
    public static void Register()
    {
        Resources.Register<SceneObject>(STICKERS, BuildSlot);
        Resources.Register<SceneObject>(FONT, BuildNumberLabel);
    }

    public static SceneObject BuildSlot()
    {
        var root = SceneObject.Create<RectTransform>("Stickers");
        // Switched off before a child or component is added, so the whole tree is put together
        // under an inactive root.
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        // Both anchors share one point, the middle of the parent's left edge. SizeDelta is
        // therefore the card's real size, 148 by 170, and a position set later counts from that
        // edge to the card's centre.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = SLOT_SIZE;

        var card = Child(root, "Card");
        ((RectTransform)card.Transform).Stretch();
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = UiSprites.Get(UiSprites.Card);
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = CARD_COLOR;

        var item = Child(root, "Item");
        var itemRect = (RectTransform)item.Transform;
        itemRect.AnchorMin = itemRect.AnchorMax = new Vector2(0.5f, 0.5f);
        itemRect.Pivot = new Vector2(0.5f, 0.5f);
        itemRect.AnchoredPosition = new Vector2(0f, -6f);
        itemRect.SizeDelta = new Vector2(ItemElement.RENDER_SIZE, ItemElement.RENDER_SIZE);
        var element = item.AddComponent<ItemElement>();

        var shadow = Child(item, ItemElement.SHADOW);
        // A flat blur under the sticker's lower edge, as if it hovered above the screen.
        var shadowRect = (RectTransform)shadow.Transform;
        // These anchors are fractions of the sticker's rect, and the zero SizeDelta keeps exactly
        // that area, so the shadow scales with the sticker. For a side of 100 it is 84 wide and 30
        // high, from 10 below the lower edge to 20 above it, and then moves 6 further down.
        shadowRect.AnchorMin = new Vector2(0.08f, -0.1f);
        shadowRect.AnchorMax = new Vector2(0.92f, 0.2f);
        shadowRect.SizeDelta = Vector2.Zero;
        shadowRect.AnchoredPosition = new Vector2(0f, -6f);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Sprite = UiSprites.Get(UiSprites.SoftShadow);
        shadowImage.Type = ImageType.Sliced;
        shadowImage.Color = SHADOW_COLOR;
        shadowImage.RaycastTarget = false;
        // Starts hidden. No field refers to this object, so it can only be told apart by its name,
        // ItemElement.SHADOW.
        shadow.SetActive(false);

        var picture = Child(item, "ItemImage");
        ((RectTransform)picture.Transform).Stretch();
        var raw = picture.AddComponent<RawImage>();
        // The picture is created after the element that shows it, so the link is set here rather
        // than where the element is added.
        element.m_oItemImage = raw;

        var badge = Child(root, "NoBadge");
        var badgeRect = (RectTransform)badge.Transform;
        badgeRect.AnchorMin = badgeRect.AnchorMax = new Vector2(0f, 1f);
        badgeRect.Pivot = new Vector2(0.5f, 0.5f);
        // The centre lies 22 in from the left and top edges; with a size of 40 the badge covers 2
        // to 42 and stays just inside the card's corner.
        badgeRect.AnchoredPosition = new Vector2(22f, -22f);
        badgeRect.SizeDelta = new Vector2(40f, 40f);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = UiSprites.Get(UiSprites.Badge);
        badgeImage.Color = BADGE_COLOR;
        // Badge, shadow, lock and texts take no raycasts, so a press on them falls through to what
        // lies beneath.
        badgeImage.RaycastTarget = false;
        var numberText = AddText(badge, "Text", 22f, Color.White);

        var ad = Child(root, ECSManager.AD_IMAGE);
        var adRect = (RectTransform)ad.Transform;
        adRect.AnchorMin = adRect.AnchorMax = new Vector2(1f, 1f);
        adRect.Pivot = new Vector2(0.5f, 0.5f);
        // Mirrors the badge in the top right corner: 44 wide with its centre 24 in, it also leaves
        // a gap of 2 to both edges. Like the shadow it starts hidden and is known only by its
        // name, ECSManager.AD_IMAGE.
        adRect.AnchoredPosition = new Vector2(-24f, -24f);
        adRect.SizeDelta = new Vector2(44f, 44f);
        var adImage = ad.AddComponent<Image>();
        adImage.Sprite = UiSprites.Get(UiSprites.Circle);
        adImage.Color = Color.FromBytes(120, 92, 230);
        adImage.RaycastTarget = false;
        var play = Child(ad, "Play");
        ((RectTransform)play.Transform).Stretch(RectOffset.All(10f));
        var playImage = play.AddComponent<Image>();
        playImage.Sprite = UiSprites.Get(UiSprites.IconPlay);
        playImage.Color = Color.White;
        playImage.RaycastTarget = false;
        ad.SetActive(false);

        // Added once the sticker element and the number text exist, since both are stored in its
        // fields.
        var slot = root.AddComponent<ItemSlotView>();
        slot.m_oItem = element;
        slot.m_oItemNoText = numberText;

        var rise = root.AddComponent<PositionAnimal>();
        rise.m_bIsRectPosition = true;
        // Without auto play the slot's move has to be started by whoever uses the copy. OutBack
        // runs a little past the target before it settles there.
        rise.Animal.m_bIsAutoPlay = false;
        rise.Animal.m_fTotalTime = 0.35f;
        rise.SetEasing(Ease.OutBack);
        return root;
    }

    /// <summary>
    /// Makes a disc 46 wide with a text child. No component here stores the text, so its name,
    /// ItemElement.FONT_TEXT, is what identifies it.
    /// </summary>
    public static SceneObject BuildNumberLabel()
    {
        var root = SceneObject.Create<RectTransform>("Font");
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(46f, 46f);
        var disc = root.AddComponent<Image>();
        disc.Sprite = UiSprites.Get(UiSprites.Badge);
        disc.Color = LABEL_COLOR;
        disc.RaycastTarget = false;
        var text = AddText(root, ItemElement.FONT_TEXT, 24f, Color.White);
        text.SceneObject.AddComponent<Outline>().EffectColor = new Color(0.45f, 0.1f, 0.2f, 0.6f);
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name) => SceneObject.Create<RectTransform>(name, parent.Transform);

    /// <summary>
    /// Returns the component with its string unset, so the caller can store it, as BuildSlot does,
    /// or add effects to its object, as BuildNumberLabel does with the outline.
    /// </summary>
    private static Text AddText(SceneObject parent, string name, float size, Color color)
    {
        var obj = Child(parent, name);
        ((RectTransform)obj.Transform).Stretch();
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
