using Engine;

/// <summary>
/// What the works page takes from the host and from pages it does not own: the host's settings,
/// login and user-refresh calls, the restart of the main scene and the game screen. Each default
/// does the real thing; tests swap one without touching the page. Main thread.
/// </summary>
public static class MineServices
{
    /// <summary>Opens the host's settings screen with its data (JSON); the answer is a login response as JSON text.</summary>
    public static Action<string, Action<string?>> OpenHostSetting { get => WorldSlots.Here.OpenHostSetting; set => WorldSlots.Here.OpenHostSetting = value; }

    /// <summary>Asks the host to sign the player in; the answer is a login response as JSON text.</summary>
    public static Action<Action<string?>> LoginNative { get => WorldSlots.Here.LoginNative; set => WorldSlots.Here.LoginNative = value; }

    /// <summary>Tells the host the stored user (JSON).</summary>
    public static Action<string> RefreshHostUser { get => WorldSlots.Here.RefreshHostUser; set => WorldSlots.Here.RefreshHostUser = value; }

    /// <summary>Installs the one-shot handler for the host's changed personal data.</summary>
    public static Action<Action<string?>> ListenPersonalInfo { get => WorldSlots.Here.ListenPersonalInfo; set => WorldSlots.Here.ListenPersonalInfo = value; }

    /// <summary>Restarts the main scene (another account signed in).</summary>
    public static Action<bool> RefreshScene { get => WorldSlots.Here.RefreshScene; set => WorldSlots.Here.RefreshScene = value; }

    // The app shell installs its restart on the host bridge at start-up; the page asks for it there.
    private static void RestartThroughBridge(bool isLogout)
    {
        var restart = NativeBridge.onRefreshScene;
        if (restart == null) Log.W("works page: no application to restart");
        else restart(isLogout);
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Action<string, Action<string?>> OpenHostSetting = (extra, answer) => AppNative.getInstance().setting(extra, answer);
        public Action<Action<string?>> LoginNative = answer => AppNative.getInstance().loginNative(answer);
        public Action<string> RefreshHostUser = user => AppNative.getInstance().refreshUserInfo(user, _ => { });
        public Action<Action<string?>> ListenPersonalInfo = handler => NativeBridge.getInstance().updatePersonalHandler = handler;
        public Action<bool> RefreshScene = RestartThroughBridge;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
