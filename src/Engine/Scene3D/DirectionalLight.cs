using System.Numerics;

namespace Engine;

/// <summary>
/// Sun-like light shining along its object's forward axis (-Z). The lit shader uses the first enabled
/// one; without any, a soft default from above-front is used. Main thread only.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Light added to every lit surface regardless of its facing.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.45f);

    public Vector3 Direction => Transform.Forward;

    public static DirectionalLight? FirstOf(World world)
    {
        var list = SceneRegistry<DirectionalLight>.Of(world);
        return list.Count > 0 ? list[0] : null;
    }

    protected internal override void OnEnable() => SceneRegistry<DirectionalLight>.Add(this);
    protected internal override void OnDisable() => SceneRegistry<DirectionalLight>.Remove(this);
}
