using System.Numerics;

namespace Waterworks.Engine.Tests.Packages.Fluid;

public sealed class FluidAllocationTests
{
    [Fact]
    public void Step_AllocatesNothing_OnceWarm()
    {
        using var f = new FluidFixture();
        f.Mirror(f.Ground(0.25f));
        // Pouring and streaming at once, so particles fall, land, crowd and stream in the measured frames.
        var fluid = f.Fluid(new Vector3(0f, 1.8f, 0f), new Vector3(1.2f, 0.6f, 1.2f), w => { w.EmitRate = 30f; w.MaxParticles = 560; });
        fluid.Simulate(FluidFixture.Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) fluid.Simulate(FluidFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(fluid.LiveCount > 500);
    }
}
