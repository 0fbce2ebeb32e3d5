namespace Waterworks.Services.Analytics;

public sealed class AnalyticsSimulatorOptions
{
    /// <summary>How long a readiness check takes before it reports.</summary>
    public TimeSpan ReadinessDelay { get; init; } = TimeSpan.FromMilliseconds(400);

    /// <summary>The status every readiness check reports.</summary>
    public AnalyticsStatus Status { get; init; } = AnalyticsStatus.Available;

    /// <summary>When set the readiness check faults instead of reporting a status.</summary>
    public bool ReadinessFails { get; init; }

    /// <summary>
    /// Tests: readiness reports only when the test calls <see cref="AnalyticsSimulator.CompleteReadiness"/> or
    /// <see cref="AnalyticsSimulator.FailReadiness"/>, on the test's thread; the delay, status and failure above are
    /// not used.
    /// </summary>
    public bool ManualReadiness { get; init; }

    /// <summary>The JSON-lines file every received event is appended to; none keeps events in memory only.</summary>
    public string? EventsFilePath { get; init; }

    /// <summary>How many of the latest events <see cref="AnalyticsSimulator.SentEvents"/> keeps, so memory stays flat however long the game runs.</summary>
    public int RecentEventCapacity { get; init; } = 1024;

    /// <summary>
    /// Gets a line when the events file cannot be written, when the reason changes, and when it can be written again;
    /// none says nothing (the failure is still counted).
    /// </summary>
    public Action<string>? Warn { get; init; }

    /// <summary>The host has already told the user that the data folder cannot be written: the first failure is not said again.</summary>
    public bool WriteFaultAlreadySaid { get; init; }

    /// <summary>The clock for the readiness delay and the events' time stamps.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
