namespace Engine;

/// <summary>
/// Plays one clip at a time (music, effects), plus any number of one-shots. Its playing state is kept
/// here, on the game's real-time clock, so it reads the same with or without a sound device. Main
/// thread only.
/// </summary>
public sealed class AudioSource : Component
{
    [NonCopied] private bool m_playing;
    [NonCopied] private bool m_paused;
    [NonCopied] private float m_startedAt;
    [NonCopied] private float m_pausedAt;
    private float m_volume = 1f;
    private bool m_loop;

    public AudioClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => m_volume;
        set { m_volume = Math.Clamp(value, 0f, 1f); AudioOutput.Current.Refresh(this); }
    }

    public bool Loop
    {
        get => m_loop;
        set { m_loop = value; AudioOutput.Current.Refresh(this); }
    }

    /// <summary>True from Play until the clip ends (never, when looping), Stop or Pause.</summary>
    public bool IsPlaying => m_playing && !m_paused && (m_loop || Clip == null || Clip.Length <= 0 || PlayedSeconds < Clip.Length);

    public bool IsPaused => m_playing && m_paused;

    /// <summary>Seconds into the clip, wrapped when looping.</summary>
    public float Time
    {
        get
        {
            if (!m_playing) return 0;
            float t = PlayedSeconds;
            return m_loop && Clip != null && Clip.Length > 0 ? t % Clip.Length : t;
        }
    }

    private float PlayedSeconds => (m_paused ? m_pausedAt : Now) - m_startedAt;

    private float Now => m_owner != null ? World.Time.RealtimeSinceStartup : 0f;

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays the clip from the start; a paused source resumes where it was instead.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (IsPaused)
        {
            UnPause();
            return;
        }
        m_playing = true;
        m_paused = false;
        m_startedAt = Now;
        AudioOutput.Current.Play(this, Clip);
    }

    public void Stop()
    {
        if (!m_playing) return;
        m_playing = false;
        m_paused = false;
        AudioOutput.Current.Stop(this);
    }

    public void Pause()
    {
        if (!m_playing || m_paused) return;
        m_paused = true;
        m_pausedAt = Now;
        AudioOutput.Current.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        m_startedAt += Now - m_pausedAt;
        m_paused = false;
        AudioOutput.Current.Resume(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AudioOutput.Current.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f) * m_volume);
    }

    /// <summary>The volume the device should use: own volume times the listener's master volume.</summary>
    public float EffectiveVolume => AudioListener.Paused ? 0f : m_volume * AudioListener.Volume;

    protected internal override void OnDisable()
    {
        // A disabled or inactive source falls silent, as its object no longer takes part in the scene.
        Stop();
    }
}
