using System.Numerics;

namespace Engine;

/// <summary>
/// Emits and simulates camera-facing sprites: a steady rate and timed bursts per cycle, lifetime, speed
/// and size ranges, size and colour over life, gravity. Simulated in Update with the frame's game time,
/// in world space (particles stay where they were emitted when the object moves); drawn additively by
/// the backend with <see cref="Texture"/>. Main thread only.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public const float GravityAcceleration = 9.81f;

    [NonCopied] private Particle[] m_particles = [];
    [NonCopied] private int m_count;
    [NonCopied] private float m_cycleTime;
    [NonCopied] private float m_emitDebt;
    [NonCopied] private bool m_emitting;
    [NonCopied] private Random m_random = new();

    /// <summary>Seconds per emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();
    public int MaxParticles { get; set; } = 1000;

    public Vector2 Lifetime { get; set; } = new(1f, 1f);
    public Vector2 Speed { get; set; } = new(1f, 1f);
    public Vector2 StartSize { get; set; } = new(0.1f, 0.1f);
    public Color StartColor { get; set; } = Color.White;
    public FloatCurve SizeOverLifetime { get; set; } = FloatCurve.Constant(1f);
    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.Constant(Color.White);

    /// <summary>Multiplier of the downward acceleration of 9.81 units/s².</summary>
    public float GravityModifier { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Emission points spread in a sphere of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Sprite drawn per particle; null draws a soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    public bool IsEmitting => m_emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => m_emitting || m_count > 0;

    public int ParticleCount => m_count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => m_particles.AsSpan(0, m_count);

    /// <summary>Makes the random spread repeatable (tests, replays).</summary>
    public void SetSeed(int seed) => m_random = new Random(seed);

    protected internal override void OnEnable() => SceneRegistry<ParticleEmitter>.Add(this);
    protected internal override void OnDisable() => SceneRegistry<ParticleEmitter>.Remove(this);

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public static IReadOnlyList<ParticleEmitter> AllOf(World world) => SceneRegistry<ParticleEmitter>.Of(world);

    /// <summary>Starts a new emission cycle (bursts at time 0 fire on the next step); live particles stay.</summary>
    public void Play()
    {
        m_emitting = true;
        m_cycleTime = 0;
        m_emitDebt = 0;
        m_firedThisCycle.Clear();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        m_emitting = false;
        if (clear) Clear();
    }

    public void Clear() => m_count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && m_count < MaxParticles; i++) Spawn();
    }

    [NonCopied] private readonly HashSet<int> m_firedThisCycle = new();

    protected internal override void Update() => Simulate(World.Time.DeltaTime);

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -GravityAcceleration * GravityModifier, 0);
        int alive = 0;
        for (int i = 0; i < m_count; i++)
        {
            var p = m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.NormalizedAge;
            p.Size = p.StartSize * SizeOverLifetime.Evaluate(t);
            p.Color = p.StartColor * ColorOverLifetime.Evaluate(t);
            m_particles[alive++] = p;
        }
        m_count = alive;

        if (!m_emitting) return;
        float start = m_cycleTime;
        m_cycleTime += dt;
        for (int b = 0; b < Bursts.Count; b++)
            if (Bursts[b].Time >= start - 1e-6f && Bursts[b].Time < m_cycleTime && m_firedThisCycle.Add(b)) Emit(Bursts[b].Count);

        m_emitDebt += Rate * MathF.Min(dt, MathF.Max(0, Duration - start));
        // A little tolerance: ten steps of 0.1 s at 10/s add up to 0.99999 in float and must still emit ten.
        int due = (int)(m_emitDebt + 1e-4f);
        m_emitDebt = MathF.Max(0, m_emitDebt - due);
        Emit(due);

        if (m_cycleTime >= Duration)
        {
            if (Looping)
            {
                m_cycleTime -= Duration;
                m_firedThisCycle.Clear();
            }
            else m_emitting = false;
        }
    }

    private void Spawn()
    {
        if (m_particles.Length <= m_count) Array.Resize(ref m_particles, Math.Min(MaxParticles, Math.Max(16, m_particles.Length * 2)));
        var dir = Direction();
        var origin = Transform.Position;
        if (ShapeRadius > 0) origin += RandomInSphere() * ShapeRadius;
        float size = Range(StartSize);
        var color = StartColor * ColorOverLifetime.Evaluate(0);
        m_particles[m_count++] = new Particle
        {
            Position = origin,
            Velocity = dir * Range(Speed),
            Lifetime = MathF.Max(1e-3f, Range(Lifetime)),
            StartSize = size,
            StartColor = StartColor,
            Size = size * SizeOverLifetime.Evaluate(0),
            Color = color,
        };
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * m_random.NextSingle();

    private Vector3 Direction()
    {
        if (Shape == EmitterShape.Sphere)
        {
            var v = RandomInSphere();
            return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
        }
        // Uniform over the spherical cap around local +Y.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - m_random.NextSingle() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1f - cos * cos));
        float phi = m_random.NextSingle() * 2f * MathF.PI;
        var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        return Transform.TransformDirection(local);
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(m_random.NextSingle(), m_random.NextSingle(), m_random.NextSingle()) * 2f - Vector3.One;
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
