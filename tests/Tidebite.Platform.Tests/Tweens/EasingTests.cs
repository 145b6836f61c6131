/*
 * Compares Easing.Evaluate with independent formulas for the same curves. The table maps each Ease
 * to a double-precision function, and the main test walks the whole enum, checking both ends
 * exactly and three inner points within a tolerance. The other tests cover input outside 0 to 1
 * and the overshoot argument.
 */
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// C3 is C1 + 1 so that the back curve lands on its target: at t = 1, InBack gives C3 - C1 = 1.
    /// </summary>
    private const double C1 = 1.70158, C2 = C1 * 1.525, C3 = C1 + 1;

    // The textbook curves, written out in double precision as an oracle.
    private static readonly Dictionary<Ease, Func<double, double>> Textbook = new()
    {
        [Ease.Linear] = t => t,
        [Ease.InQuad] = t => t * t,
        [Ease.OutQuad] = t => 1 - Math.Pow(1 - t, 2),
        [Ease.InOutQuad] = t => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        [Ease.InCubic] = t => Math.Pow(t, 3),
        [Ease.OutCubic] = t => 1 - Math.Pow(1 - t, 3),
        [Ease.InOutCubic] = t => t < 0.5 ? 4 * Math.Pow(t, 3) : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        [Ease.InQuart] = t => Math.Pow(t, 4),
        [Ease.OutQuart] = t => 1 - Math.Pow(1 - t, 4),
        [Ease.InOutQuart] = t => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
        [Ease.InSine] = t => 1 - Math.Cos(t * Math.PI / 2),
        [Ease.OutSine] = t => Math.Sin(t * Math.PI / 2),
        [Ease.InOutSine] = t => -(Math.Cos(Math.PI * t) - 1) / 2,
        [Ease.InExpo] = t => Math.Pow(2, 10 * t - 10),
        [Ease.OutExpo] = t => 1 - Math.Pow(2, -10 * t),
        [Ease.InOutExpo] = t => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        [Ease.InBack] = t => C3 * t * t * t - C1 * t * t,
        [Ease.OutBack] = t => 1 + C3 * Math.Pow(t - 1, 3) + C1 * Math.Pow(t - 1, 2),
        [Ease.InOutBack] = t => t < 0.5
            ? Math.Pow(2 * t, 2) * ((C2 + 1) * 2 * t - C2) / 2
            : (Math.Pow(2 * t - 2, 2) * ((C2 + 1) * (t * 2 - 2) + C2) + 2) / 2,
        [Ease.InBounce] = t => 1 - BounceOut(1 - t),
        [Ease.OutBounce] = BounceOut,
        [Ease.InOutBounce] = t => t < 0.5 ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2,
        [Ease.InElastic] = t => -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * (2 * Math.PI / 3)),
        [Ease.OutElastic] = t => Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * (2 * Math.PI / 3)) + 1,
        [Ease.InOutElastic] = t => t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * (2 * Math.PI / 4.5))) / 2
            : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * (2 * Math.PI / 4.5)) / 2 + 1,
    };

    /// <summary>
    /// Four parabolas joined end to end. Each "x -=" moves x to the centre of its arc before the
    /// second factor reads it, so the order of the factors matters. For x = 0.5 the second arc
    /// applies: x becomes about -0.04545, and 7.5625 * x * x + 0.75 = 0.765625.
    /// </summary>
    private static double BounceOut(double x)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (x < 1 / d1) return n1 * x * x;
        if (x < 2 / d1) return n1 * (x -= 1.5 / d1) * x + 0.75;
        if (x < 2.5 / d1) return n1 * (x -= 2.25 / d1) * x + 0.9375;
        return n1 * (x -= 2.625 / d1) * x + 0.984375;
    }

    [Fact]
    public void Every_ease_is_exact_at_the_ends_and_follows_its_textbook_curve()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            // An Ease added without a formula in the table fails here with its name, before the
            // lookup below could throw.
            Assert.True(Textbook.ContainsKey(ease), $"{ease} has no reference curve");
            // The ends are compared with plain 0 and 1 because some formulas miss them: InExpo at
            // 0 gives 2^-10, about 0.001.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // The half-way point, plus quarter points so in-out curves are not let off by their symmetric middle.
            foreach (double t in new[] { 0.25, 0.5, 0.75 })
            {
                // Quarter points are exact in float, so the cast hands both sides the same t and
                // the tolerance only has to cover rounding in the curve.
                double expected = Textbook[ease](t), actual = Easing.Evaluate(ease, (float)t);
                Assert.True(Math.Abs(expected - actual) < 1e-5, $"{ease}({t}) = {actual}, textbook {expected}");
            }
        }
    }

    [Fact]
    public void Time_outside_zero_to_one_is_clamped()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.OutElastic, -3f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InBack, 7f));
        // NaN fails every ordered comparison, so a clamp does not catch it by itself; the rule is
        // that it counts as the start.
        Assert.Equal(0f, Easing.Evaluate(Ease.OutQuad, float.NaN));
    }

    [Fact]
    public void Back_overshoot_is_adjustable()
    {
        // By the textbook formula, 1 + (s + 1)(t - 1)^3 + s(t - 1)^2, the value at 0.7 is about
        // 1.162 for s = 3 and 1.0045 for s = 0.5.
        float soft = Easing.Evaluate(Ease.OutBack, 0.7f, 0.5f), strong = Easing.Evaluate(Ease.OutBack, 0.7f, 3f);
        Assert.True(strong > soft && strong > 1f, $"overshoot 3 gave {strong}, 0.5 gave {soft}");
    }
}
