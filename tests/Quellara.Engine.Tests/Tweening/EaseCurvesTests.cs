/*
 * Pins EaseCurves.Evaluate to known numbers. One theory runs over the whole Ease enum and checks
 * the two ends, another compares inner points with a table, and a fact covers the optional
 * overshoot and amplitude arguments. Evaluate is called directly with a time from 0 to 1, so no
 * host or running tween is involved.
 */
using Quellara.Engine.Tweening;

namespace Quellara.Engine.Tests.Tweening;

public class EaseCurvesTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added Ease value is tested at its ends without
    /// touching this file; its inner values still need rows in the table below.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndIsContinuousThere(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // The formula itself must meet the end points, not only the guard that returns them.
        Assert.InRange(EaseCurves.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        // Floats just below 1 lie about 6e-8 apart, so 1 - 1e-6 stays distinct from 1 and does not
        // hit the exact end point.
        Assert.InRange(EaseCurves.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Rows can be worked out by hand. InOutQuad at 0.25 is 2 * 0.25^2 = 0.125, and at 0.75 it is 1
    /// - 2 * 0.25^2 = 0.875. An Out curve mirrors its In curve, so at 0.5 the pair adds up to 1, as
    /// with 0.234375 and 0.765625 for bounce. Results are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119692f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void InnerValuesFollowTheStandardCurves(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void BackOvershootAndElasticAmplitudeShapeTheCurve()
    {
        // Back in at 0.5 is 0.5^2 * ((s + 1) * 0.5 - s): with s = 4 it dips to -0.375.
        Assert.Equal(-0.375f, EaseCurves.Evaluate(Ease.InBack, 0.5f, overshoot: 4f), 5);
        // Samples 0.01 to 0.99 for the highest point. By the usual back formula the peak is 1 +
        // 4s^3 / (27(s + 1)^2): about 1.10 for the default s and about 1.38 for s = 4, hence the
        // bounds below.
        float peakDefault = 0f, peakStrong = 0f;
        for (int i = 1; i < 100; i++)
        {
            peakDefault = MathF.Max(peakDefault, EaseCurves.Evaluate(Ease.OutBack, i / 100f));
            peakStrong = MathF.Max(peakStrong, EaseCurves.Evaluate(Ease.OutBack, i / 100f, overshoot: 4f));
        }
        Assert.InRange(peakDefault, 1.09f, 1.11f);     // the classic ~10 % overshoot
        Assert.True(peakStrong > 1.3f);
        // A larger elastic amplitude swings further past the end.
        float wide = EaseCurves.Evaluate(Ease.OutElastic, 0.1f, amplitude: 2f);
        // Distance from 1 is compared because an elastic curve may lie on either side of its end.
        // By the usual formula the values here are 1.25 for the default and 2 for amplitude 2.
        float narrow = EaseCurves.Evaluate(Ease.OutElastic, 0.1f);
        Assert.True(MathF.Abs(wide - 1f) > MathF.Abs(narrow - 1f));
    }
}
