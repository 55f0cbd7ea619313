using Engine;

/// <summary>
/// Opens the level of a picture known only by its id (the won flip reward): fetches its record from
/// the server, binds it to a fresh level record and opens the game screen "Prefabs/GamePage" under
/// the canvas. Main thread.
/// </summary>
public static class WonModelLauncher
{
    public const string GAME_PAGE = "Prefabs/GamePage";
    public const string LEVEL_KEY = "pid";

    /// <summary>
    /// Opens the game screen with a level record. The game screen's owner installs it; without one the
    /// template is loaded through the view locator, made the current view, and given the record before
    /// its first frame: the record's object "PicDataItem" becomes a child of the view and the view's
    /// extras hold the picture id under <see cref="LEVEL_KEY"/>.
    /// </summary>
    public static Action<ModeResData>? StartGameView { get; set; }

    /// <summary>Fetches the picture's record and opens its level; a missing record shows the network toast.</summary>
    public static void Open(string pid, Action<UIView?>? opened = null)
    {
        if (string.IsNullOrEmpty(pid))
        {
            Log.E("won model has no picture id");
            opened?.Invoke(null);
            return;
        }
        NetHelper.GetPicHistory(pid, picData =>
        {
            if (picData == null)
            {
                Log.E("picture record of " + pid + " could not be fetched");
                NineFlippedDialog.Platform.Toast(NineFlippedDialog.Platform.Text("loading_net_error_hint"));
                opened?.Invoke(null);
                return;
            }
            try
            {
                var level = new SceneObject("PicDataItem").AddComponent<ModeResData>();
                level.picData = picData;
                var view = StartLevel(level);
                opened?.Invoke(view);
            }
            catch (Exception e)
            {
                // The answer's holder would swallow this silently; the player must at least be told.
                Log.E("won model could not be opened: " + e);
                NineFlippedDialog.Platform.Toast(NineFlippedDialog.Platform.Text("loading_net_error_hint"));
                opened?.Invoke(null);
            }
        });
    }

    private static UIView? StartLevel(ModeResData level)
    {
        if (StartGameView is { } start)
        {
            start(level);
            return null;
        }
        var context = ApplicationContext.GetInstance();
        var view = Resources.Contains(GAME_PAGE) ? context.ViewLocator.LoadView<UIView>(GAME_PAGE, context.Canvas) : null;
        if (view == null)
        {
            Log.E("game screen " + GAME_PAGE + " is not available; the won model stays in the reward tab");
            SceneObject.Destroy(level.SceneObject);
            return null;
        }
        level.Transform.SetParent(view.Transform, false);
        view.SceneObject.Extras[LEVEL_KEY] = level.picData?.pid ?? "";
        context.UIManager.CurrentView = view;
        return view;
    }
}
