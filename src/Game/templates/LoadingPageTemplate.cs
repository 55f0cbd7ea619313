using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Loading/LoadingPage": the small loading indicator, a white card with a
/// spinner and a short text over a light veil that keeps taps off the page behind.
/// </summary>
public static class LoadingPageTemplate
{
    public const string KEY = LoadingManager.LOADING_PAGE;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("LoadingPage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, Color.FromBytes(70, 44, 24, 40), raycast: true);

        var card = TemplateKit.Node("Card", page, new Vector2(260, 250));
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);
        var spinner = LoadingTemplateParts.Spinner(card, 96, GamePalette.Orange);
        spinner.AnchoredPosition = new Vector2(0, 30);
        var hint = TemplateKit.Anchored("Text", card, new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(230, 44));
        TemplateKit.Label(hint, "loading_hint", 28, GamePalette.Ink);

        root.AddComponent<LoadingView>();
        return root;
    }
}
