/*
 * Checks the easing curves at known points, at their ends, outside the range of progress, and at
 * the overshoot of the back curves. All go through Eases.Evaluate, which maps progress from 0 to 1
 * to an eased fraction that may itself leave that range.
 */
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class EasesTests
{
    /// <summary>
    /// Rows are ease, progress and expected value. InOutQuad at 0.75 is 1 - 2 × 0.25² = 0.875,
    /// InExpo at 0.5 is 2^-5 = 0.03125, and an Out curve is 1 minus its In curve at 1 - t.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownValues => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.OutQuad, 0.25f, 0.4375f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.5f, 0.5f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.5f, 0.5f },
        { Ease.InSine, 0.5f, 1f - 0.70710678f },
        { Ease.OutSine, 0.5f, 0.70710678f },
        { Ease.InOutSine, 0.25f, 0.14644661f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.5f, 0.5f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.InOutBounce, 0.5f, 0.5f },
        { Ease.OutCirc, 0.5f, 0.8660254f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuint, 0.5f, 0.96875f },
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Evaluate_MatchesTheCurve_AtKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    [Fact]
    public void Evaluate_StartsAtZeroAndEndsAtOneExactly_ForEveryEase()
    {
        // Goes over the enum itself, so a newly added ease is covered at once. The comparison has
        // no tolerance: a tween must land on its target, not near it.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        }
    }

    /// <summary>
    /// OutBack shows a missing clamp clearly, as its formula gives about 1.76 at 1.5. NaN counts as
    /// no progress instead of spreading into the result.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Evaluate_ClampsProgressOutsideTheRange(float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(Ease.OutBack, t));

    [Fact]
    public void BackEases_OvershootByTenPercent_WithTheStandardConstant()
    {
        // With 1.70158 the out-back peak is 1.1 at t = 1 + 2·1.70158 / (3·2.70158) − 1 ≈ 0.5801.
        float peak = 0f, dip = 0f, peakAt = 0f;
        // Steps of 0.0001 are finer than the three decimals to which the peak's position is
        // compared.
        for (int i = 0; i <= 10_000; i++)
        {
            float t = i / 10_000f;
            float outBack = Eases.Evaluate(Ease.OutBack, t);
            if (outBack > peak) { peak = outBack; peakAt = t; }
            // InBack is OutBack turned about the middle, so a peak of 1.1 there means a dip of
            // -0.1 here.
            dip = MathF.Min(dip, Eases.Evaluate(Ease.InBack, t));
        }
        Assert.Equal(1.70158f, Eases.BackOvershoot);
        Assert.Equal(1.1f, peak, 4);
        Assert.Equal(0.5801f, peakAt, 3);
        Assert.Equal(-0.1f, dip, 4);
    }
}
