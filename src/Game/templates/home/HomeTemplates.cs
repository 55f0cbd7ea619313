using Engine;

/// <summary>Registers the home feed's templates and art under their keys. Idempotent; main thread.</summary>
public static class HomeTemplates
{
    public static void RegisterAll() => RegisterEach((key, build) => Resources.Register<SceneObject>(key, build));

    /// <summary>Hands each template to <paramref name="register"/>; the feed's art resources are registered where missing.</summary>
    public static void RegisterEach(Action<string, Func<SceneObject>> register)
    {
        HomeSprites.RegisterResources();
        register(LoadListStatePageTemplate.KEY, LoadListStatePageTemplate.Build);
        register(HomePageTemplate.KEY, HomePageTemplate.Build);
        register(PictureCellTemplate.KEY_PIC_DATA_ITEM, PictureCellTemplate.BuildLoose);
    }
}
