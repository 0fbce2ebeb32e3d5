namespace Waterworks.Engine.Device;

/// <summary>
/// The engine's answer to "is there a network?": the override when one is set (tests, the offline switch), else the
/// host's probe. Without a probe the game believes itself online, as a headless run should.
/// A failing probe throws to the caller, so whoever asks decides what a failed check means.
/// </summary>
public sealed class Network
{
    private volatile IReachabilityProbe? probe;
    private int overrideValue = NoOverride;

    private const int NoOverride = -1;

    public IReachabilityProbe? Probe
    {
        get => probe;
        set => probe = value;
    }

    /// <summary>When set, what every check answers, whatever the machine says. Safe to set from any thread.</summary>
    public Reachability? Override
    {
        get
        {
            int value = Volatile.Read(ref overrideValue);
            return value == NoOverride ? null : (Reachability)value;
        }
        set
        {
            if (value is Reachability r && !Enum.IsDefined(r)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a reachability.");
            Volatile.Write(ref overrideValue, value is Reachability set ? (int)set : NoOverride);
        }
    }

    public Reachability Reachability => Override ?? Probe?.Read() ?? Reachability.LocalNetwork;
}
