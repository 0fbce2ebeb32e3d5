namespace Waterworks.Engine.Device;

/// <summary>
/// The device's system memory in MB: the override when one is set (tests, the command line), else the host's probe.
/// Without a probe (a headless run) it answers <see cref="HeadlessDefaultMb"/>, a machine of today.
/// </summary>
public sealed class SystemMemory
{
    public const int HeadlessDefaultMb = 4096;

    private volatile ISystemMemoryProbe? probe;
    private int overrideMb;

    public ISystemMemoryProbe? Probe
    {
        get => probe;
        set => probe = value;
    }

    /// <summary>When set, what every read answers, whatever the machine has. Safe to set from any thread.</summary>
    public int? OverrideMb
    {
        get
        {
            int value = Volatile.Read(ref overrideMb);
            return value == 0 ? null : value;
        }
        set
        {
            if (value is <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A device has at least 1 MB of memory.");
            Volatile.Write(ref overrideMb, value ?? 0);
        }
    }

    public int SizeMb => OverrideMb ?? Probe?.ReadSizeMb() ?? HeadlessDefaultMb;
}
