using System;
using Engine;

/// <summary>Registers the shell's view templates under their keys. Idempotent; main thread.</summary>
public static class ViewTemplates
{
    public static void RegisterAll()
    {
        Register(LoadingGroupTemplate.KEY, LoadingGroupTemplate.Build);
        Register(LoadingPageTemplate.KEY, LoadingPageTemplate.Build);
        Register(LoadingScenePageTemplate.KEY, LoadingScenePageTemplate.Build);
        Register(LoadingErrorDialogTemplate.KEY, LoadingErrorDialogTemplate.Build);
        Register(LoadingErrorPageTemplate.KEY, LoadingErrorPageTemplate.Build);
        Register(ToastUITemplate.KEY, ToastUITemplate.Build);
        Register(MainTabBarTemplate.KEY, MainTabBarTemplate.Build);
        Register(MainPageTemplate.KEY, MainPageTemplate.Build);
        HomeTemplates.RegisterAll();
    }

    private static void Register(string key, Func<SceneObject> build) => Resources.Register<SceneObject>(key, build);
}
