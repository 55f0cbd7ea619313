using System.Numerics;
using Components.Animal;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The two tutorial overlay templates, built in code: a dimmed full-screen button with a tip bubble,
/// a pulsing finger ring and, for the drag guide, an arrow of dots from the strip up to the model.
/// Main thread only.
/// </summary>
public static class GuideTemplates
{
    public const string TAP_TEXT_KEY = "game_tap_guide";
    public const string DRAG_TEXT_KEY = "game_drag_guide";

    public static readonly Color DIM = new(0.05f, 0.04f, 0.12f, 0.45f);
    public static readonly Color BUBBLE = GamePalette.Paper;
    public static readonly Color TEXT = Color.FromBytes(84, 60, 140);
    public static readonly Color RING = GamePalette.Sunflower;

    public static void Register()
    {
        Resources.Register<SceneObject>(GuideController.GUIDE_CLICK, () => Build("GuideClick", TAP_TEXT_KEY, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), drag: false));
        // Over the first sticker of the strip without a banner (88 units from the left, the strip centred 187 up);
        // the level moves it to where the strip really comes to rest.
        Resources.Register<SceneObject>(GuideController.GUIDE_MOVE, () => Build("GuideMove", DRAG_TEXT_KEY, Vector2.Zero, new Vector2(88f, 187f), drag: true));
    }

    /// <summary>A guide page; the finger ring sits at <paramref name="ring"/> from the screen point <paramref name="ringAnchor"/> (fractions).</summary>
    public static SceneObject Build(string name, string textKey, Vector2 ringAnchor, Vector2 ring, bool drag)
    {
        var root = SceneObject.Create<RectTransform>(name);
        root.SetActive(false);
        ((RectTransform)root.Transform).Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = DIM;
        // The drag guide goes away when a sticker drag begins, so it must let that drag through.
        dim.RaycastTarget = !drag;
        var fullButton = root.AddComponent<Button>();

        if (drag)
        {
            for (int i = 0; i < 4; i++)
            {
                var dot = Place(root, "Dot" + i, ringAnchor, ring + new Vector2(0f, 90f + 70f * i), new Vector2(18f, 18f));
                var dotImage = dot.AddComponent<Image>();
                dotImage.Sprite = UiSprites.Get(UiSprites.Circle);
                dotImage.Color = RING.WithAlpha(0.9f - 0.18f * i);
                dotImage.RaycastTarget = false;
            }
        }

        var finger = Place(root, "Finger", ringAnchor, ring, new Vector2(96f, 96f));
        var ringImage = finger.AddComponent<Image>();
        ringImage.Sprite = UiSprites.Get(UiSprites.Circle);
        ringImage.Color = RING.WithAlpha(0.55f);
        ringImage.RaycastTarget = false;
        var pulse = finger.AddComponent<ScaleAnimal>();
        pulse.m_v3StartSize = new Vector3(0.8f, 0.8f, 1f);
        pulse.m_v3EndSize = new Vector3(1.15f, 1.15f, 1f);
        pulse.Animal.m_fTotalTime = 0.8f;
        pulse.Animal.m_bIsLoop = true;
        pulse.Animal.m_bIsBack = true;

        var bubble = Place(root, "Bubble", new Vector2(0.5f, 0.5f), new Vector2(0f, drag ? 0f : -200f), new Vector2(520f, 110f));
        var bubbleImage = bubble.AddComponent<Image>();
        bubbleImage.Sprite = UiSprites.Get(UiSprites.Card);
        bubbleImage.Type = ImageType.Sliced;
        bubbleImage.Color = BUBBLE;
        var tipButton = bubble.AddComponent<Button>();
        var textObj = SceneObject.Create<RectTransform>("Text", bubble.Transform);
        ((RectTransform)textObj.Transform).Stretch(RectOffset.All(18f));
        var text = textObj.AddComponent<Text>();
        text.FontSize = 28f;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = TEXT;
        text.RaycastTarget = false;

        var page = root.AddComponent<GuidePage>();
        page.m_oButton = fullButton;
        page.m_TipBtn = tipButton;
        page.m_oTipText = text;
        page.m_sTipKey = textKey;
        return root;
    }

    private static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent.Transform);
        var rect = (RectTransform)obj.Transform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return obj;
    }
}
