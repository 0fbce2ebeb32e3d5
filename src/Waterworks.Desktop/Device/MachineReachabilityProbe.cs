using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Device;

/// <summary>
/// The machine's network as the game sees it: an interface that is up, is not the loopback and has an address that
/// leads somewhere counts as a local network; a mobile broadband link alone counts as carrier data. Nothing is sent
/// anywhere. The interfaces are looked at on a thread of the probe's own once a second, so the game's check costs a
/// field read; each look first hashes them through the C library (<see cref="InterfaceFingerprint"/>, nothing
/// allocated) and reads them in full only when that hash changed or the last reading failed. A reading that fails is
/// logged once and answered by throwing until a reading works again; the polling goes on either way.
/// </summary>
internal sealed class MachineReachabilityProbe : IReachabilityProbe, IDisposable
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(1);

    private readonly Func<IReadOnlyList<InterfaceReading>> readInterfaces;
    private readonly Func<long?> fingerprint;
    private long? lastFingerprint;
    private readonly Log log;
    private readonly TimeSpan interval;
    private readonly CancellationTokenSource stop = new();
    private readonly ManualResetEventSlim firstReading = new();
    private readonly Thread thread;
    private volatile int reachability;
    private volatile string? failure;
    private int polls;
    private int readings;

    /// <param name="fingerprint">
    /// A cheap hash of the interfaces, null when it cannot be had; a reading is skipped while it stays the same. The
    /// machine's own by default; none (every look reads in full) when the readings are given.
    /// </param>
    public MachineReachabilityProbe(Log log, Func<IReadOnlyList<InterfaceReading>>? readInterfaces = null, TimeSpan? interval = null,
                                    Func<long?>? fingerprint = null)
    {
        this.log = log;
        this.readInterfaces = readInterfaces ?? InterfaceReading.FromMachine;
        this.fingerprint = fingerprint ?? (readInterfaces is null ? InterfaceFingerprint.Read : static () => null);
        this.interval = interval ?? DefaultInterval;
        // The first reading is taken on the probe's thread at once, while the window opens; a check that comes before
        // it is done waits for it, so the game's first check already has the machine's answer.
        thread = new Thread(PollUntilStopped) { IsBackground = true, Name = "Network reachability" };
        thread.Start();
    }

    /// <summary>Looks taken so far, whether or not they read the interfaces in full (the tests wait on it).</summary>
    public int Polls => Volatile.Read(ref polls);

    /// <summary>Full readings taken so far.</summary>
    public int Readings => Volatile.Read(ref readings);

    public Reachability Read()
    {
        firstReading.Wait();
        if (failure is string reason) throw new InvalidOperationException($"The network interfaces could not be read: {reason}");
        return (Reachability)reachability;
    }

    /// <summary>The best way out that the interfaces offer.</summary>
    public static Reachability Classify(IReadOnlyList<InterfaceReading> interfaces)
    {
        var best = Reachability.NotReachable;
        foreach (var reading in interfaces)
        {
            if (reading.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            // Some drivers never report their state and stay "unknown" while they work; their address tells.
            if (reading.Status is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            if (!reading.Addresses.Any(LeadsSomewhere)) continue;
            var way = reading.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 ? Reachability.CarrierData : Reachability.LocalNetwork;
            if (way > best) best = way;
        }
        return best;
    }

    // A loopback or link-local address is there without any network: a cable with nothing at its other end gets one.
    private static bool LeadsSomewhere(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        Span<byte> bytes = stackalloc byte[4];
        address.TryWriteBytes(bytes, out _);
        return !(bytes[0] == 169 && bytes[1] == 254);
    }

    private void PollUntilStopped()
    {
        Poll();
        firstReading.Set();
        while (!stop.Token.WaitHandle.WaitOne(interval)) Poll();
    }

    private void Poll()
    {
        try
        {
            long? now = fingerprint();
            bool unchanged = now is not null && now == lastFingerprint && failure is null;
            lastFingerprint = now;
            if (unchanged)
            {
                Interlocked.Increment(ref polls);
                return;
            }
            Interlocked.Increment(ref readings);
            reachability = (int)Classify(readInterfaces());
            if (failure is not null)
            {
                failure = null;
                log.Info("The network interfaces can be read again.");
            }
        }
        catch (Exception ex)
        {
            if (failure is null) log.Warning($"The network interfaces could not be read ({ex.Message}); trying again every {interval.TotalSeconds:0.#} s.");
            failure = ex.Message;
        }
        Interlocked.Increment(ref polls);
    }

    public void Dispose()
    {
        stop.Cancel();
        thread.Join();
        stop.Dispose();
        firstReading.Dispose();
    }
}
