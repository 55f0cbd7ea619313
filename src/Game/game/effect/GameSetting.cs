using Engine;
using Engine.UI;

/// <summary>
/// The in-game settings page: music, effects-and-sound, vibration and fullscreen switches, each
/// kept in the stored settings. The game screen keeps the page once made and shows it again on its settings
/// button. Main thread only.
/// </summary>
public class GameSetting : UIView
{
    public const string TEMPLATE = "Prefabs/GameSettingPage";

    public Button? m_oCloseButton;
    public Toggle? m_oBgMusicSwitch;
    public Toggle? m_oActionMusicSwitch;
    public Toggle? m_oVibrateSwitch;
    public Toggle? m_oFullscreenSwitch;

    [NonCopied] private bool m_bWired;

    /// <summary>A new settings page under <paramref name="parent"/>; null when the template is missing.</summary>
    public static GameSetting? GetSettingView(Transform? parent) =>
        ApplicationContext.GetInstance().ViewLocator.LoadView<GameSetting>(TEMPLATE, parent);

    protected override void Awake()
    {
        base.Awake();
        viewType = ViewType.POPUP;
    }

    protected override void Start() => Wire();

    /// <summary>Connects the switches and sets them to the current values; runs once.</summary>
    public void Wire()
    {
        if (m_bWired) return;
        m_bWired = true;
        m_oBgMusicSwitch?.OnValueChanged.AddListener(BgMusicSwitchClick);
        m_oActionMusicSwitch?.OnValueChanged.AddListener(ActionMusicSwitchClick);
        m_oVibrateSwitch?.OnValueChanged.AddListener(VibrateSwitchClick);
        m_oFullscreenSwitch?.OnValueChanged.AddListener(FullscreenSwitch.Set);
        m_oCloseButton?.OnClick.AddListener(CloseButtonClick);
        // A switch whose template value differs runs its handler here and stores the same value again.
        if (m_oBgMusicSwitch != null) m_oBgMusicSwitch.IsOn = ApplicationContext.m_bBgMusicIsOn;
        if (m_oActionMusicSwitch != null) m_oActionMusicSwitch.IsOn = ApplicationContext.m_bActionMusicParticleIsOn;
        if (m_oVibrateSwitch != null) m_oVibrateSwitch.IsOn = ApplicationContext.m_bVibrateIsOn;
        FollowFullscreen();
    }

    // F11 and Alt+Enter work while the page is up: the switch shows what the window is.
    protected override void Update()
    {
        base.Update();
        FollowFullscreen();
    }

    private void FollowFullscreen() => m_oFullscreenSwitch?.SetIsOnWithoutNotify(FullscreenSwitch.IsOn);

    public void BgMusicSwitchClick(bool value) => SwitchBgMusic(value);

    /// <summary>Switches the background music and keeps the choice; also what the host's music switch calls.</summary>
    public static void SwitchBgMusic(bool value)
    {
        var music = Camera.Main?.SceneObject.GetComponent<AudioSource>();
        if (music != null)
        {
            if (!value) music.Pause();
            else if (music.IsPlaying) music.UnPause();
            // Playing a paused source resumes it where it was.
            else music.Play();
        }
        ApplicationContext.m_bBgMusicIsOn = value;
        PrefsTools.PutIntData(PrefsConst.PREFS_BGM_TOGGLE_KEY, value ? 1 : 0);
    }

    public void ActionMusicSwitchClick(bool value)
    {
        ApplicationContext.m_bActionMusicParticleIsOn = value;
        PrefsTools.PutIntData(PrefsConst.PREFS_PARTICLE_TOGGLE_KEY, value ? 1 : 0);
    }

    public void VibrateSwitchClick(bool value)
    {
        ApplicationContext.m_bVibrateIsOn = value;
        PrefsTools.PutIntData(PrefsConst.PREFS_VIBRATE_TOGGLE_KEY, value ? 1 : 0);
    }

    public void CloseButtonClick() => Hide();
}
