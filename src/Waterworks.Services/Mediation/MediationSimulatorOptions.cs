using Waterworks.Services.Simulation;

namespace Waterworks.Services.Mediation;

/// <summary>The mediation stand-in's options; in the deterministic mode its revenue and networks are fixed too.</summary>
public sealed class MediationSimulatorOptions : AdSimulatorOptions
{
    public LoadOdds Load { get; init; } = new()
    {
        ErrorCodes = [(int)MediationErrorCode.NetworkTimeout, (int)MediationErrorCode.AdLoadFailed, (int)MediationErrorCode.NetworkError],
    };

    public TimeSpan InitializeLatency { get; init; } = TimeSpan.FromMilliseconds(900);

    /// <summary>A second <see cref="IMediationService.Initialize"/> ends in a ready report of its own.</summary>
    public bool ReportAgainOnInitialize { get; init; } = true;

    public string CountryCode { get; init; } = "GB";

    /// <summary>The networks the mediation picks ads from.</summary>
    public IReadOnlyList<string> Networks { get; init; } = ["Meadow Ads", "Brookside Exchange", "Pebble Media"];

    /// <summary>The range of an impression's revenue in US dollars.</summary>
    public double MinRevenue { get; init; } = 0.0004;

    public double MaxRevenue { get; init; } = 0.02;

    /// <summary>How long a rewarded ad must be watched to earn its reward.</summary>
    public TimeSpan RewardDelay { get; init; } = TimeSpan.FromSeconds(15);

    public MediationReward Reward { get; init; } = new("coins", 1);

    /// <summary>How often a created view loads a new ad.</summary>
    public TimeSpan ViewRefreshInterval { get; init; } = TimeSpan.FromSeconds(30);
}
