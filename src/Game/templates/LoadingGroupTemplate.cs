using Engine;

/// <summary>The template "Prefabs/Loading/LoadingGroup": an empty full-screen container for the loading pages.</summary>
public static class LoadingGroupTemplate
{
    public const string KEY = LoadingManager.LOADING_GROUP;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("LoadingGroup");
        root.AddComponent<LoadingGroup>();
        return root;
    }
}
