using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through raylib once its sound device is open. Clips are decoded on
/// first play and shared; each source and each one-shot plays through its own alias of the decoded
/// sound, so they overlap freely. Without an open sound device every call does nothing. Main thread.
/// </summary>
public sealed class RaylibAudioPlayer : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> m_decoded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> m_voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> m_oneShots = new();

    private static bool Ready => Rl.IsAudioDeviceReady();

    public int VoiceCount => m_voices.Count + m_oneShots.Count;

    public void Play(AudioSource source, AudioClip clip)
    {
        if (!Ready) return;
        Stop(source);
        if (Decode(clip) is not { } sound) return;
        var voice = Rl.LoadSoundAlias(sound);
        Rl.SetSoundVolume(voice, source.EffectiveVolume);
        Rl.PlaySound(voice);
        m_voices[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (!Ready || !m_voices.Remove(source, out var voice)) return;
        Rl.StopSound(voice);
        Rl.UnloadSoundAlias(voice);
    }

    public void Pause(AudioSource source)
    {
        if (Ready && m_voices.TryGetValue(source, out var voice)) Rl.PauseSound(voice);
    }

    public void Resume(AudioSource source)
    {
        if (Ready && m_voices.TryGetValue(source, out var voice)) Rl.ResumeSound(voice);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready || Decode(clip) is not { } sound) return;
        var voice = Rl.LoadSoundAlias(sound);
        Rl.SetSoundVolume(voice, AudioListener.Paused ? 0f : volume * AudioListener.Volume);
        Rl.PlaySound(voice);
        m_oneShots.Add(voice);
    }

    public void Refresh(AudioSource source)
    {
        if (Ready && m_voices.TryGetValue(source, out var voice)) Rl.SetSoundVolume(voice, source.EffectiveVolume);
    }

    /// <summary>Once per frame: follows volume changes, restarts looping voices that reached their end and frees finished ones.</summary>
    public void Update()
    {
        if (!Ready) return;
        foreach (var (source, voice) in m_voices.ToArray())
        {
            if (source.IsDestroyed) { Stop(source); continue; }
            // The listener's master volume and pause have no change events; follow them here.
            Rl.SetSoundVolume(voice, source.EffectiveVolume);
            if (Rl.IsSoundPlaying(voice) || source.IsPaused) continue;
            if (source.Loop && source.IsPlaying) Rl.PlaySound(voice);
            else Stop(source);
        }
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            if (Rl.IsSoundPlaying(m_oneShots[i])) continue;
            Rl.UnloadSoundAlias(m_oneShots[i]);
            m_oneShots.RemoveAt(i);
        }
    }

    private unsafe Sound? Decode(AudioClip clip)
    {
        if (m_decoded.TryGetValue(clip, out var known)) return known;
        Sound? result = null;
        Wave wave;
        fixed (byte* data = clip.Data)
        {
            using var ext = new Utf8Buffer(clip.FileExtension);
            wave = Rl.LoadWaveFromMemory(ext.AsPointer(), data, clip.Data.Length);
        }
        if (wave.Data != null && wave.SampleCount > 0)
        {
            result = Rl.LoadSoundFromWave(wave);
            Rl.UnloadWave(wave);
        }
        else EngineLog.Warning($"audio clip '{clip.Name}' could not be decoded; it stays silent");
        m_decoded[clip] = result;
        return result;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var voice in m_voices.Values) Rl.UnloadSoundAlias(voice);
        foreach (var voice in m_oneShots) Rl.UnloadSoundAlias(voice);
        foreach (var sound in m_decoded.Values)
            if (sound != null) Rl.UnloadSound(sound.Value);
        m_voices.Clear();
        m_oneShots.Clear();
        m_decoded.Clear();
    }
}

/// <summary>Gives the audio player its per-frame turn; the render passes are the backend's per-frame hook.</summary>
public sealed class AudioUpdatePass : IRenderPass
{
    private readonly RaylibAudioPlayer m_player;

    public AudioUpdatePass(RaylibAudioPlayer player) => m_player = player;

    /// <summary>Before everything that draws; it draws nothing.</summary>
    public int Order => 0;

    public void Render(World world, RenderContext context) => m_player.Update();
}
