/*
 * Builds the full loading page and returns its root, with the view component holding the parts
 * that change at run time. Build places the fixed art and texts, then adds LoadingScene and fills
 * its fields. ProgressBar builds the download bar as one switchable group and returns its three
 * handles as a tuple, which Build unpacks into the view. ViewTemplates registers Build as the
 * factory for KEY.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Loading/LoadingScenePage": the full page shown while a level loads, with a
/// picture medallion, a spinner, two lines of text, a download bar with its percentage (hidden until
/// the page asks for it) and a back button that pages switch on.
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
        (view.m_ProgressGroup, view.m_ProgressBar, view.m_ProgressText) = ProgressBar(page);
        return root;
    }

    /// <summary>
    /// Bar and percentage share one parent, so a single SetActive on the group shows or hides both.
    /// The slider and the text are not linked here: code that moves the bar must also write the
    /// text.
    /// </summary>
    private static (SceneObject Group, Slider Bar, Text Percent) ProgressBar(RectTransform page)
    {
        var group = TemplateKit.Node("Progress", page, new Vector2(460, 90));
        group.AnchoredPosition = new Vector2(0, -300);
        var bar = TemplateKit.Node("Bar", group, new Vector2(460, 30));
        bar.AnchoredPosition = new Vector2(0, 22);
        TemplateKit.UiSprite(bar, UiSprites.Pill, GamePalette.Peach, sliced: true);
        var fillArea = TemplateKit.Stretched("Fill Area", bar);
        var fill = TemplateKit.Stretched("Fill", fillArea);
        TemplateKit.UiSprite(fill, UiSprites.Pill, GamePalette.Orange, sliced: true);
        var slider = bar.SceneObject.AddComponent<Slider>();
        // The slider shows its value by resizing this rect inside the fill area, so at 0.5 the
        // orange pill covers about half the peach one.
        slider.FillRect = fill;
        // Display only: the user cannot drag the bar.
        slider.Interactable = false;
        slider.MinValue = 0;
        slider.MaxValue = 1;

        var label = TemplateKit.Node("Percent", group, new Vector2(200, 44));
        label.AnchoredPosition = new Vector2(0, -22);
        var text = label.SceneObject.AddComponent<Text>();
        // A literal, not a text key, matching the slider's lowest value of 0.
        text.Content = "0%";
        text.FontSize = 30;
        text.FontStyle = FontStyle.Bold;
        text.Color = GamePalette.Brown;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        group.SceneObject.SetActive(false);
        return (group.SceneObject, slider, text);
    }
}
