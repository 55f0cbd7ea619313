using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The sound output device. A machine without a sound card (servers, CI, containers) is normal:
/// opening then fails with one log line and the game runs silent. Main thread only.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    /// <summary>True when sound can be played; false on a machine without a usable output.</summary>
    public bool IsReady { get; private set; }

    public static AudioDevice Open()
    {
        if (!SoundOutputMayExist())
        {
            // Probing anyway would only make the sound library print a page of errors to the console.
            EngineLog.Warning("audio: this machine has no sound card or sound server; the game runs without sound");
            return new AudioDevice(false);
        }
        bool ready = false;
        try
        {
            RaylibLog.Quietly(Rl.InitAudioDevice);
            ready = Rl.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            EngineLog.Warning($"audio: {e.Message}");
        }
        if (!ready) EngineLog.Warning("audio: no sound output device could be opened; the game runs without sound");
        return new AudioDevice(ready);
    }

    /// <summary>
    /// On Linux: a sound server socket, a configured remote server, or a kernel sound device. Other
    /// systems always have an output to try.
    /// </summary>
    internal static bool SoundOutputMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Rl.CloseAudioDevice();
        IsReady = false;
    }
}
