namespace Waterworks.Services.Display;

/// <summary>The full-screen ad on screen now, as the host draws it.</summary>
public readonly record struct FullScreenAdState
{
    /// <summary>Tells one showing from the next, so the host sees a new ad even of the same kind.</summary>
    public long Id { get; init; }

    public FullScreenAdKind Kind { get; init; }

    /// <summary>The SDK that shows the ad ("Mediation", "Second network"), for the card's small print.</summary>
    public string SdkName { get; init; }

    /// <summary>The ad network that served the ad.</summary>
    public string NetworkName { get; init; }

    /// <summary>Seconds until the close button appears; 0 once it is up.</summary>
    public float SecondsToClose { get; init; }

    public bool CanClose => SecondsToClose <= 0;

    /// <summary>Rewarded ads: seconds until the reward is earned; 0 once earned. Other kinds: 0.</summary>
    public float SecondsToReward { get; init; }

    public bool RewardEarned { get; init; }
}
