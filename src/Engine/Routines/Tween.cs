/*
 * Builds routines that call back with an eased value once per frame until a duration has passed.
 * Move and Scale go through Vector, which goes through Float, the one loop that counts time and
 * asks Evaluate for the curve. Nothing is applied until a runner steps the enumerator.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>Easing curves for tweens and timeline curves.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
}

/// <summary>
/// Tweens are routines: each frame they apply the eased value for the time passed, and the last frame applies
/// the end value exactly. Run them on a component (<c>component.Run(Tween.Float(...))</c>) so they stop with it.
/// </summary>
public static class Tween
{
    public static float Evaluate(Ease ease, float t)
    {
        // A last frame that overshoots the duration still evaluates at 1.
        t = Math.Clamp(t, 0f, 1f);
        // OutBack passes 1 before settling: at t = 0.5 it gives about 1.088.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
            _ => t,
        };
    }

    /// <summary>
    /// Being an iterator, it applies the start value in its first step, which the runner takes as
    /// the routine starts.
    /// </summary>
    public static IEnumerator Float(float from, float to, float duration, Action<float> apply, Ease ease = Ease.OutQuad, bool unscaled = false)
    {
        if (duration <= 0)
        {
            apply(to);
            yield break;
        }
        var elapsed = 0f;
        apply(from);
        while (elapsed < duration)
        {
            yield return null;
            elapsed += unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            apply(from + (to - from) * Evaluate(ease, elapsed / duration));
        }
        // Interpolation can miss the end value by rounding, so it is set outright.
        apply(to);
    }

    public static IEnumerator Vector(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float duration, Action<System.Numerics.Vector3> apply, Ease ease = Ease.OutQuad, bool unscaled = false)
        => Float(0, 1, duration, t => apply(System.Numerics.Vector3.Lerp(from, to, t)), ease, unscaled);

    /// <summary>
    /// The start position is read when this is called, not when the routine first steps; time is
    /// scaled.
    /// </summary>
    public static IEnumerator Move(Objects.Transform transform, System.Numerics.Vector3 to, float duration, Ease ease = Ease.OutQuad)
        => Vector(transform.LocalPosition, to, duration, v => transform.LocalPosition = v, ease);

    public static IEnumerator Scale(Objects.Transform transform, System.Numerics.Vector3 to, float duration, Ease ease = Ease.OutQuad)
        => Vector(transform.LocalScale, to, duration, v => transform.LocalScale = v, ease);
}
