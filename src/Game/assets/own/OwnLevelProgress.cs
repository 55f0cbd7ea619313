/// <summary>
/// Saves the progress of a level made from the player's own model with the model itself: the game
/// server keeps no record of pictures it did not ship. Main thread.
/// </summary>
public static class OwnLevelProgress
{
    public static void Save(ProgressData progressData, ModeResData level, Action<bool> callback)
    {
        string id = level.GetPid() ?? "";
        int version = level.AutoIncrementDataVersion();
        string progress = progressData.progress();
        string history = progressData.ToJson();
        if (!OwnModels.SaveProgress(id, progress, history, version))
        {
            callback(false);
            return;
        }
        level.SetProgress(progress);
        level.SetHistory(history);
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_EDIT_END,
            new Dictionary<string, object> { ["modeResData"] = level }, null));
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        callback(true);
    }
}
