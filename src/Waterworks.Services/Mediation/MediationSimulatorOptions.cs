using Waterworks.Services.Display;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Mediation;

public sealed class MediationSimulatorOptions
{
    /// <summary>
    /// Tests: time moves only by <see cref="MediationSimulator.Advance"/>, each load and show ends as scripted
    /// (unscripted: an ad at once, shown), revenue and networks are fixed. Otherwise outcomes are drawn from the odds.
    /// </summary>
    public bool Deterministic { get; init; }

    /// <summary>Seed of the odds' random source; none for different draws each run.</summary>
    public int? Seed { get; init; }

    public LoadOdds Load { get; init; } = new()
    {
        ErrorCodes = [(int)MediationErrorCode.NetworkTimeout, (int)MediationErrorCode.AdLoadFailed, (int)MediationErrorCode.NetworkError],
    };

    /// <summary>The odds that a show of a loaded ad fails to display.</summary>
    public double DisplayFailureRate { get; init; } = 0.02;

    public TimeSpan InitializeLatency { get; init; } = TimeSpan.FromMilliseconds(900);

    /// <summary>A second <see cref="IMediationService.Initialize"/> ends in a ready report of its own.</summary>
    public bool ReportAgainOnInitialize { get; init; } = true;

    public string CountryCode { get; init; } = "GB";

    /// <summary>The networks the mediation picks ads from.</summary>
    public IReadOnlyList<string> Networks { get; init; } = ["Meadow Ads", "Brookside Exchange", "Pebble Media"];

    /// <summary>The range of an impression's revenue in US dollars.</summary>
    public double MinRevenue { get; init; } = 0.0004;

    public double MaxRevenue { get; init; } = 0.02;

    /// <summary>How long a full-screen ad runs before its close button appears.</summary>
    public TimeSpan CloseButtonDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a rewarded ad must be watched to earn its reward.</summary>
    public TimeSpan RewardDelay { get; init; } = TimeSpan.FromSeconds(15);

    public MediationReward Reward { get; init; } = new("coins", 1);

    /// <summary>How often a created view loads a new ad.</summary>
    public TimeSpan ViewRefreshInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The device's network; offline, loads fail with <see cref="MediationErrorCode.NoNetwork"/>. None: always online.</summary>
    public Func<bool>? IsOnline { get; init; }

    /// <summary>Where the ads are drawn; none keeps a surface of its own (<see cref="MediationSimulator.Surface"/>).</summary>
    public AdSurface? Surface { get; init; }

    /// <summary>The JSON-lines file of every call and event; none keeps them in memory only.</summary>
    public string? CallsFilePath { get; init; }

    /// <summary>How many of the latest calls and events <see cref="MediationSimulator.Journal"/> keeps.</summary>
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
