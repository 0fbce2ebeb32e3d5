namespace Waterworks.Services.Attribution;

public sealed class AttributionSimulatorOptions
{
    /// <summary>Tests: reports are sent only when the test calls <see cref="AttributionSimulator.Advance"/>.</summary>
    public bool Deterministic { get; init; }

    /// <summary>How long the SDK takes to send a report to its servers.</summary>
    public TimeSpan SendLatency { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How many of the latest reports <see cref="AttributionSimulator.Reports"/> keeps.</summary>
    public int RecentReportCapacity { get; init; } = 1024;

    /// <summary>Offline, a report waits and goes with the next send once the device is online again. None: always online.</summary>
    public Func<bool>? IsOnline { get; init; }

    /// <summary>How many reports wait at most while offline; the oldest goes first, as a bounded SDK queue drops it.</summary>
    public int WaitingCapacity { get; init; } = 256;

    public string? CallsFilePath { get; init; }

    public Action<string>? Warn { get; init; }

    public bool WriteFaultAlreadySaid { get; init; }

    public Func<string, Stream>? OpenCallsFile { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;
}
