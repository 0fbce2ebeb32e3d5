namespace Waterworks.Services.AdNetwork;

/// <summary>A loaded full-screen ad of the second network: shown at most once, then done.</summary>
public interface INetworkFullScreenAd
{
    string AdUnitId { get; }

    NetworkAdFormat Format { get; }

    /// <summary>The ad can be shown now: loaded, not shown yet, not destroyed, not expired.</summary>
    bool CanShowAd();

    /// <summary>Shows the ad; an ad that cannot be shown reports <see cref="FullScreenContentFailed"/> instead.</summary>
    void Show();

    /// <summary>Frees the ad: it raises no event after this and cannot be shown.</summary>
    void Destroy();

    event Action? FullScreenContentOpened;

    /// <summary>The player closed the ad.</summary>
    event Action? FullScreenContentClosed;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action<NetworkAdError>? FullScreenContentFailed;

    event Action<NetworkAdValue>? Paid;
}
