using System.Numerics;

namespace Engine;

public enum CurveInterpolation { Linear, Step }

/// <summary>Key times (seconds, ascending) with one value each.</summary>
public sealed class Keyframes<T> where T : struct
{
    public Keyframes(float[] times, T[] values)
    {
        if (times.Length != values.Length) throw new ArgumentException($"{times.Length} key times for {values.Length} values");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] >= times[i - 1])) throw new ArgumentException($"key times must ascend (key {i}: {times[i]} after {times[i - 1]})");
        Times = times;
        Values = values;
    }

    public float[] Times { get; }
    public T[] Values { get; }
    public int Count => Times.Length;
    public float EndTime => Times.Length == 0 ? 0 : Times[^1];

    /// <summary>The value at <paramref name="time"/>, holding the first and last values outside the keys.</summary>
    public T Sample(float time, CurveInterpolation interpolation, Func<T, T, float, T> lerp)
    {
        if (Times.Length == 0) return default;
        if (time <= Times[0]) return Values[0];
        if (time >= Times[^1]) return Values[^1];
        int hi = Array.BinarySearch(Times, time);
        if (hi >= 0) return Values[hi];
        hi = ~hi;
        int lo = hi - 1;
        if (interpolation == CurveInterpolation.Step) return Values[lo];
        float span = Times[hi] - Times[lo];
        return lerp(Values[lo], Values[hi], span > 0 ? (time - Times[lo]) / span : 0f);
    }
}

/// <summary>
/// The animated pose channels of one transform, found by a '/'-separated path of child names from the
/// object that plays the clip ("" is that object itself).
/// </summary>
public sealed class TransformCurve
{
    public TransformCurve(string path) => Path = path;

    public string Path { get; }
    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Linear;
    public Keyframes<Vector3>? Translation { get; set; }
    public Keyframes<Quaternion>? Rotation { get; set; }
    public Keyframes<Vector3>? Scale { get; set; }

    public float EndTime => MathF.Max(Translation?.EndTime ?? 0, MathF.Max(Rotation?.EndTime ?? 0, Scale?.EndTime ?? 0));

    public void Apply(Transform target, float time)
    {
        if (Translation != null) target.LocalPosition = Translation.Sample(time, Interpolation, Vector3.Lerp);
        if (Rotation != null) target.LocalRotation = Rotation.Sample(time, Interpolation, Quaternion.Slerp);
        if (Scale != null) target.LocalScale = Scale.Sample(time, Interpolation, Vector3.Lerp);
    }
}

/// <summary>A named set of transform curves. Immutable once built; shared between copies of a model.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IEnumerable<TransformCurve> curves)
    {
        Name = name;
        Curves = curves.ToArray();
        Length = Curves.Count == 0 ? 0 : Curves.Max(c => c.EndTime);
    }

    public string Name { get; }
    public IReadOnlyList<TransformCurve> Curves { get; }

    /// <summary>Seconds from the first key (time 0) to the last key of any curve.</summary>
    public float Length { get; }
}
