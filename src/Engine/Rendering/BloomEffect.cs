namespace Engine;

/// <summary>
/// Glow around bright parts of the main camera's image: bright pass, separable blur, combine. Any
/// enabled bloom in the world applies (the first one's settings); enabling or disabling it takes effect
/// on the next frame. Main thread only.
/// </summary>
public sealed class BloomEffect : Component
{
    /// <summary>Brightness (largest colour channel, 0..1) above which pixels glow.</summary>
    public float Threshold { get; set; } = 0.8f;

    /// <summary>Softness of the threshold, in the same units.</summary>
    public float Knee { get; set; } = 0.1f;

    /// <summary>How strongly the glow is added back.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Blur passes (each one across and one down); more passes, wider glow.</summary>
    public int Iterations { get; set; } = 2;

    protected internal override void OnEnable() => SceneRegistry<BloomEffect>.Add(this);
    protected internal override void OnDisable() => SceneRegistry<BloomEffect>.Remove(this);

    /// <summary>The bloom that applies to a world this frame, or null.</summary>
    public static BloomEffect? ActiveIn(World world)
    {
        var list = SceneRegistry<BloomEffect>.Of(world);
        return list.Count > 0 ? list[0] : null;
    }
}
