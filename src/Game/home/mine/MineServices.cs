using Engine;

/// <summary>
/// What the works page takes from the host and from pages it does not own: the host's settings,
/// login and user-refresh calls, the restart of the main scene and the game screen. Each default
/// does the real thing; tests swap one without touching the page. Main thread.
/// </summary>
public static class MineServices
{
    /// <summary>Opens the host's settings screen with its data (JSON); the answer is a login response as JSON text.</summary>
    public static Action<string, Action<string?>> OpenHostSetting { get; set; } = (extra, answer) => AppNative.getInstance().setting(extra, answer);

    /// <summary>Asks the host to sign the player in; the answer is a login response as JSON text.</summary>
    public static Action<Action<string?>> LoginNative { get; set; } = answer => AppNative.getInstance().loginNative(answer);

    /// <summary>Tells the host the stored user (JSON).</summary>
    public static Action<string> RefreshHostUser { get; set; } = user => AppNative.getInstance().refreshUserInfo(user, _ => { });

    /// <summary>Installs the one-shot handler for the host's changed personal data.</summary>
    public static Action<Action<string?>> ListenPersonalInfo { get; set; } = handler => NativeBridge.getInstance().updatePersonalHandler = handler;

    /// <summary>Restarts the main scene (another account signed in).</summary>
    public static Action<bool> RefreshScene { get; set; } = isLogout =>
    {
        if (AppManager.Instance == null) Log.W("works page: no application to restart");
        else AppManager.Instance.RefreshScene(isLogout);
    };

    /// <summary>Opens the game screen for a level; no way back is given, the screen closes itself.</summary>
    public static Func<ModeResData, UIView?> OpenGamePage { get; set; } = level => GamePageOpener.Open(level, null);
}
