/*
 * Builds the UI nodes that the host's screens are assembled from. Node creates a bare
 * RectTransform, FullScreen, Box and Label put one graphic on it, and CandyButton and Icon are
 * layered on Box. Labels and icons switch RaycastTarget off, so a press on them reaches the
 * graphic underneath. OnBack stores a screen's close action in a BackAction on its root object,
 * where the presenter's back key handler looks it up.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

namespace Host.Overlays;

/// <summary>Small builders for the host's own screens: panels, labels and candy buttons on a canvas.</summary>
internal static class OverlayKit
{
    public static readonly Color Dim = new(0.05f, 0.04f, 0.08f, 0.6f);
    public static readonly Color Blue = Color.FromBytes(0x03, 0x59, 0x96);
    /// <summary>
    /// Despite the name this is a burnt orange (166, 54, 8), dark enough to carry white captions
    /// and to be read as text on the light card colours.
    /// </summary>
    public static readonly Color Yellow = Color.FromBytes(0xA6, 0x36, 0x08);
    public static readonly Color Amber = Color.FromBytes(255, 196, 64);
    public static readonly Color Ink = Color.FromBytes(74, 52, 40);
    public static readonly Color Paper = Color.FromBytes(255, 251, 242);

    public static RectTransform Node(string name, Transform parent)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        return (RectTransform)obj.Transform;
    }

    /// <summary>What the back key does on a host screen: run <paramref name="close"/>, or nothing at all (null).</summary>
    public static void OnBack(RectTransform screen, Action? close) =>
        (screen.SceneObject.GetComponent<BackAction>() ?? screen.SceneObject.AddComponent<BackAction>()).Close = close;

    public static RectTransform FullScreen(string name, Transform parent, Color color, bool blocksInput = true)
    {
        var rt = Node(name, parent);
        rt.Stretch();
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksInput;
        return rt;
    }

    public static RectTransform Box(string name, Transform parent, Vector2 size, Vector2 position, string sprite, Color color)
    {
        var rt = Node(name, parent);
        rt.SetSize(size);
        rt.AnchoredPosition = position;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(sprite);
        // Sprites with a border are drawn sliced, so their corners keep their shape at whatever
        // size the box has; the others are simply scaled.
        image.Type = image.Sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return rt;
    }

    public static Text Label(string name, Transform parent, string content, float size, Color color, Vector2 box, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string? language = null)
    {
        var rt = Node(name, parent);
        rt.SetSize(box);
        rt.AnchoredPosition = position;
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Language = language;
        // Text never takes the pointer; otherwise a button's caption would catch the press meant
        // for the button below it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The Image that Box adds gives the button its colour and press area. The caption child must
    /// keep the name "Label", because the settings screen finds it by that name to change the music
    /// text.
    /// </summary>
    public static Button CandyButton(string name, Transform parent, string label, Color color, Vector2 size, Vector2 position,
        Action onClick, string? language = null, Color? labelColor = null)
    {
        var rt = Box(name, parent, size, position, UiSprites.CandyButton, color);
        var button = rt.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // The caption is inset by 24 by 12, so a 220 by 84 button leaves 196 by 72 for text, and
        // it sits 4 units above the centre.
        Label("Label", rt, label, 30, labelColor ?? Color.White, size - new Vector2(24, 12), new Vector2(0, 4), bold: true, language: language);
        return button;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 size, Vector2 position, Color color)
    {
        var rt = Box(name, parent, size, position, sprite, color);
        // Box has just added the Image, so the lookup cannot come back null.
        var image = rt.SceneObject.GetComponent<Image>()!;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Strips the colour markup the game puts into button texts and returns the text with its colour.</summary>
    public static (string Text, Color? Color) ParseColorMarkup(string? markup)
    {
        if (string.IsNullOrEmpty(markup)) return ("", null);
        // The whole string must be one font element. Singleline lets the text span line breaks,
        // and anything else is returned unchanged with no colour.
        var m = System.Text.RegularExpressions.Regex.Match(markup, "^<font color='([^']*)'>(.*)</font>$", System.Text.RegularExpressions.RegexOptions.Singleline);
        if (!m.Success) return (markup, null);
        // The tags are dropped even when the colour cannot be parsed; the null colour then lets
        // the caller fall back to its own.
        return (m.Groups[2].Value, Color.TryParseHex(m.Groups[1].Value, out var c) ? c : null);
    }
}

/// <summary>Marks a host screen's answer to the back key; a modal screen without one simply keeps the key from the game.</summary>
internal sealed class BackAction : Component
{
    /// <summary>
    /// Null means the back key is still taken by the screen but does nothing.
    /// </summary>
    public Action? Close { get; set; }
}
