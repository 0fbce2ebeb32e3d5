/*
 * Pours water in a FluidFixture scene and judges the outcome after a fixed time by what the
 * particles have in common: how many live, their mean speed, centroid, and lowest and highest
 * points. Tests with an obstacle or floor hand its collider to the fixture's Mirror before the
 * fluid is made. Ground heights are stored fractions, where 0.25 stands for 1 m, so the limits in
 * metres follow from four times the stored value. The limits leave small margins, as particles
 * settle only approximately.
 */
using System.Numerics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Packages.Fluid;

public sealed class FluidSettlingTests
{
    public static TheoryData<string> Floors => new() { "height field", "box" };

    [Theory]
    [MemberData(nameof(Floors))]
    public void Water_FallsAndComesToRest_OnTheFloor(string floor)
    {
        using var f = new FluidFixture();
        Collider source;
        if (floor == "box")
        {
            var slab = new SceneObject("Slab", f.Scene);
            // Centred at 0.5 m and 1 m thick, the slab has its top at 1 m, level with the height
            // field of the other case, so both share the same limits.
            slab.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var box = slab.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 1f, 6f);
            source = box;
        }
        else
        {
            source = f.Ground(0.25f);
        }
        f.Mirror(source);
        var fluid = f.Fluid(new Vector3(0f, 1.8f, 0f), new Vector3(1.2f, 0.6f, 1.2f));
        // Counted before the run, so that a particle lost through the floor shows up as a smaller
        // count afterwards.
        int poured = fluid.LiveCount;

        f.Run(6f);

        // Both floors have their top at 1 m; a particle's centre rests half a spacing above it.
        Assert.Equal(poured, fluid.LiveCount);
        Assert.InRange(FluidFixture.MeanSpeed(fluid), 0f, 0.05f);
        Assert.InRange(FluidFixture.LowestY(fluid), 1f + 0.5f * fluid.Spacing - 0.02f, 1f + 0.5f * fluid.Spacing + 0.02f);
        Assert.InRange(FluidFixture.HighestY(fluid), 1f, 1.5f);
    }

    [Fact]
    public void Water_PoolsInAPit_AndStaysBelowItsRim()
    {
        using var f = new FluidFixture();
        // A pit 2 m square and 0.4 m deep in ground at 1 m: samples 12..20 lie 0.25 m apart around the centre.
        f.Mirror(f.Ground(height: (c, r) => Math.Abs(c - 16) <= 4 && Math.Abs(r - 16) <= 4 ? 0.15f : 0.25f));
        var fluid = f.Fluid(new Vector3(0f, 1.8f, 0f), new Vector3(1.2f, 0.6f, 1.2f));

        f.Run(5f);

        // The pit's level bottom ends four samples of 0.25 m from the centre, at 1 m; 1.05 leaves
        // room for a little water on the sloping wall. Equal counts mean that no particle stayed
        // outside.
        Assert.Equal(fluid.LiveCount, FluidFixture.CountWithin(fluid, Vector2.Zero, 1.05f));
        // The bottom lies at 0.15 × 4 = 0.6 m and the rim at 0.25 × 4 = 1 m.
        Assert.InRange(FluidFixture.HighestY(fluid), 0.6f, 1f);
        Assert.InRange(FluidFixture.MeanSpeed(fluid), 0f, 0.05f);
    }

    [Fact]
    public void Water_RunsDownhill()
    {
        using var f = new FluidFixture();
        // Falling 1 m over the 8 m towards +x.
        f.Mirror(f.Ground(height: (c, r) => 0.4f - c / 32f * 0.25f));
        var fluid = f.Fluid(new Vector3(-2.5f, 2.2f, 0f), new Vector3(1f, 0.4f, 1f));
        f.Run(0.5f);
        // Taken after half a second, so that the first part of the drop does not count as running
        // downhill.
        var before = FluidFixture.Centroid(fluid);

        f.Run(2f);
        var after = FluidFixture.Centroid(fluid);

        Assert.True(after.X - before.X > 1f, $"The water moved {after.X - before.X:F2} m down the slope.");
        Assert.True(after.Y < before.Y);
        // The slope is level along z, so the water as a whole may not drift sideways.
        Assert.InRange(after.Z, -0.1f, 0.1f);
    }

    [Fact]
    public void Water_FlowsAroundABall_InItsWay()
    {
        using var f = new FluidFixture();
        f.Mirror(f.Ground(0.25f));
        var ball = new SceneObject("Ball", f.Scene);
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        f.Mirror(ball.AddComponent<SphereCollider>());
        var fluid = f.Fluid(new Vector3(0f, 2.2f, 0f), new Vector3(0.6f, 0.6f, 0.6f));

        f.Run(4f);

        // A particle's centre stays at least the ball's radius of 0.5 plus half a spacing away,
        // less 2 cm of tolerance.
        foreach (var p in fluid.Positions) Assert.True(Vector3.Distance(p, ball.Transform.Position) >= 0.5f + 0.5f * fluid.Spacing - 0.02f);
        // Poured on its top, the water ran off it to the ground around it.
        Assert.InRange(FluidFixture.LowestY(fluid), 1f, 1.1f);
    }

    [Fact]
    public void Water_ThatFallsOffTheGround_GoesBelowTheKillDepth()
    {
        using var f = new FluidFixture();
        // No ground is made here. Free fall covers about 4.9 m in the one second run, enough to
        // carry the whole block past the kill depth.
        var fluid = f.Fluid(new Vector3(0f, 1f, 0f), new Vector3(0.6f, 0.6f, 0.6f), w => w.KillDepth = 2f);
        int poured = fluid.LiveCount;

        f.Run(1f);

        Assert.Equal(0, fluid.LiveCount);
        Assert.Equal(poured, fluid.Lost);
    }

    [Fact]
    public void Water_StandsStill_AtATimeScaleOfZero()
    {
        using var f = new FluidFixture();
        var fluid = f.Fluid(new Vector3(0f, 3f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        f.Runtime.Time.TimeScale = 0f;
        var before = FluidFixture.Centroid(fluid);

        f.Run(0.5f);

        Assert.Equal(before, FluidFixture.Centroid(fluid));
    }

    [Fact]
    public void Stream_AddsParticles_UntilThePoolIsFull()
    {
        using var f = new FluidFixture();
        f.Mirror(f.Ground(0.25f));
        // An empty block leaves the stream as the only source. At 120 particles a second, half a
        // second gives about 60; another second would bring 180, but the pool stops at 90.
        var fluid = f.Fluid(new Vector3(0f, 2f, 0f), Vector3.Zero, w => { w.BlockSize = Vector3.Zero; w.EmitRate = 120f; w.MaxParticles = 90; });
        Assert.Equal(0, fluid.LiveCount);

        f.Run(0.5f);
        Assert.InRange(fluid.LiveCount, 55, 65);

        f.Run(1f);
        Assert.Equal(90, fluid.LiveCount);
    }
}
