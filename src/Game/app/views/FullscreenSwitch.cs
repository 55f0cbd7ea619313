using Engine;

/// <summary>
/// The fullscreen setting: F11 or Alt+Enter anywhere in the game, or the switch on the in-game
/// settings page, fill the screen or go back to the window; the choice is kept with the device's
/// settings and applied again at the next start. Main thread only.
/// </summary>
public static class FullscreenSwitch
{
    public static bool IsOn => World.Current.WindowMode.IsFullscreen;

    /// <summary>Switches the window and keeps the choice.</summary>
    public static void Set(bool on)
    {
        World.Current.WindowMode.SetFullscreen(on);
        PrefsTools.PutIntData(PrefsConst.PREFS_FULLSCREEN_KEY, on ? 1 : 0);
    }

    public static void Toggle() => Set(!IsOn);

    /// <summary>Fills the screen when the player left the game that way; a windowed choice leaves the window as the launcher opened it.</summary>
    public static void ApplyStored()
    {
        if (PrefsTools.GetIntData(PrefsConst.PREFS_FULLSCREEN_KEY, 0) == 1) World.Current.WindowMode.SetFullscreen(true);
    }

    /// <summary>F11, or Enter with Alt held, went down this frame.</summary>
    public static bool ToggleKeyDown =>
        Input.GetKeyDown(KeyCode.F11)
        || (Input.GetKeyDown(KeyCode.Return) && (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)));
}

/// <summary>Reads the fullscreen keys once a frame on the entry scene, whichever page is up; applies the stored choice when the game starts.</summary>
public sealed class FullscreenKeys : Component
{
    protected override void Awake() => FullscreenSwitch.ApplyStored();

    protected override void Update()
    {
        if (FullscreenSwitch.ToggleKeyDown) FullscreenSwitch.Toggle();
    }
}
