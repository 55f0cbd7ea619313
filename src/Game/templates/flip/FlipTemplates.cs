using Engine;

/// <summary>Registers the flip reward's view templates under their keys. Idempotent; main thread.</summary>
public static class FlipTemplates
{
    public static void RegisterAll()
    {
        Resources.Register<SceneObject>(NineFlippedDialogTemplate.KEY, NineFlippedDialogTemplate.Build);
        Resources.Register<SceneObject>(FlipBannerTemplate.KEY, FlipBannerTemplate.Build);
    }
}
