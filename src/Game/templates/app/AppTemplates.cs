using Engine;

/// <summary>Registers the app shell's dialog templates under their keys. Idempotent; main thread.</summary>
public static class AppTemplates
{
    public static void RegisterAll()
    {
        Resources.Register<SceneObject>(PrivacyAgreementDialogTemplate.KEY, PrivacyAgreementDialogTemplate.Build);
        Resources.Register<SceneObject>(EvaluateDialogTemplate.KEY, EvaluateDialogTemplate.Build);
    }
}
