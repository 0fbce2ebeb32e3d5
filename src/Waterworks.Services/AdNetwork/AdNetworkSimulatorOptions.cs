using Waterworks.Services.Display;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.AdNetwork;

public sealed class AdNetworkSimulatorOptions
{
    /// <summary>
    /// Tests: time moves only by <see cref="AdNetworkSimulator.Advance"/>, each load and show ends as scripted
    /// (unscripted: an ad at once, shown). Otherwise outcomes are drawn from the odds.
    /// </summary>
    public bool Deterministic { get; init; }

    public int? Seed { get; init; }

    /// <summary>The network's name, as its ads say who served them.</summary>
    public string NetworkName { get; init; } = "Rivulet Ads";

    public LoadOdds Load { get; init; } = new()
    {
        ErrorCodes = [NetworkAdError.InternalErrorCode, NetworkAdError.NetworkErrorCode],
    };

    public double DisplayFailureRate { get; init; } = 0.02;

    public TimeSpan InitializeLatency { get; init; } = TimeSpan.FromMilliseconds(700);

    /// <summary>The adapters a start-up reports, in this order.</summary>
    public IReadOnlyList<KeyValuePair<string, NetworkAdapterStatus>> Adapters { get; init; } =
    [
        new("Rivulet.MobileAds", new NetworkAdapterStatus(NetworkAdapterState.Ready, "Ready", TimeSpan.FromMilliseconds(120))),
        new("Rivulet.Mediation.MeadowAdapter", new NetworkAdapterStatus(NetworkAdapterState.NotReady, "Timeout", TimeSpan.FromMilliseconds(700))),
    ];

    /// <summary>How long a loaded app-open ad stays showable.</summary>
    public TimeSpan AppOpenExpiry { get; init; } = TimeSpan.FromHours(4);

    /// <summary>The range of an impression's value, in millionths of a US dollar.</summary>
    public long MinValueMicros { get; init; } = 300;

    public long MaxValueMicros { get; init; } = 15_000;

    public TimeSpan CloseButtonDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The device's network; offline, loads fail with a network error. None: always online.</summary>
    public Func<bool>? IsOnline { get; init; }

    public AdSurface? Surface { get; init; }

    public string? CallsFilePath { get; init; }

    public int RecentRecordCapacity { get; init; } = 1024;

    public Action<string>? Warn { get; init; }

    public bool WriteFaultAlreadySaid { get; init; }

    public Func<string, Stream>? OpenCallsFile { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;
}
