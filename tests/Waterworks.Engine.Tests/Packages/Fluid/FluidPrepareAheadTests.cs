/*
 * Checks that preparing a switched-off fluid moves the cost of its pool away from the moment it is
 * switched on, without changing how it pours. Pour builds the same scene for both cases, counts
 * the bytes that switching on allocates, then runs the water and returns where its particles
 * ended. The test sets the two results side by side.
 */
using System.Numerics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Packages.Fluid;

/// <summary>A level's water, switched off until the level shows, makes its particle pool ahead when asked to.</summary>
public sealed class FluidPrepareAheadTests
{
    private static (Vector3[] Positions, long SwitchOnBytes) Pour(bool prepared)
    {
        using var f = new FluidFixture();
        f.Ground();
        var water = new SceneObject("Water", f.Scene);
        water.SetActive(false);
        water.Transform.Position = new Vector3(0f, 2f, 0f);
        var fluid = new ParticleFluid { BlockSize = new Vector3(1f, 0.5f, 1f), MaxParticles = 600 };
        water.AddComponent(fluid);
        if (prepared) water.PrepareAhead();
        f.Run(0.1f);

        // The counter covers this thread only and is read right around SetActive, so neither
        // PrepareAhead nor the frames run before it are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        water.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        f.Run(1f);
        return (fluid.Positions.ToArray(), bytes);
    }

    [Fact]
    public void APreparedFluid_SwitchesOnWithoutMakingItsPool_AndPoursExactlyAsOneThatWasNot()
    {
        var plain = Pour(prepared: false);
        var prepared = Pour(prepared: true);

        Assert.True(plain.SwitchOnBytes > 100_000, $"the pool of 600 particles took only {plain.SwitchOnBytes} bytes");
        Assert.True(prepared.SwitchOnBytes < 4_096, $"switching on a prepared fluid allocated {prepared.SwitchOnBytes} bytes");
        // Compared without a tolerance: preparing may not shift a single particle.
        Assert.Equal(plain.Positions, prepared.Positions);
    }
}
