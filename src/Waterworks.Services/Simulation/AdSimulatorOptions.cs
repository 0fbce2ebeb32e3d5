using Waterworks.Services.Display;

namespace Waterworks.Services.Simulation;

/// <summary>What the two ad SDKs' stand-ins are both given: the test mode, the odds' seed, the device, the journal and its file.</summary>
public abstract class AdSimulatorOptions
{
    /// <summary>
    /// Tests: time moves only by the simulator's <c>Advance</c>, each load and show ends as scripted (unscripted: an
    /// ad at once, shown). Otherwise outcomes are drawn from the odds.
    /// </summary>
    public bool Deterministic { get; init; }

    /// <summary>Seed of the odds' random source; none for different draws each run.</summary>
    public int? Seed { get; init; }

    /// <summary>The odds that a show of a loaded ad fails to display.</summary>
    public double DisplayFailureRate { get; init; } = 0.02;

    /// <summary>How long a full-screen ad runs before its close button appears.</summary>
    public TimeSpan CloseButtonDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The device's network; offline, loads fail with the SDK's network error. None: always online.</summary>
    public Func<bool>? IsOnline { get; init; }

    /// <summary>Where the ads are drawn; none keeps a surface of the simulator's own.</summary>
    public AdSurface? Surface { get; init; }

    /// <summary>The JSON-lines file of every call and event; none keeps them in memory only.</summary>
    public string? CallsFilePath { get; init; }

    /// <summary>How many of the latest calls and events the simulator's journal keeps.</summary>
    public int RecentRecordCapacity { get; init; } = 1024;

    /// <summary>Gets the lines about the calls file that cannot be written, and about what a callback threw.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>The host has said that the data folder cannot be written.</summary>
    public bool WriteFaultAlreadySaid { get; init; }

    /// <summary>Opens the calls file (the host checks the file's kind first).</summary>
    public Func<string, Stream>? OpenCallsFile { get; init; }

    /// <summary>The clock of the records' time stamps (and, outside the deterministic mode, of the SDK's timing).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
