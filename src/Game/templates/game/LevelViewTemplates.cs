/// <summary>
/// Registers the view templates of the level's sticker strip, group strip and guides in the
/// resources. The game screen calls it once before it builds a level; calling it again rebuilds the
/// templates on their next load. Main thread only.
/// </summary>
public static class LevelViewTemplates
{
    public static void Register()
    {
        StickerTemplates.Register();
        GroupProgressTemplates.Register();
        GuideTemplates.Register();
    }
}
