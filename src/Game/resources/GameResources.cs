using Engine;

/// <summary>Registers the game's own resources (tables, text assets) under their keys. Idempotent.</summary>
public static class GameResources
{
    public const string I18N_CONFIG = "I18NConfig";

    public static void RegisterAll() => Resources.RegisterEmbeddedText(typeof(GameResources).Assembly, "resources/");
}
