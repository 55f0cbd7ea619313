using Engine;

/// <summary>
/// The level's sounds: background music on the main camera's audio source and the placement sound
/// on "ModeContainer"'s. Each follows its app-wide switch; a switched-off sound also ignores stop
/// requests (the settings page pauses the music itself). One per level. Main thread only.
/// </summary>
public sealed class AudioController : ILevelAudio
{
    public AudioSource? bgmAudio;
    public AudioSource? stickerAudio;

    public AudioController()
    {
        bgmAudio = Camera.Main?.SceneObject.GetComponent<AudioSource>();
        var world = World.Current;
        var container = world.Find(ECSManager.MODE_CONTAINER) ?? world.FindIncludingInactive(ECSManager.MODE_CONTAINER);
        stickerAudio = container?.GetComponent<AudioSource>();
    }

    public AudioController(AudioSource? bgm, AudioSource? sticker)
    {
        bgmAudio = bgm;
        stickerAudio = sticker;
    }

    public void SetBgmAudioState(bool isPlay)
    {
        if (!Usable(bgmAudio) || !ApplicationContext.m_bBgMusicIsOn) return;
        if (isPlay) bgmAudio!.Play();
        else bgmAudio!.Stop();
    }

    public void SetStickerAudioState(bool isPlay)
    {
        if (!Usable(stickerAudio) || !ApplicationContext.m_bActionMusicParticleIsOn) return;
        if (isPlay) stickerAudio!.Play();
        else stickerAudio!.Stop();
    }

    private static bool Usable(AudioSource? source) => source != null && !source.IsDestroyed;
}
