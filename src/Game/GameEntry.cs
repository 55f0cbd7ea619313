using Engine;

/// <summary>
/// Builds the game's entry scene in a world; the launcher registers it as the world's entry scene.
/// </summary>
public static class GameEntry
{
    public const string ProductName = "Sticker Studio";

    public static void Build(World world)
    {
        var root = new SceneObject("GameEntry");
        root.Extras["background"] = "cream";
    }
}
