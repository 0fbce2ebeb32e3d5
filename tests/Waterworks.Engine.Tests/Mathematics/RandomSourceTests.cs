/*
 * Checks RandomSource by drawing many numbers from fixed seeds, so that a failure can be repeated.
 * The tests cover the limits of the draws, their spread and their repeatability.
 */
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Tests.Mathematics;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(5f, 5f)]
    [InlineData(4f, 1f)]
    public void Range_StaysInTheClosedRange_EvenWithTheBoundsSwapped(float a, float b)
    {
        var random = new RandomSource(3);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 10_000; i++) Assert.InRange(random.Range(a, b), lo, hi);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Below_ReachesEveryValueUnderTheBound_AndNeverTheBound(int bound)
    {
        var random = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5_000; i++) seen.Add(random.Below(bound));
        // Comparing sets catches both faults at once: a value that never came up, and a draw equal
        // to the bound or below zero.
        Assert.Equal(Enumerable.Range(0, bound).ToHashSet(), seen);
    }

    [Fact]
    public void Below_ANonPositiveBound_GivesZero()
    {
        var random = new RandomSource(3);
        Assert.Equal(0, random.Below(0));
        Assert.Equal(0, random.Below(-4));
    }

    [Fact]
    public void InsideUnitCircle_IsInside_AndFillsEveryQuadrant()
    {
        var random = new RandomSource(3);
        var quadrants = new int[4];
        for (int i = 0; i < 4_000; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
            // The sign of X adds 1 and the sign of Y adds 2, so (-0.5, 0.5) counts in slot 2. An
            // even spread puts about 1,000 of the 4,000 points in each slot.
            quadrants[(p.X >= 0 ? 1 : 0) + (p.Y >= 0 ? 2 : 0)]++;
        }
        Assert.All(quadrants, q => Assert.InRange(q, 800, 1200));
    }

    [Fact]
    public void TheSameSeed_RepeatsTheSameNumbers()
    {
        var a = new RandomSource(11);
        var b = new RandomSource(11);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
    }
}
