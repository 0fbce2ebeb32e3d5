/*
 * Tests MachineReachabilityProbe in two halves: Classify, which turns a list of interface readings
 * into one answer, and the polling around it. The polling tests pass in their own reading
 * function, a short or very long interval and sometimes a hash function, then wait on Polls or on
 * a call counter rather than sleeping for a guessed time. Those functions run while the test's own
 * thread waits, so the values they share go through Interlocked or Volatile. The last two tests
 * read the real machine and so check only what holds on any of them.
 */
using System.Net;
using System.Net.NetworkInformation;
using Waterworks.Desktop.Device;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Tests.Device;

public sealed class MachineReachabilityProbeTests
{
    /// <summary>
    /// With no addresses given the reading has an empty list, which is how the table describes an
    /// interface that is up but has no address.
    /// </summary>
    private static InterfaceReading Reading(NetworkInterfaceType type, OperationalStatus status, params string[] addresses) =>
        new("if", type, status, [.. addresses.Select(IPAddress.Parse)]);

    private static readonly InterfaceReading Loopback = Reading(NetworkInterfaceType.Loopback, OperationalStatus.Unknown, "127.0.0.1", "::1");

    public static TheoryData<InterfaceReading[], Reachability> Machines => new()
    {
        { [], Reachability.NotReachable },
        { [Loopback], Reachability.NotReachable },
        { [Loopback, Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "192.0.2.2")], Reachability.LocalNetwork },
        { [Reading(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, "2001:db8::5")], Reachability.LocalNetwork },
        // Some drivers never report their state; the address tells.
        { [Reading(NetworkInterfaceType.Wireless80211, OperationalStatus.Unknown, "10.1.2.3")], Reachability.LocalNetwork },
        { [Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Down, "192.0.2.2")], Reachability.NotReachable },
        { [Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up)], Reachability.NotReachable },
        // A cable with nothing at its other end still gets link-local addresses.
        { [Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "fe80::1", "169.254.7.7")], Reachability.NotReachable },
        { [Reading(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, "100.64.0.9")], Reachability.CarrierData },
        { [Reading(NetworkInterfaceType.Wwanpp2, OperationalStatus.Up, "100.64.0.9"), Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "192.0.2.2")], Reachability.LocalNetwork },
        { [Reading(NetworkInterfaceType.Tunnel, OperationalStatus.Up, "10.8.0.2")], Reachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Classify_FindsTheBestWayOut(InterfaceReading[] interfaces, Reachability expected)
    {
        Assert.Equal(expected, MachineReachabilityProbe.Classify(interfaces));
    }

    [Fact]
    public void AReadingThatFails_IsAnsweredByThrowing_WhileThePollingGoesOn_UntilAReadingWorksAgain()
    {
        var log = new Log();
        int calls = 0;
        IReadOnlyList<InterfaceReading> Read()
        {
            int call = Interlocked.Increment(ref calls);
            // The first call finds no interfaces, calls 2 to 4 fail, and from the fifth on there
            // is Ethernet.
            if (call is >= 2 and <= 4) throw new NetworkInformationException(5);
            return call < 2 ? [] : [Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "192.0.2.2")];
        }

        using var probe = new MachineReachabilityProbe(log, Read, TimeSpan.FromMilliseconds(5));
        // The first check waits for the first reading (a later one may already have failed).
        try
        {
            probe.Read();
        }
        catch (InvalidOperationException)
        {
        }
        Assert.True(probe.Polls >= 1);

        Assert.True(SpinWait.SpinUntil(() => probe.Polls >= 3, TimeSpan.FromSeconds(10)));
        // With one reading per poll, six polls go past the failing calls 2 to 4, so the answer
        // must have recovered by then.
        Assert.True(SpinWait.SpinUntil(() => probe.Polls >= 6, TimeSpan.FromSeconds(10)), "the polling stopped after a failure");
        Assert.Equal(Reachability.LocalNetwork, probe.Read());
        // Three failures in a row must leave one warning, not three, and the recovery gets a line
        // of its own.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The network interfaces could not be read", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text == "The network interfaces can be read again.");
    }

    [Fact]
    public void ACheckBeforeTheFirstReadingIsDone_WaitsForItsAnswer()
    {
        IReadOnlyList<InterfaceReading> SlowRead()
        {
            Thread.Sleep(150);
            return [Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "192.0.2.2")];
        }

        // With an hour between polls only the first reading can supply the answer, so the check
        // has to wait out its 150 ms.
        using var probe = new MachineReachabilityProbe(new Log(), SlowRead, TimeSpan.FromHours(1));

        Assert.Equal(Reachability.LocalNetwork, probe.Read());
    }

    [Fact]
    public void WhileTheReadingsFail_EveryCheckThrows()
    {
        // The long interval leaves the check with the first reading's failure, which must come out
        // as InvalidOperationException and not as the exception the reading threw.
        using var probe = new MachineReachabilityProbe(new Log(), () => throw new NetworkInformationException(5), TimeSpan.FromHours(1));
        var failure = Assert.Throws<InvalidOperationException>(() => probe.Read());
        Assert.StartsWith("The network interfaces could not be read", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WhileTheInterfacesHashStaysTheSame_TheyAreNotReadAgain_AndAChangedHashReadsTheNewAnswer()
    {
        long hash = 1;
        int reads = 0;
        var answer = Array.Empty<InterfaceReading>();
        IReadOnlyList<InterfaceReading> Read()
        {
            Interlocked.Increment(ref reads);
            return Volatile.Read(ref answer);
        }

        using var probe = new MachineReachabilityProbe(new Log(), Read, TimeSpan.FromMilliseconds(2), () => Interlocked.Read(ref hash));
        Assert.True(SpinWait.SpinUntil(() => probe.Polls >= 10, TimeSpan.FromSeconds(10)));
        // Ten polls with an unchanged hash may cost only the one reading made at the start.
        Assert.Equal(1, Volatile.Read(ref reads));
        Assert.Equal(Reachability.NotReachable, probe.Read());

        // The answer is changed before the hash. The other way round, the probe could read the old
        // answer under the new hash and keep it, as the hash doesn't change again.
        Volatile.Write(ref answer, [Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "192.0.2.2")]);
        Interlocked.Exchange(ref hash, 2);
        Assert.True(SpinWait.SpinUntil(() => probe.Read() == Reachability.LocalNetwork, TimeSpan.FromSeconds(10)), "a changed hash was not read");
        // One reading for each of the two hash values, however many polls went by.
        Assert.Equal(2, probe.Readings);
    }

    [Fact]
    public void AfterAFailedReading_TheNextLookReadsAgain_ThoughTheHashStayedTheSame()
    {
        int calls = 0;
        IReadOnlyList<InterfaceReading> Read()
        {
            if (Interlocked.Increment(ref calls) == 1) throw new NetworkInformationException(5);
            return [Reading(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "192.0.2.2")];
        }

        // The hash stays at 7 throughout, so only the failure of the first reading can cause the
        // second.
        using var probe = new MachineReachabilityProbe(new Log(), Read, TimeSpan.FromMilliseconds(2), () => 7);

        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref calls) >= 2, TimeSpan.FromSeconds(10)), "a failed reading was not tried again");
        Assert.True(SpinWait.SpinUntil(() => probe.Polls >= 5, TimeSpan.FromSeconds(10)));
        Assert.Equal(Reachability.LocalNetwork, probe.Read());
        // Once a reading has worked the unchanged hash counts again: at least five polls have
        // passed, yet there were just two calls.
        Assert.Equal(2, Volatile.Read(ref calls));
    }

    [Fact]
    public void ThisMachinesInterfacesHash_IsTheSameTwice_AndCostsNoAllocation()
    {
        long? first = InterfaceFingerprint.Read();
        // Checking for null boxes the value, so it is done before the allocation counter is taken.
        // The first read also keeps one-off start-up allocations out of the measurement.
        Assert.NotNull(first);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long? second = InterfaceFingerprint.Read();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, second);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ThisMachine_CanBeRead()
    {
        using var probe = new MachineReachabilityProbe(new Log());
        // The state of the network here is unknown, so any defined answer will do.
        Assert.True(Enum.IsDefined(probe.Read()));
    }
}
