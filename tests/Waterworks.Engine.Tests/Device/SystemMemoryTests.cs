/*
 * Checks how the reported memory size is chosen: the override first, then the machine's probe,
 * then a fixed default when there is neither.
 */
using Waterworks.Engine.Device;

namespace Waterworks.Engine.Tests.Device;

public sealed class SystemMemoryTests
{
    private sealed class FixedProbe(Func<int> read) : ISystemMemoryProbe
    {
        public int ReadSizeMb() => read();
    }

    [Theory]
    [InlineData(null, null, SystemMemory.HeadlessDefaultMb)]
    [InlineData(7936, null, 7936)]
    [InlineData(7936, 1024, 1024)]
    [InlineData(null, 1025, 1025)]
    public void TheOverride_WinsOverTheProbe_AndAHeadlessRunHasTheDefault(int? machineMb, int? overrideMb, int expected)
    {
        var memory = new SystemMemory { OverrideMb = overrideMb };
        // The probe is left unset when the row has no machine size, which is how the default and
        // the override are tried without a machine.
        if (machineMb is int mb) memory.Probe = new FixedProbe(() => mb);
        Assert.Equal(expected, memory.SizeMb);
    }

    [Fact]
    public void ClearingTheOverride_GivesTheMachineBack()
    {
        var memory = new SystemMemory { Probe = new FixedProbe(() => 2048), OverrideMb = 512 };
        memory.OverrideMb = null;
        // Null removes the override, and the size goes from 512 back to the probe's 2048 without
        // the probe being set again.
        Assert.Equal(2048, memory.SizeMb);
        Assert.Null(memory.OverrideMb);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void AnOverrideBelowOneMegabyte_IsRefused(int mb)
    {
        // The setter throws, so zero and negative sizes are stopped before they can be read back;
        // 1 MB is the smallest size the test's name lets through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SystemMemory { OverrideMb = mb });
    }
}
