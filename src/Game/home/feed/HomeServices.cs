using Engine;

/// <summary>
/// What the home feed needs from the application and from pages it does not own: the edition, the
/// picture host, the host's network check and web calls, and the pages it opens (game screen,
/// reward dialog, rating dialog). Each is a replaceable function with the real behaviour as its
/// default, so tests and a future owner of a page can swap one without touching the feed. Main thread.
/// </summary>
public static class HomeServices
{
    public const string GAME_PAGE = "Prefabs/GamePage";
    public const string FLIP_DIALOG = "Prefabs/Home/NineFlippedDialog";
    public const string EVALUATE_DIALOG = "Prefabs/Dialog/EvaluateDialog";
    public const string PIC_DATA_ITEM = "Prefabs/Main/PicDataItem";

    public static Func<bool> IsHwApp { get; set; } = () => GlobalConst.IsHwApp();

    /// <summary>The picture host of the signed-in edition.</summary>
    public static Func<string> DomainHost { get; set; } = () => new EditionAddressBook().GetDomainHost();

    public static Func<string, string> ReplaceUrlHttp { get; set; } = EditionAddressBook.ReplaceUrlHttp;

    public static Action<Action<bool>> CheckNetAvailable { get; set; } = answer => AppNative.getInstance().checkNetAvailable(answer);

    public static Action<string> LaunchWeb { get; set; } = url => AppNative.getInstance().launchWeb(WebParams.Create().SetUrl(url));

    public static Action<string> JoinQQGroup { get; set; } = key => AppNative.getInstance().joinQQGroup(key);

    public static Func<bool> IsAndroid { get; set; } = () => !AppManager.mCurPlatform.EndsWith("ios", StringComparison.Ordinal);

    /// <summary>Shows a short message at the bottom of the screen.</summary>
    public static Action<string> ShowToast { get; set; } = text => Toast.Show(text);

    /// <summary>
    /// Opens the game screen for a level with the action to run when it is left (with whether the
    /// level was completed); returns the screen, or null when it could not be made.
    /// </summary>
    public static Func<ModeResData, Action<bool>, UIView?> OpenGamePage { get; set; } = OpenGamePageFromTemplate;

    /// <summary>Opens the nine-card reward dialog with the reward's state.</summary>
    public static Action<FlipDataModel?> OpenFlipDialog { get; set; } = OpenFlipDialogFromTemplate;

    /// <summary>Opens the rating dialog.</summary>
    public static Action OpenEvaluateDialog { get; set; } = () => LoadDialog(EVALUATE_DIALOG)?.Show();

    /// <summary>Makes a picture record component for a picture opened by id (no list cell behind it).</summary>
    public static Func<ModeResData?> NewLevelRecord { get; set; } = NewLevelRecordFromTemplate;

    public static Transform? CanvasRoot => ApplicationContext.GetInstance().Canvas;

    private static UIView? LoadDialog(string key)
    {
        var view = ApplicationContext.GetInstance().ViewLocator.LoadView<UIView>(key, CanvasRoot);
        if (view == null) Log.E("page " + key + " could not be made");
        return view;
    }

    private static UIView? OpenGamePageFromTemplate(ModeResData level, Action<bool> back)
    {
        var view = LoadDialog(GAME_PAGE);
        if (view == null) return null;
        // The game screen takes its level and its way back before it starts; it is reached by the
        // names it declares so the feed does not depend on the screen's assembly layout.
        if (!PageCalls.Invoke(view, "InitData", level)) Log.E("game page takes no level record");
        if (!PageCalls.SetField(view, "m_oBackAction", back)) Log.E("game page takes no back action");
        var manager = ApplicationContext.GetInstance().UIManager;
        manager.CurrentView = view;
        view.Show();
        return view;
    }

    private static void OpenFlipDialogFromTemplate(FlipDataModel? model)
    {
        var view = LoadDialog(FLIP_DIALOG);
        if (view == null) return;
        PageCalls.Invoke(view, "RefreshFlipData", model);
        view.Show();
    }

    private static ModeResData? NewLevelRecordFromTemplate()
    {
        var template = Resources.Load<SceneObject>(PIC_DATA_ITEM);
        if (template == null)
        {
            Log.E("template " + PIC_DATA_ITEM + " is missing");
            return null;
        }
        var copy = World.Current.Instantiate(template);
        copy.SetActive(true);
        return copy.GetComponent<ModeResData>();
    }
}
