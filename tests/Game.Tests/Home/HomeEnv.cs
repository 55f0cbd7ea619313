using Engine;

namespace Game.Tests.Home;

/// <summary>The real tables and templates, in English, for tests that copy the feed's templates.</summary>
public static class HomeEnv
{
    public static void LoadTablesAndTemplates()
    {
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", new[] { Language.ZH_CN, Language.ZH_TW, Language.EN_US, Language.JA_JP });
        ViewTemplates.RegisterAll();
    }

    public static string Text(string key) => I18NManager.GetInstance().GetI18NData(key);

    /// <summary>A copy of a registered template, active, under <paramref name="parent"/>.</summary>
    public static SceneObject Copy(string key, Transform? parent)
    {
        var template = Resources.Load<SceneObject>(key) ?? throw new InvalidOperationException("no template " + key);
        var copy = World.Current.Instantiate(template, parent);
        copy.SetActive(true);
        return copy;
    }
}
