/*
 * Checks how WaterStreaks.For turns flow vectors, a drift direction, a drift speed and a time into
 * a streak axis and a scroll offset. Both results lie in the ground plane: their X is world X and
 * their Y is world Z. Each case makes a single call and keeps no state, so the tests can run in
 * any order.
 */
using System.Numerics;
using Waterworks.Desktop.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class WaterStreaksTests
{
    private static readonly Vector3 DriftZ = Vector3.UnitZ;

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void StillWater_LiesAlongItsDrift_AndDriftsWithTime()
    {
        // The drift's vertical 5 drops out and the remaining (3, 0) has length one as the axis (1,
        // 0); 0.5 over a time of 4 then scrolls by 2 along it.
        var streaks = WaterStreaks.For(Vector3.Zero, Vector3.Zero, new Vector3(3f, 5f, 0f), baseDrift: 0.5f, time: 4f);

        Near(Vector2.UnitX, streaks.Axis);
        Near(new Vector2(2f, 0f), streaks.Scroll);
    }

    [Fact]
    public void NoDriftDirection_FallsBackToZ()
    {
        var streaks = WaterStreaks.For(Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f, 0f);

        Near(Vector2.UnitY, streaks.Axis);
    }

    // Brisk flow turns the streaks its way; whichever way it runs along a line, they lie the same.
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(-4f, 0f)]
    [InlineData(0f, 8f)]
    [InlineData(0f, -8f)]
    public void BriskFlow_SetsTheLie_WithoutAFront(float x, float z)
    {
        var drift = new Vector3(0.6f, 0f, 0.8f);
        var streaks = WaterStreaks.For(new Vector3(x, 0f, z), Vector3.Zero, drift, 0f, 0f);

        var line = Vector2.Normalize(new Vector2(x, z));
        // The absolute value accepts either direction along the flow line; the next check fixes
        // the sign, so flow (-4, 0) must still give an axis near (1, 0).
        Assert.Equal(1f, MathF.Abs(Vector2.Dot(line, streaks.Axis)), 4);
        Assert.True(Vector2.Dot(streaks.Axis, new Vector2(drift.X, drift.Z)) > 0f);
    }

    [Fact]
    public void SlowFlow_TurnsTheStreaksOnlyPartly()
    {
        float speed = (WaterStreaks.StillSpeed + WaterStreaks.FullTurnSpeed) / 2f;
        var streaks = WaterStreaks.For(new Vector3(speed, 0f, 0f), Vector3.Zero, DriftZ, 0f, 0f);

        Assert.InRange(streaks.Axis.X, 0.2f, 0.98f);
        // No turn at all would give (0, 1) and a full turn (1, 0), so both parts must stay clear
        // of 0 and 1.
        Assert.InRange(streaks.Axis.Y, 0.2f, 0.98f);
        Assert.Equal(1f, streaks.Axis.Length(), 4);
    }

    [Fact]
    public void VerticalFlow_LeavesTheLieToTheDrift()
    {
        var streaks = WaterStreaks.For(new Vector3(0f, 6f, 0f), new Vector3(0f, 9f, 0f), DriftZ, 0f, 0f);

        Near(Vector2.UnitY, streaks.Axis);
        Near(Vector2.Zero, streaks.Scroll);
    }

    [Fact]
    public void TheSurfaceRuns_FasterThanTheWaterBody_PlusTheDrift()
    {
        var streaks = WaterStreaks.For(new Vector3(0f, 0f, 3f), new Vector3(1f, 0f, 10f), DriftZ, baseDrift: 0.25f, time: 2f);

        // The expected scroll takes its flow part from the second vector, not the first, and adds
        // a drift of 0.25 times 2 on Z.
        Near(new Vector2(WaterStreaks.FlowGain, 10f * WaterStreaks.FlowGain + 0.5f), streaks.Scroll);
    }
}
