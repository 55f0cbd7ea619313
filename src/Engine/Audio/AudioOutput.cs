namespace Engine;

/// <summary>
/// The sound output the audio model talks to. The backend installs one when a sound device opens;
/// otherwise <see cref="SilentAudioDevice"/> answers and every call is harmless. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> on <paramref name="source"/> from the beginning, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);

    /// <summary>Plays a clip over whatever the source plays; it cannot be stopped alone.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Volume, loop and master volume changed.</summary>
    void Refresh(AudioSource source);
}

public sealed class SilentAudioDevice : IAudioDevice
{
    public void Play(AudioSource source, AudioClip clip) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Refresh(AudioSource source) { }
}

public static class AudioOutput
{
    private static IAudioDevice s_current = new SilentAudioDevice();

    public static IAudioDevice Current
    {
        get => s_current;
        set => s_current = value ?? new SilentAudioDevice();
    }
}
