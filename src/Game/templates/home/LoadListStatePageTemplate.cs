using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Loading/LoadListStatePage": over the list, a card with a picture, a line of
/// text and a candy button, or a spinner alone while loading. Template factories run on the main thread.
/// </summary>
public static class LoadListStatePageTemplate
{
    public const string KEY = BaseLoopListView.STATUS_PAGE;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("LoadListStatePage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Cream, raycast: true);

        var loaded = TemplateKit.Node("Loaded", page, new Vector2(600, 520));
        loaded.AnchoredPosition = new Vector2(0, 60);
        TemplateKit.UiSprite(loaded, UiSprites.Card, Color.White, sliced: true);
        var medallion = LoadingTemplateParts.Medallion(loaded, new Vector2(0, 100), 170, TemplateIcons.Get(TemplateIcons.Frame), GamePalette.Orange);
        var icon = medallion.SceneObject.GetComponentsInChildren<Image>(true).LastOrDefault();
        var desc = LoadingTemplateParts.Paragraph(loaded, "Desc", "loading_empty_list", new Vector2(0, -50), new Vector2(520, 90), 30, GamePalette.Ink);
        // The page sets its texts itself by style; a table binding would put the first text back.
        foreach (var binding in desc.SceneObject.GetComponents<I18NText>()) root.World.DestroyImmediate(binding);
        var button = TemplateKit.CandyButton("Action", loaded, new Vector2(300, 96), GamePalette.Orange, "loading_empty_refresh", 32);
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, -170);
        foreach (var binding in button.SceneObject.GetComponentsInChildren<I18NText>(true)) root.World.DestroyImmediate(binding);

        var loading = TemplateKit.Node("Loading", page, new Vector2(200, 200));
        loading.AnchoredPosition = new Vector2(0, 60);
        LoadingTemplateParts.Spinner(loading, 90, GamePalette.Orange);

        var view = root.AddComponent<LoadListStatePage>();
        view.m_Loaded = loaded.SceneObject;
        view.m_Loading = loading.SceneObject;
        view.m_Image = icon;
        view.m_DescText = desc;
        view.m_ActionBtn = button;
        view.m_fShowAnimalTime = 0;
        return root;
    }
}
