/*
 * Turns a progress value into an eased one through a table of stateless functions, each also
 * callable directly. Get picks a function by the numeric value of an Ease, and the caller then
 * invokes it with its progress. The curves start at 0 and end at 1, apart from float rounding.
 * Nothing clamps the input, so keeping it in [0, 1] is the caller's job.
 */
namespace Components.Animal;

/// <summary>
/// The easing table. Everything is computed in single precision with the constants below so that
/// the curves match the values designers tuned their views against.
/// </summary>
public static class EasingCore
{
    private const float PI = 3.1415927f;
    private const float HALF_PI = 1.5707964f;
    private const float ELASTIC_FREQUENCY = 20.420353f; // 13π/2

    /// <summary>
    /// Indexed by the numeric value of Ease, so the order here must match the enum exactly; a new
    /// kind needs its entry at the same position.
    /// </summary>
    private static readonly EasingFunction[] s_functions =
    {
        Linear, InBack, InBounce, InCirc, InCubic, InElastic, InExpo, InQuad, InQuart, InQuint, InSine,
        OutBack, OutBounce, OutCirc, OutCubic, OutElastic, OutExpo, OutQuad, OutQuart, OutQuint, OutSine,
        InOutBack, InOutBounce, InOutCirc, InOutCubic, InOutElastic, InOutExpo, InOutQuad, InOutQuart, InOutQuint, InOutSine,
    };

    /// <summary>The function of <paramref name="type"/>; any value outside the table gives <see cref="Linear"/>.</summary>
    public static EasingFunction Get(Ease type)
    {
        // A cast enum can hold an undefined number: -1 or 31 would index outside the 31 entries
        // without the range test below.
        int index = (int)type;
        return index >= 1 && index < s_functions.Length ? s_functions[index] : s_functions[0];
    }

    public static float Linear(float t) => t;

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => -t * (t - 2f);
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;

    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) { float f = t - 1f; return f * f * f + 1f; }
    public static float InOutCubic(float t)
    {
        if (t < 0.5f) return 4f * t * t * t;
        float f = 2f * t - 2f;
        // Meets the first half at t = 0.5: f is -1, giving 0.5, the same as 4 * 0.125.
        return 0.5f * f * f * f + 1f;
    }

    public static float InQuart(float t) => t * t * t * t;
    /// <summary>
    /// The last factor is 1 - t, not f, which makes the product -f^4, so the curve rises to 1
    /// instead of starting at 2.
    /// </summary>
    public static float OutQuart(float t) { float f = t - 1f; return f * f * f * (1f - t) + 1f; }
    public static float InOutQuart(float t)
    {
        if (t < 0.5f) return 8f * t * t * t * t;
        float f = t - 1f;
        return 1f - 8f * f * f * f * f;
    }

    public static float InQuint(float t) => t * t * t * t * t;
    public static float OutQuint(float t) { float f = t - 1f; return f * f * f * f * f + 1f; }
    public static float InOutQuint(float t)
    {
        if (t < 0.5f) return 16f * t * t * t * t * t;
        float f = 2f * t - 2f;
        return 0.5f * f * f * f * f * f + 1f;
    }

    public static float InSine(float t) => MathF.Sin((t - 1f) * HALF_PI) + 1f;
    public static float OutSine(float t) => MathF.Sin(t * HALF_PI);
    public static float InOutSine(float t) => 0.5f * (1f - MathF.Cos(t * PI));

    /// <summary>
    /// Above t = 1 the root's argument is negative and the result is NaN.
    /// </summary>
    public static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);
    public static float OutCirc(float t) => MathF.Sqrt((2f - t) * t);
    public static float InOutCirc(float t) =>
        t < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(1f - 4f * (t * t)))
            : 0.5f * (MathF.Sqrt(-(2f * t - 3f) * (2f * t - 1f)) + 1f);

    /// <summary>
    /// The power alone gives 2^-10, about 0.001, at t = 0, so that end returns t itself.
    /// </summary>
    public static float InExpo(float t) => NearlyEqual(t, 0f) ? t : MathF.Pow(2f, 10f * (t - 1f));
    public static float OutExpo(float t) => NearlyEqual(t, 1f) ? t : 1f - MathF.Pow(2f, -10f * t);
    public static float InOutExpo(float t)
    {
        // Both ends need pinning: the formulas would give about 0.0005 at 0 and 0.9995 at 1.
        if (NearlyEqual(t, 0f) || NearlyEqual(t, 1f)) return t;
        return t < 0.5f
            ? 0.5f * MathF.Pow(2f, 20f * t - 10f)
            : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
    }

    /// <summary>
    /// The frequency makes the sine 1 at t = 1, so the curve lands on 1.
    /// </summary>
    public static float InElastic(float t) => MathF.Sin(ELASTIC_FREQUENCY * t) * MathF.Pow(2f, 10f * (t - 1f));
    public static float OutElastic(float t) => MathF.Sin(-ELASTIC_FREQUENCY * (t + 1f)) * MathF.Pow(2f, -10f * t) + 1f;
    public static float InOutElastic(float t) =>
        t < 0.5f
            ? 0.5f * MathF.Sin(ELASTIC_FREQUENCY * (2f * t)) * MathF.Pow(2f, 10f * (2f * t - 1f))
            : 0.5f * (MathF.Sin(-ELASTIC_FREQUENCY * (2f * t)) * MathF.Pow(2f, -10f * (2f * t - 1f)) + 2f);

    // The swing comes from the sine term alone; there is no overshoot constant.
    public static float InBack(float t) => t * t * t - t * MathF.Sin(t * PI);
    /// <summary>
    /// Point mirror of InBack: InBack(0.5) is -0.375, so OutBack(0.5) is 1.375.
    /// </summary>
    public static float OutBack(float t) => 1f - InBack(1f - t);
    public static float InOutBack(float t) => t < 0.5f ? 0.5f * InBack(2f * t) : 0.5f + 0.5f * OutBack(2f * t - 1f);

    /// <summary>
    /// Four parabolas that meet at 1 on each boundary; the second dips to 0.7 near t = 0.545.
    /// Changing one coefficient or boundary alone makes the curve jump.
    /// </summary>
    public static float OutBounce(float t)
    {
        if (t < 0.36363637f) return 121f * t * t / 16f;
        if (t < 0.72727275f) return 9.075f * t * t - 9.9f * t + 3.4f;
        if (t < 0.9f) return 12.066482f * t * t - 19.635458f * t + 8.898061f;
        return 10.8f * t * t - 20.52f * t + 10.72f;
    }

    public static float InBounce(float t) => 1f - OutBounce(1f - t);
    /// <summary>
    /// Each half runs a full curve at double speed and half height; both give 0.5 at the middle.
    /// </summary>
    public static float InOutBounce(float t) => t < 0.5f ? 0.5f * InBounce(2f * t) : 0.5f + 0.5f * OutBounce(2f * t - 1f);

    /// <summary>Equality up to single-precision rounding, used to pin the exponential curves to their ends.</summary>
    public static bool NearlyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
