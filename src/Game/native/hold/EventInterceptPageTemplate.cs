using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The view template "Prefabs/Native/EventInterceptPage": a transparent button stretched over its
/// parent. Kept inactive as a template and copied for use. Main thread.
/// </summary>
public static class EventInterceptPageTemplate
{
    public const string KEY = "Prefabs/Native/EventInterceptPage";

    /// <summary>Registers the template under <see cref="KEY"/> unless something already provides it.</summary>
    public static void Register()
    {
        if (!Resources.Contains(KEY)) Resources.Register<SceneObject>(KEY, Build);
    }

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("EventInterceptPage");
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Stretch();
        var image = root.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = image;
        button.TintTransition = false;
        root.AddComponent<EventInterceptPage>().m_oButton = button;
        return root;
    }
}
