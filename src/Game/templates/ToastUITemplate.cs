using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "ToastUI": its own overlay canvas above every page, with a rounded pill low on the
/// screen that sizes itself to the text. Starts fully transparent and lets taps through.
/// </summary>
public static class ToastUITemplate
{
    public const string KEY = Toast.TEMPLATE;
    public const int SORTING_ORDER = 900;

    /// <summary>The eight background colours, by toast colour: soft, a little see-through, white text stays readable.</summary>
    public static readonly Color[] Colors =
    [
        Color.FromBytes(58, 40, 28, 225),
        Color.FromBytes(204, 64, 52, 230),
        Color.FromBytes(120, 72, 170, 230),
        Color.FromBytes(196, 60, 132, 230),
        GamePalette.Blue.SeeThrough(230),
        Color.FromBytes(52, 146, 84, 230),
        GamePalette.Gold.SeeThrough(235),
        Color.FromBytes(226, 110, 30, 235),
    ];

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("ToastUI");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        root.AddComponent<ComfortTextScale>();
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var pill = TemplateKit.Anchored("Background", root.Transform, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(300, 84));
        var bg = TemplateKit.UiSprite(pill, UiSprites.Pill, Colors[0], sliced: true);
        // Centred and sized by the toast itself, so the wrapped height can be measured at the final width.
        var label = TemplateKit.Node("Text", pill, new Vector2(ToastUI.MAX_TEXT_WIDTH, 40));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 30;
        // The toast sizes its pill to the text, so the text takes the whole larger size.
        text.FitsScaledSizeToBox = false;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.RaycastTarget = false;

        var ui = root.AddComponent<ToastUI>();
        ui.uiCcanvasGroup = group;
        ui.uiImage = bg;
        ui.uiText = text;
        ui.colors = (Color[])Colors.Clone();
        return root;
    }
}
