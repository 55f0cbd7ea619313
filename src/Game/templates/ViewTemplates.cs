using System;
using Engine;

/// <summary>Registers the shell's view templates under their keys. Idempotent; main thread.</summary>
public static class ViewTemplates
{
    /// <summary>Registers (or re-registers) every template, with the level's pieces and effects.</summary>
    public static void RegisterAll()
    {
        RegisterEach(Register);
        RegisterLevelPieces();
    }

    /// <summary>Registers the templates whose keys nothing provides yet; keeps what others registered.</summary>
    public static void RegisterMissing()
    {
        RegisterEach((key, build) =>
        {
            if (!Resources.Contains(key)) Register(key, build);
        });
        RegisterLevelPieces();
    }

    // The pieces a level builds while it plays (stickers, guides, particles):
    // kept when already there, so a test's own stand-ins stay.
    private static void RegisterLevelPieces()
    {
        EffectResources.RegisterAll();
        if (!Resources.Contains(TemplateSlotFactory.STICKERS_TEMPLATE) || !Resources.Contains(GuideController.GUIDE_CLICK)) LevelViewTemplates.Register();
    }

    private static void RegisterEach(Action<string, Func<SceneObject>> register)
    {
        register(LoadingGroupTemplate.KEY, LoadingGroupTemplate.Build);
        register(LoadingPageTemplate.KEY, LoadingPageTemplate.Build);
        register(LoadingScenePageTemplate.KEY, LoadingScenePageTemplate.Build);
        register(LoadingErrorDialogTemplate.KEY, LoadingErrorDialogTemplate.Build);
        register(LoadingErrorPageTemplate.KEY, LoadingErrorPageTemplate.Build);
        register(ToastUITemplate.KEY, ToastUITemplate.Build);
        register(MainTabBarTemplate.KEY, MainTabBarTemplate.Build);
        register(MainPageTemplate.KEY, MainPageTemplate.Build);
        HomeTemplates.RegisterEach(register);
        register(MinePageTemplate.KEY, MinePageTemplate.Build);
        register(NineFlippedDialogTemplate.KEY, NineFlippedDialogTemplate.Build);
        register(FlipBannerTemplate.KEY, FlipBannerTemplate.Build);
        register(GamePageTemplate.KEY, GamePageTemplate.Build);
        register(SettingPageTemplate.KEY, SettingPageTemplate.Build);
        CompleteTemplates.RegisterEach(register);
    }

    private static void Register(string key, Func<SceneObject> build) => Resources.Register<SceneObject>(key, build);
}
