using Engine;

/// <summary>Registers the home feed's templates and art under their keys. Idempotent; main thread.</summary>
public static class HomeTemplates
{
    public static void RegisterAll()
    {
        HomeSprites.RegisterResources();
        Register(LoadListStatePageTemplate.KEY, LoadListStatePageTemplate.Build);
        Register(HomePageTemplate.KEY, HomePageTemplate.Build);
        Register(PictureCellTemplate.KEY_PIC_DATA_ITEM, PictureCellTemplate.BuildLoose);
    }

    private static void Register(string key, Func<SceneObject> build) => Resources.Register<SceneObject>(key, build);
}
