/*
 * Turns a tween's linear progress into shaped progress, with no state kept between calls. Evaluate
 * settles the end points first, so the formula picked by its switch only sees t strictly between 0
 * and 1. Results are not clamped: the back and elastic curves can leave [0, 1], so callers must
 * accept values outside it. The three bounce cases all derive from BounceOut.
 */
namespace Tidebite.Platform.Tweens;

/// <summary>The easing curves. Every curve is exactly 0 at t = 0 and exactly 1 at t = 1.</summary>
public static class Easing
{
    /// <summary>How far the back eases overshoot by default (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// A factor in radians, not a length of time: it multiplies 10t, so one full swing spans 3
    /// units of that, or 0.3 of t.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value at normalised time <paramref name="t"/>; t is clamped to [0, 1].</summary>
    /// <param name="overshoot">Used by the back eases only.</param>
    public static float Evaluate(Ease ease, float t, float overshoot = BackOvershoot)
    {
        // Clamping here is what makes the end points exact for the curves whose formulas only approach them.
        if (!(t > 0f)) return 0f;
        // NaN does not get this far, because the negated test above already returned 0 for it.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Dips below zero before rising: with the default overshoot, t = 0.5 gives about
            // -0.088. An overshoot of 0 leaves plain t cubed.
            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack: return 1f + (overshoot + 1f) * Cube(t - 1f) + overshoot * Sq(t - 1f);
            case Ease.InOutBack:
            {
                // Both halves must use the same c; at t = 0.5 they then meet at 0.5 whatever the
                // overshoot.
                float c = overshoot * 1.525f;
                return t < 0.5f
                    ? Sq(2f * t) * ((c + 1f) * 2f * t - c) / 2f
                    : (Sq(2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
            }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            // The 11.125 offset makes the sine -1 at t = 0.5, so both halves give 0.5 there.
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            // An undefined enum value plays as linear instead of throwing.
            default: return t;
        }
    }

    private static float Sq(float v) => v * v;
    private static float Cube(float v) => v * v * v;

    /// <summary>
    /// Four parabolas that meet at height 1, which works because n equals d squared: at t = 2 / d
    /// the third gives 0.0625 + 0.9375 = 1. Changing either constant alone opens jumps between
    /// them.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
