using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Loading/LoadingScenePage": the full page shown while a level loads, with a
/// picture medallion, a spinner, two lines of text and a back button that pages switch on.
/// </summary>
public static class LoadingScenePageTemplate
{
    public const string KEY = LoadingManager.LOADING_SCENE_PAGE;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("LoadingScenePage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Cream, raycast: true);
        TemplateKit.Confetti(page);

        LoadingTemplateParts.Medallion(page, new Vector2(0, 170), 200, TemplateIcons.Get(TemplateIcons.Frame), GamePalette.Gold);
        LoadingTemplateParts.Paragraph(page, "Title", "loading_scene_title", new Vector2(0, -20), new Vector2(600, 60), 42, GamePalette.Brown, FontStyle.Bold);
        LoadingTemplateParts.Paragraph(page, "Hint", "loading_scene_hint", new Vector2(0, -84), new Vector2(560, 80), 28, GamePalette.SoftInk);
        var spinner = LoadingTemplateParts.Spinner(page, 80, GamePalette.Orange);
        spinner.AnchoredPosition = new Vector2(0, -200);

        var view = root.AddComponent<LoadingScene>();
        view.m_Back = LoadingTemplateParts.BackButton(page);
        return root;
    }
}
