namespace Engine;

/// <summary>The ears of the scene (normally on the main camera) and the master volume. Main thread only.</summary>
public sealed class AudioListener : Component
{
    private static float s_volume = 1f;

    /// <summary>Master volume 0..1 applied to every source.</summary>
    public static float Volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything while set (for example while the game is in the background).</summary>
    public static bool Paused { get; set; }
}
