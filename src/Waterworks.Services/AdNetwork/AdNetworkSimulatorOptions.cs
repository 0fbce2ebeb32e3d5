using Waterworks.Services.Simulation;

namespace Waterworks.Services.AdNetwork;

public sealed class AdNetworkSimulatorOptions : AdSimulatorOptions
{
    /// <summary>The network's name, as its ads say who served them.</summary>
    public string NetworkName { get; init; } = "Rivulet Ads";

    public LoadOdds Load { get; init; } = new()
    {
        ErrorCodes = [NetworkAdError.InternalErrorCode, NetworkAdError.NetworkErrorCode],
    };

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
}
