using Engine;

/// <summary>
/// Opens the level of a picture known only by its id (the won flip reward): fetches its record from
/// the server, binds it to a fresh level record and opens the game screen "Prefabs/GamePage" under
/// the canvas. Main thread.
/// </summary>
public static class WonModelLauncher
{
    public const string GAME_PAGE = "Prefabs/GamePage";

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
        UIView? game = null;
        game = LevelDoor.Open(level, _ =>
        {
            // Left: the screen goes and so does the level record that only it used.
            game?.Destroy();
            game = null;
            if (!level.IsDestroyed) SceneObject.Destroy(level.SceneObject);
        });
        if (game != null) return game;
        Log.E("game screen " + GAME_PAGE + " could not be opened; the won model stays in the reward tab");
        SceneObject.Destroy(level.SceneObject);
        return null;
    }
}
