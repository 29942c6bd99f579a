/*
 * Checks the curves of Easing.Evaluate against a second implementation written out here in double
 * precision. Points pairs every Ease value with five progress values, and
 * Every_curve_matches_the_standard_equation sends each pair through both Reference and
 * Easing.Evaluate and compares the results. Known_midpoints compares with literal values instead
 * of Reference, so a mistake made in both implementations would still show up there. The last test
 * covers progress below 0 and above 1, which Reference is not asked about. The helpers depend on
 * their arguments alone, so the cases can run in any order.
 */
namespace Seatwise.Engine.Tests.Tweening;

public class EaseTests
{
    // Penner's equations in their original (t, b, c, d) form with b = 0, c = 1, d = 1, in double precision.
    private static double OutBounce(double t)
    {
        // 7.5625 is 2.75 squared, so this arc reaches 1 exactly at t = 1/2.75. The later arcs
        // shift t to the middle of their span and add an offset that brings both ends to 1: the
        // second has a half-width of 0.5/2.75, giving 0.25 + 0.75. For t = 0.5 the shift leaves
        // about -0.04545, and the result is 0.015625 + 0.75 = 0.765625.
        if (t < 1 / 2.75) return 7.5625 * t * t;
        if (t < 2 / 2.75) { t -= 1.5 / 2.75; return 7.5625 * t * t + .75; }
        if (t < 2.5 / 2.75) { t -= 2.25 / 2.75; return 7.5625 * t * t + .9375; }
        t -= 2.625 / 2.75;
        return 7.5625 * t * t + .984375;
    }

    private static double InBounce(double t) => 1 - OutBounce(1 - t);

    private static double Reference(Ease ease, double t)
    {
        const double s = 1.70158;
        var h = t * 2; // the in-out forms run on t / (d / 2)
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return -Math.Cos(t * (Math.PI / 2)) + 1;
            case Ease.OutSine: return Math.Sin(t * (Math.PI / 2));
            case Ease.InOutSine: return -0.5 * (Math.Cos(Math.PI * t) - 1);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2);
            // At t = 0.5, h is exactly 1 and the second branch runs: -0.5 * (0 * -2 - 1) = 0.5,
            // which is also where the first branch ends.
            case Ease.InOutQuad: return h < 1 ? 0.5 * h * h : -0.5 * ((h - 1) * (h - 3) - 1);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return Math.Pow(t - 1, 3) + 1;
            case Ease.InOutCubic: return h < 1 ? 0.5 * h * h * h : 0.5 * (Math.Pow(h - 2, 3) + 2);
            case Ease.InQuart: return Math.Pow(t, 4);
            case Ease.OutQuart: return -(Math.Pow(t - 1, 4) - 1);
            case Ease.InOutQuart: return h < 1 ? 0.5 * Math.Pow(h, 4) : -0.5 * (Math.Pow(h - 2, 4) - 2);
            case Ease.InQuint: return Math.Pow(t, 5);
            case Ease.OutQuint: return Math.Pow(t - 1, 5) + 1;
            case Ease.InOutQuint: return h < 1 ? 0.5 * Math.Pow(h, 5) : 0.5 * (Math.Pow(h - 2, 5) + 2);
            // The power alone gives 2^-10, about 0.00098, at t = 0. That is far outside the 1e-5
            // tolerance, so the end point needs its own case; OutExpo needs one at t = 1 for the
            // same reason.
            case Ease.InExpo: return t == 0 ? 0 : Math.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return t == 1 ? 1 : -Math.Pow(2, -10 * t) + 1;
            case Ease.InOutExpo:
                if (t == 0) return 0;
                if (t == 1) return 1;
                return h < 1 ? 0.5 * Math.Pow(2, 10 * (h - 1)) : 0.5 * (-Math.Pow(2, -10 * (h - 1)) + 2);
            case Ease.InCirc: return -(Math.Sqrt(1 - t * t) - 1);
            case Ease.OutCirc: return Math.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return h < 1 ? -0.5 * (Math.Sqrt(1 - h * h) - 1) : 0.5 * (Math.Sqrt(1 - (h - 2) * (h - 2)) + 1);
            case Ease.InBack: return t * t * ((s + 1) * t - s);
            case Ease.OutBack: return (t - 1) * (t - 1) * ((s + 1) * (t - 1) + s) + 1;
            case Ease.InOutBack:
            {
                var s2 = s * 1.525;
                return h < 1 ? 0.5 * (h * h * ((s2 + 1) * h - s2)) : 0.5 * ((h - 2) * (h - 2) * ((s2 + 1) * (h - 2) + s2) + 2);
            }
            case Ease.InElastic:
            {
                if (t == 0) return 0;
                if (t == 1) return 1;
                // A shift of a quarter period puts the sine at -1 when u = 0, so the negated
                // product meets 1 at the end of the curve.
                const double p = .3, a = p / 4;
                var u = t - 1;
                return -(Math.Pow(2, 10 * u) * Math.Sin((u - a) * (2 * Math.PI) / p));
            }
            case Ease.OutElastic:
            {
                if (t == 0) return 0;
                if (t == 1) return 1;
                const double p = .3, a = p / 4;
                return Math.Pow(2, -10 * t) * Math.Sin((t - a) * (2 * Math.PI) / p) + 1;
            }
            case Ease.InOutElastic:
            {
                if (t == 0) return 0;
                if (t == 1) return 1;
                const double p = .3 * 1.5, a = p / 4;
                var u = h - 1;
                return h < 1
                    ? -.5 * (Math.Pow(2, 10 * u) * Math.Sin((u - a) * (2 * Math.PI) / p))
                    : Math.Pow(2, -10 * u) * Math.Sin((u - a) * (2 * Math.PI) / p) * .5 + 1;
            }
            case Ease.InBounce: return InBounce(t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5 ? InBounce(h) * .5 : OutBounce(h - 1) * .5 + .5;
            // Points takes its values from the enum, so an Ease member added without a reference
            // curve fails here instead of going untested.
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "no reference curve");
        }
    }

    public static TheoryData<Ease, float> Points()
    {
        var data = new TheoryData<Ease, float>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            // These five values are exact in binary, so widening them to double for Reference adds
            // no error of its own.
            foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }) data.Add(e, t);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Every_curve_matches_the_standard_equation(Ease ease, float t)
    {
        Assert.Equal(Reference(ease, t), Easing.Evaluate(ease, t), tolerance: 1e-5);
    }

    [Theory]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.OutBounce, 0.765625)]
    [InlineData(Ease.InBounce, 0.234375)]
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.InBack, -0.0876975)]
    [InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InOutBounce, 0.5)]
    [InlineData(Ease.InExpo, 0.03125)]
    [InlineData(Ease.OutCubic, 0.875)]
    public void Known_midpoints(Ease ease, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), tolerance: 1e-5);
    }

    /// <summary>
    /// The clamp applies to progress, not to the result: OutBack still rises above 1 inside the
    /// range, but at 1.5 it must give exactly 1, where the bare equation would give about 1.763.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, -0.5f, 0f)]
    [InlineData(Ease.OutBack, 1.5f, 1f)]
    [InlineData(Ease.InElastic, 2f, 1f)]
    public void Progress_outside_the_unit_range_is_clamped(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t));
    }
}
