/*
 * Checks how the network state is chosen: an override comes first, then the probe, and a local
 * network is assumed when neither is set. The probe is replaced by one that runs a delegate, so a
 * test can make it return a state or fail.
 */
using Waterworks.Engine.Device;

namespace Waterworks.Engine.Tests.Device;

public sealed class NetworkTests
{
    private sealed class FixedProbe(Func<Reachability> read) : IReachabilityProbe
    {
        public Reachability Read() => read();
    }

    [Fact]
    public void WithoutAProbe_TheGameBelievesItselfOnALocalNetwork()
    {
        Assert.Equal(Reachability.LocalNetwork, new Network().Reachability);
    }

    [Theory]
    [InlineData(Reachability.CarrierData, null, Reachability.CarrierData)]
    [InlineData(Reachability.LocalNetwork, Reachability.NotReachable, Reachability.NotReachable)]
    [InlineData(Reachability.NotReachable, Reachability.LocalNetwork, Reachability.LocalNetwork)]
    public void TheOverride_WinsOverTheProbe(Reachability machine, Reachability? overridden, Reachability expected)
    {
        // A null override means that none is set, so the first row falls through to the probe's
        // answer.
        var network = new Network { Probe = new FixedProbe(() => machine), Override = overridden };
        Assert.Equal(expected, network.Reachability);
    }

    [Fact]
    public void AFailingProbe_ThrowsToTheCaller_UnlessOverridden()
    {
        var network = new Network { Probe = new FixedProbe(() => throw new InvalidOperationException("busy")) };
        Assert.Throws<InvalidOperationException>(() => network.Reachability);
        // The same failing probe stays in place, so the override alone must keep its exception
        // from the caller.
        network.Override = Reachability.NotReachable;
        Assert.Equal(Reachability.NotReachable, network.Reachability);
    }

    [Fact]
    public void AnOverrideThatIsNoReachability_IsRefused()
    {
        // The cast produces a value outside the enum, and the setter refuses it at once instead of
        // leaving it to a later read.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Network { Override = (Reachability)7 });
    }
}
