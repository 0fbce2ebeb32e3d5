namespace Waterworks.Services.Mediation;

/// <summary>The rewarded format: a full-screen ad that earns its reward when watched long enough.</summary>
public interface IMediationRewardedFormat : IMediationFullScreenFormat
{
    /// <summary>The ad was watched long enough; raised before <see cref="IMediationFullScreenFormat.Hidden"/>.</summary>
    event Action<string, MediationReward, MediationAdInfo>? RewardReceived;
}
