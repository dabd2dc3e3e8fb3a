/*
 * Turns a tween's progress into the fraction of the way from its start value to its target.
 * Tween.Step divides the time run by the duration, passes that to Evaluate and writes from + (to -
 * from) * k, so a result above 1 carries the value past the target. Evaluate picks one formula by
 * the enum value, with Pow and OutBounce as helpers. Nothing here keeps state, so calls may come
 * in any order.
 */
namespace Tidebound.Platform;

/// <summary>
/// Ease curves for tweens, numbered as in the common ease list so a curve can also be named by its
/// number (the elastic ease-out is 30). Every curve gives 0 at 0 and 1 at 1; back and elastic
/// curves overshoot in between.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1712", Justification = "the curves' names in the common ease list, by which the game names them")]
public enum Ease
{
    EaseInQuad = 0, EaseOutQuad = 1, EaseInOutQuad = 2,
    EaseInCubic = 3, EaseOutCubic = 4, EaseInOutCubic = 5,
    EaseInQuart = 6, EaseOutQuart = 7, EaseInOutQuart = 8,
    EaseInQuint = 9, EaseOutQuint = 10, EaseInOutQuint = 11,
    EaseInSine = 12, EaseOutSine = 13, EaseInOutSine = 14,
    EaseInExpo = 15, EaseOutExpo = 16, EaseInOutExpo = 17,
    EaseInCirc = 18, EaseOutCirc = 19, EaseInOutCirc = 20,
    /// <summary>
    /// An unset Ease is 0, which is EaseInQuad and not Linear, so ScaleTo names Linear as its
    /// default.
    /// </summary>
    Linear = 21,
    /// <summary>
    /// The numbering skips 22: a cast from 22 fails Enum.IsDefined in ScaleTo and throws in
    /// Evaluate.
    /// </summary>
    EaseInBounce = 23, EaseOutBounce = 24, EaseInOutBounce = 25,
    EaseInBack = 26, EaseOutBack = 27, EaseInOutBack = 28,
    EaseInElastic = 29, EaseOutElastic = 30, EaseInOutElastic = 31,
}

/// <summary>The standard ease functions: progress in [0, 1] to eased progress.</summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot at about 10%: EaseOutBack peaks near 1.1 at t = 0.58, and EaseInBack dips
    /// to about -0.1 at t = 0.42.
    /// </summary>
    const float Back = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve is scaled by 1/2, so the larger factor is needed to keep the
    /// overshoot near 10%.
    /// </summary>
    const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Multiplies 10t inside the sine, so one swing lasts 0.3 of the progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Multiplies 20t, so one swing lasts 0.225. At t = 0.5 the sine is -1 and both halves give
    /// 0.5, so they join.
    /// </summary>
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of progress <paramref name="t"/>, clamped to [0, 1] first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The circular curves need this, as t = 1.2 would put a negative number under the root.
        // NaN passes through.
        t = Math.Clamp(t, 0f, 1f);
        // Exponential and elastic arms test exact ends because 2^-10 would otherwise leave an
        // error of up to about 0.001 there.
        return ease switch
        {
            Ease.EaseInQuad => t * t,
            Ease.EaseOutQuad => 1f - (1f - t) * (1f - t),
            Ease.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f,
            Ease.EaseInCubic => t * t * t,
            Ease.EaseOutCubic => 1f - Pow(1f - t, 3),
            Ease.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f,
            Ease.EaseInQuart => Pow(t, 4),
            Ease.EaseOutQuart => 1f - Pow(1f - t, 4),
            Ease.EaseInOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f,
            Ease.EaseInQuint => Pow(t, 5),
            Ease.EaseOutQuint => 1f - Pow(1f - t, 5),
            Ease.EaseInOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f,
            Ease.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.EaseInExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            Ease.EaseOutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.EaseInOutExpo => t == 0f ? 0f : t == 1f ? 1f
                : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.EaseOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.EaseInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.Linear => t,
            Ease.EaseInBounce => 1f - OutBounce(1f - t),
            Ease.EaseOutBounce => OutBounce(t),
            Ease.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.EaseInBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.EaseOutBack => 1f + (Back + 1f) * Pow(t - 1f, 3) + Back * Pow(t - 1f, 2),
            Ease.EaseInOutBack => t < 0.5f
                ? Pow(2f * t, 2) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                : (Pow(2f * t - 2f, 2) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f) / 2f,
            Ease.EaseInElastic => t == 0f ? 0f : t == 1f ? 1f
                : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.EaseOutElastic => t == 0f ? 0f : t == 1f ? 1f
                : MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.EaseInOutElastic => t == 0f ? 0f : t == 1f ? 1f
                : t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "no such ease curve"),
        };
    }

    /// <summary>
    /// Repeated multiplication keeps the sign of a negative base, which EaseOutBack relies on when
    /// it cubes t - 1.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    static float OutBounce(float t)
    {
        // n equals d * d, so the first arc reaches exactly 1 at t = 1 / d; change them only
        // together.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t to the arc's middle makes its low point 0.75 and both ends 1. For example, t
        // = 0.5 becomes about -0.045 and gives 0.7656.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
