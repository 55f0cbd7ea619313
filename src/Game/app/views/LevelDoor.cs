/// <summary>
/// Opens the game page of a level. The one way in for every page that starts a level (the home feed,
/// the mine page, the flip reward, the launcher's level switch), so they all leave the same view stack
/// behind: the page that asked is pushed, the game page becomes the current view, and leaving the level
/// pops back to the page that asked.
/// </summary>
public interface ILevelDoor
{
    /// <summary>
    /// Opens <paramref name="level"/>; <paramref name="back"/> hears whether it ended complete when the
    /// page closes. Null (logged) when the page could not be made.
    /// </summary>
    UIView? Open(ModeResData level, Action<bool>? back);
}

/// <summary>The world's door into a level; start-up puts the game page's in, tests their own. Main thread.</summary>
public static class LevelDoor
{
    public static ILevelDoor? Current
    {
        get => GameServices.Current.Find<ILevelDoor>();
        set => GameServices.Current.Set(value);
    }

    /// <summary>Opens the level through the world's door; null (logged) when there is none or it failed.</summary>
    public static UIView? Open(ModeResData level, Action<bool>? back)
    {
        var door = Current;
        if (door == null)
        {
            Log.E("no door into a level: start-up has not put one in");
            return null;
        }
        return door.Open(level, back);
    }
}
