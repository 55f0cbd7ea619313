using Engine;

/// <summary>
/// Receives every answer and message of the host. The host sends them to the scene object
/// <see cref="OBJECT_NAME"/>, naming one of the callback methods (<c>NativeBridge.Callbacks.cs</c>);
/// each hands its text to the action the caller left in the matching slot. The object survives scene
/// reloads, so a slot filled before a restart can still take a late answer. Main thread only.
/// </summary>
public partial class NativeBridge : Component
{
    public const string OBJECT_NAME = "NativeBridge";


    // One action per kind of answer; a new request of the same kind replaces the pending action.
    public Action<string?>? deviceBack;
    public Action<string?>? checkPermissionBack;
    /// <summary>Shared by "saveImage" and "share" and never emptied: the latest of them gets both kinds of answer.</summary>
    public Action<string?>? commonBack;
    public Action<VideoResult>? videoBack;
    public Action<string?>? bannerBack;
    public Action<string?>? userInfoBack;
    public Action<string?>? changeUserBack;
    public Action<string?>? nativeDialogCallback;
    public Action<string?>? logOutback;
    public Action<string?>? hideSplashMaskBack;
    /// <summary>Installed once at start-up and kept for the whole run.</summary>
    public Action<string?>? ReportAliLogHandler;
    public Action<string?>? updatePersonalHandler;
    public Action<string?>? refreshUserInfoBack;
    public Action<string?>? languageBack;
    public Action<string?>? uploadFileBack;
    public Action<bool>? checkNetAvailableBack;

    /// <summary>
    /// What the host's "languageChangedCallback" restarts the app with (argument: is a log-out). The
    /// app shell installs it; until then the message is logged and dropped.
    /// </summary>
    public static Action<bool>? onRefreshScene
    {
        get => Hooks.RefreshScene;
        set => Hooks.RefreshScene = value;
    }

    /// <summary>What the host's "bgMusicIsOn" switches the background music with; installed by the game's settings.</summary>
    public static Action<bool>? onBgMusicSwitch
    {
        get => Hooks.BgMusicSwitch;
        set => Hooks.BgMusicSwitch = value;
    }

    /// <summary>The answers the app shell and the settings install, one set per world.</summary>
    private sealed class BridgeHooks
    {
        public Action<bool>? RefreshScene;
        public Action<bool>? BgMusicSwitch;
    }

    private static BridgeHooks Hooks => GameServices.Current.Get(() => new BridgeHooks());

    /// <summary>
    /// The bridge component: the cached one while its object lives in the current world, else the
    /// object named <see cref="OBJECT_NAME"/> (created and made persistent when missing).
    /// </summary>
    public static NativeBridge getInstance() => GameServices.For(World.Current).PersistentComponent<NativeBridge>(OBJECT_NAME);

    /// <summary>The host operations, created on first use.</summary>
    public static NativeInterface createBridge() => GameServices.Current.Get<NativeInterface>(() => new NativeInterfaceImpl());

    /// <summary>Decodes a host answer; a missing or empty text is no value.</summary>
    public static string? DecoderJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var decoded = FormUrlCodec.Decode(text);
        Log.I("NativeBridgeCallback -> " + SecretMask.Mask(decoded));
        return decoded;
    }

    /// <summary>
    /// Takes the action out of its slot before calling it, so an action that asks again (a dialog
    /// opening the next dialog) keeps the new request's action instead of losing it.
    /// </summary>
    private static void Deliver<T>(ref Action<T>? slot, T value)
    {
        var action = slot;
        if (action == null) return;
        slot = null;
        action(value);
    }

    private static void DeliverKept(Action<string?>? slot, string? value) => slot?.Invoke(value);
}
