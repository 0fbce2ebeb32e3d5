using Waterworks.Services.Simulation;

namespace Waterworks.Services.Display;

/// <summary>One full-screen ad an SDK stand-in has put on the surface, waiting its turn or on screen.</summary>
internal sealed class FullScreenPresentation
{
    public required FullScreenAdKind Kind { get; init; }

    public required string SdkName { get; init; }

    public required string NetworkName { get; init; }

    /// <summary>The SDK's clock, which times the close button and the reward.</summary>
    public required SdkDispatcher Clock { get; init; }

    public required TimeSpan CloseDelay { get; init; }

    /// <summary>Rewarded ads: how long the ad must be watched; others none.</summary>
    public TimeSpan? RewardDelay { get; init; }

    /// <summary>Called, outside the surface's lock, when the ad reaches the screen.</summary>
    public required Action OnScreen { get; init; }

    /// <summary>Called when the player closes the ad; the argument says whether the reward was earned.</summary>
    public required Action<bool> OnClosed { get; init; }

    public required Action OnClicked { get; init; }

    public long Id { get; set; }

    /// <summary>When the ad reached the screen, on its SDK's clock; none while it waits.</summary>
    public TimeSpan? ShownAt { get; set; }

    public bool RewardEarned { get; set; }
}
