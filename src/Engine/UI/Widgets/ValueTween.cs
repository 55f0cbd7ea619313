using System.Collections;
using System.Numerics;

namespace Engine.UI;

/// <summary>Easing curves for <see cref="ValueTween"/>: progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    public static float Linear(float t) => t;
    public static float OutQuad(float t) => 1 - (1 - t) * (1 - t);
    public static float InOutQuad(float t) => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
    public static float OutBack(float t) { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
}

/// <summary>
/// Moves a value from a start to an end over a duration, handing each step to a setter and calling
/// a completion action at the end. Runs as a routine of its owner component, so it stops when the
/// owner is deactivated or destroyed. Default easing is <see cref="Easing.OutQuad"/>; game time
/// unless <c>realTime</c>. Created and driven on the main thread.
/// </summary>
public sealed class ValueTween
{
    private Routine? m_routine;
    private Action? m_finish;

    public bool IsPlaying => m_routine is { IsDone: false };

    public static ValueTween Float(Component owner, float from, float to, float duration, Action<float> setter,
        Action? onComplete = null, Func<float, float>? ease = null, bool realTime = false) =>
        Start(owner, duration, t => setter(from + (to - from) * t), () => setter(to), onComplete, ease, realTime);

    public static ValueTween Vector2(Component owner, Vector2 from, Vector2 to, float duration, Action<Vector2> setter,
        Action? onComplete = null, Func<float, float>? ease = null, bool realTime = false) =>
        Start(owner, duration, t => setter(System.Numerics.Vector2.Lerp(from, to, t)), () => setter(to), onComplete, ease, realTime);

    public static ValueTween Vector3(Component owner, Vector3 from, Vector3 to, float duration, Action<Vector3> setter,
        Action? onComplete = null, Func<float, float>? ease = null, bool realTime = false) =>
        Start(owner, duration, t => setter(System.Numerics.Vector3.Lerp(from, to, t)), () => setter(to), onComplete, ease, realTime);

    public static ValueTween Color(Component owner, Color from, Color to, float duration, Action<Color> setter,
        Action? onComplete = null, Func<float, float>? ease = null, bool realTime = false) =>
        Start(owner, duration, t => setter(new Color(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t)),
            () => setter(to), onComplete, ease, realTime);

    private static ValueTween Start(Component owner, float duration, Action<float> step, Action end, Action? onComplete,
        Func<float, float>? ease, bool realTime)
    {
        var tween = new ValueTween();
        tween.m_finish = () => { end(); onComplete?.Invoke(); };
        tween.m_routine = owner.StartRoutine(tween.Run(owner.World, duration, step, ease ?? Easing.OutQuad, realTime));
        return tween;
    }

    private IEnumerator Run(World world, float duration, Action<float> step, Func<float, float> ease, bool realTime)
    {
        float elapsed = 0;
        while (elapsed < duration)
        {
            step(ease(Math.Clamp(elapsed / duration, 0, 1)));
            yield return null;
            elapsed += realTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
        }
        var finish = m_finish;
        m_finish = null;
        finish?.Invoke();
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> the end value is set and the completion runs.</summary>
    public void Kill(bool complete = false)
    {
        m_routine?.Stop();
        m_routine = null;
        var finish = m_finish;
        m_finish = null;
        if (complete) finish?.Invoke();
    }
}
