using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Loading/LoadingErrorPage": a full page telling that a load failed (the
/// network by default), with a reload button and a back button that is shown only when the caller
/// gives a back action.
/// </summary>
public static class LoadingErrorPageTemplate
{
    public const string KEY = LoadingManager.LOADING_ERROR_PAGE;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("LoadingErrorPage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Cream, raycast: true);
        TemplateKit.Confetti(page);

        var medallion = LoadingTemplateParts.Medallion(page, new Vector2(0, 190), 200, TemplateIcons.Get(TemplateIcons.CloudOff), GamePalette.Blue);
        var title = LoadingTemplateParts.Paragraph(page, "Title", "loading_error_title", new Vector2(0, 0), new Vector2(600, 60), 42, GamePalette.Brown, FontStyle.Bold);
        var desc = LoadingTemplateParts.Paragraph(page, "Desc", "loading_desc_error", new Vector2(0, -80), new Vector2(540, 80), 28, GamePalette.SoftInk);

        var reload = TemplateKit.CandyButton("Reload", page, new Vector2(340, 108), GamePalette.Orange, "loading_btn_txt_reload", 36);
        ((RectTransform)reload.Transform).AnchoredPosition = new Vector2(0, -200);

        var view = root.AddComponent<LoadingErrorPage>();
        view.m_Reload = reload;
        view.m_Back = LoadingTemplateParts.BackButton(page);
        view.m_Title = title.SceneObject.GetComponent<I18NText>();
        view.m_Desc = desc.SceneObject.GetComponent<I18NText>();
        view.m_Icon = medallion.Find("Disc/Icon")?.SceneObject.GetComponent<Image>();
        view.m_NetworkIcon = TemplateIcons.Get(TemplateIcons.CloudOff);
        view.m_DiskFullIcon = TemplateIcons.Get(TemplateIcons.DiskFull);
        return root;
    }
}
