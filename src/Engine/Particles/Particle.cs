using System.Numerics;

namespace Engine;

/// <summary>One live particle; positions are in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Current size and colour, after the over-lifetime curves.</summary>
    public float Size;
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum EmitterShape
{
    /// <summary>Directions spread over the whole sphere.</summary>
    Sphere,
    /// <summary>Directions within <see cref="ParticleEmitter.ConeAngle"/> degrees of the object's up axis.</summary>
    Cone,
}
