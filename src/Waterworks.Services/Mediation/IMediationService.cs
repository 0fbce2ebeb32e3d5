namespace Waterworks.Services.Mediation;

/// <summary>
/// What the game needs of an ad-mediation SDK: its start-up with the player's consent, two kinds of ad view (banners
/// and the medium rectangle) and three full-screen formats. Every event is raised on the SDK's own thread, never the
/// game's: a handler that touches the game hands itself to the main thread. The calls are safe from any thread.
/// </summary>
public interface IMediationService
{
    /// <summary>Tells the SDK whether the player agreed to personalised ads; the SDK keeps the last answer.</summary>
    void SetHasUserConsent(bool hasConsent);

    /// <summary>The account key the SDK starts with; needed before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK. Every call ends in a ready report (<see cref="Initialized"/>), a repeated call too.</summary>
    void Initialize();

    /// <summary>True once the SDK has reported ready at least once.</summary>
    bool IsInitialized { get; }

    /// <summary>The ready report, with the configuration the SDK came up with.</summary>
    event Action<MediationConfiguration>? Initialized;

    /// <summary>Banners: strips at a position code; every banner unit raises the same events, told apart by unit.</summary>
    IMediationViewFormat Banners { get; }

    /// <summary>The 300×250 medium rectangle.</summary>
    IMediationViewFormat MRecs { get; }

    IMediationFullScreenFormat Interstitials { get; }

    IMediationRewardedFormat Rewarded { get; }

    IMediationFullScreenFormat AppOpen { get; }
}
