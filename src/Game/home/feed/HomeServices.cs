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

    public static Func<bool> IsHwApp { get => WorldSlots.Here.IsHwApp; set => WorldSlots.Here.IsHwApp = value; }

    /// <summary>The picture host of the signed-in edition.</summary>
    public static Func<string> DomainHost { get => WorldSlots.Here.DomainHost; set => WorldSlots.Here.DomainHost = value; }

    public static Func<string, string> ReplaceUrlHttp { get => WorldSlots.Here.ReplaceUrlHttp; set => WorldSlots.Here.ReplaceUrlHttp = value; }

    public static Action<Action<bool>> CheckNetAvailable { get => WorldSlots.Here.CheckNetAvailable; set => WorldSlots.Here.CheckNetAvailable = value; }

    public static Action<string> LaunchWeb { get => WorldSlots.Here.LaunchWeb; set => WorldSlots.Here.LaunchWeb = value; }

    public static Action<string> JoinQQGroup { get => WorldSlots.Here.JoinQQGroup; set => WorldSlots.Here.JoinQQGroup = value; }

    public static Func<bool> IsAndroid { get => WorldSlots.Here.IsAndroid; set => WorldSlots.Here.IsAndroid = value; }

    /// <summary>Shows a short message at the bottom of the screen.</summary>
    public static Action<string> ShowToast { get => WorldSlots.Here.ShowToast; set => WorldSlots.Here.ShowToast = value; }

    /// <summary>Opens the nine-card reward dialog with the reward's state.</summary>
    public static Action<FlipDataModel?> OpenFlipDialog { get => WorldSlots.Here.OpenFlipDialog; set => WorldSlots.Here.OpenFlipDialog = value; }

    /// <summary>Opens the rating dialog.</summary>
    public static Action OpenEvaluateDialog { get => WorldSlots.Here.OpenEvaluateDialog; set => WorldSlots.Here.OpenEvaluateDialog = value; }

    /// <summary>Makes a picture record component for a picture opened by id (no list cell behind it).</summary>
    public static Func<ModeResData?> NewLevelRecord { get => WorldSlots.Here.NewLevelRecord; set => WorldSlots.Here.NewLevelRecord = value; }

    public static Transform? CanvasRoot => ApplicationContext.GetInstance().Canvas;

    private static UIView? LoadDialog(string key)
    {
        var view = ApplicationContext.GetInstance().ViewLocator.LoadView<UIView>(key, CanvasRoot);
        if (view == null) Log.E("page " + key + " could not be made");
        return view;
    }

    private static void OpenFlipDialogFromTemplate(FlipDataModel? model)
    {
        if (LoadDialog(FLIP_DIALOG) is not NineFlippedDialog view) return;
        view.RefreshFlipData(model);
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

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<bool> IsHwApp = () => GlobalConst.IsHwApp();
        public Func<string> DomainHost = () => new EditionAddressBook().GetDomainHost();
        public Func<string, string> ReplaceUrlHttp = EditionAddressBook.ReplaceUrlHttp;
        public Action<Action<bool>> CheckNetAvailable = answer => AppNative.getInstance().checkNetAvailable(answer);
        public Action<string> LaunchWeb = url => AppNative.getInstance().launchWeb(WebParams.Create().SetUrl(url));
        public Action<string> JoinQQGroup = key => AppNative.getInstance().joinQQGroup(key);
        public Func<bool> IsAndroid = () => !HostInfo.Current.Platform.EndsWith("ios", StringComparison.Ordinal);
        public Action<string> ShowToast = text => Toast.Show(text);
        public Action<FlipDataModel?> OpenFlipDialog = OpenFlipDialogFromTemplate;
        public Action OpenEvaluateDialog = () => LoadDialog(EVALUATE_DIALOG)?.Show();
        public Func<ModeResData?> NewLevelRecord = NewLevelRecordFromTemplate;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
