/*
 * Piecewise-linear lookups that ParticleEmitter samples with a particle's normalised age to scale
 * its size and tint its colour. Both classes sort their keys once in the constructor and never
 * change them, so Evaluate can scan from the earliest key and stop at the first one not before t.
 */
namespace Engine;

/// <summary>A value over normalised time 0..1 by linear interpolation between keys; constant outside them.</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] m_keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        // The sort is stable, so keys with equal times keep the order given, and ToArray detaches
        // the curve from the caller's array.
        m_keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static FloatCurve Constant(float value) => new((0f, value));
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= m_keys[0].Time) return m_keys[0].Value;
        // Two keys at one time make a step: with (0, 0), (0.5, 1), (0.5, 5), (1, 5), t = 0.5 gives
        // 1 and anything just later gives 5.
        for (int i = 1; i < m_keys.Length; i++)
            if (t <= m_keys[i].Time)
            {
                var (t0, v0) = m_keys[i - 1];
                var (t1, v1) = m_keys[i];
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
        // A NaN t fails every comparison above and also ends here.
        return m_keys[^1].Value;
    }
}

/// <summary>A colour over normalised time 0..1 by linear interpolation between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] m_keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key");
        m_keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static ColorGradient Constant(Color c) => new((0f, c));

    /// <summary>From <paramref name="start"/> to <paramref name="end"/>, the usual fade-out of a spark.</summary>
    public static ColorGradient Linear(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= m_keys[0].Time) return m_keys[0].Color;
        for (int i = 1; i < m_keys.Length; i++)
            if (t <= m_keys[i].Time)
            {
                var (t0, c0) = m_keys[i - 1];
                var (t1, c1) = m_keys[i];
                // Lerp needs the fraction of this segment, not t itself: between keys at 0.5 and
                // 1, t = 0.75 gives 0.5.
                return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
        return m_keys[^1].Color;
    }
}
