namespace Waterworks.Services.AdNetwork;

/// <summary>
/// What the game needs of the second ad network's SDK: its start-up, which reports the state of each adapter, and
/// interstitial and app-open ads, each loaded into an ad object of its own. The completions and the ads' events are
/// raised on the SDK's own thread, never the game's. The calls are safe from any thread.
/// </summary>
public interface IAdNetworkService
{
    /// <summary>
    /// Starts the SDK; <paramref name="onComplete"/> gets the adapters' states once the start-up is done, and again
    /// after every later call.
    /// </summary>
    void Initialize(Action<NetworkStartupResult> onComplete);

    /// <summary>
    /// Loads an interstitial of the unit. The completion gets the ad, or the error (one of the two, never both); a
    /// load may also never complete, as a real network's may not.
    /// </summary>
    void LoadInterstitial(string adUnitId, NetworkAdRequest request, Action<INetworkFullScreenAd?, NetworkAdError?> onComplete);

    /// <summary>Loads an app-open ad of the unit; the ad stays showable for a limited time only (<see cref="INetworkFullScreenAd.CanShowAd"/>).</summary>
    void LoadAppOpen(string adUnitId, NetworkAdRequest request, Action<INetworkFullScreenAd?, NetworkAdError?> onComplete);
}
