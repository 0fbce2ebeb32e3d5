namespace Waterworks.Services.Mediation;

/// <summary>
/// A full-screen format (interstitial, rewarded, app-open), each ad named by its ad unit: one ad a unit, loaded, then
/// shown once. The events carry the unit that raised them.
/// </summary>
public interface IMediationFullScreenFormat
{
    /// <summary>Starts a load of the unit; a load already running or an ad already loaded is left as it is.</summary>
    void Load(string adUnitId);

    /// <summary>The unit holds a loaded ad that may be shown now.</summary>
    bool IsReady(string adUnitId);

    /// <summary>
    /// Shows the unit's loaded ad over the game. Without one, or while another full-screen ad is up, the show fails
    /// with <see cref="DisplayFailed"/>.
    /// </summary>
    void Show(string adUnitId, string? placement = null);

    event Action<string, MediationAdInfo>? Loaded;

    event Action<string, MediationError>? LoadFailed;

    /// <summary>The ad is on screen.</summary>
    event Action<string, MediationAdInfo>? Displayed;

    /// <summary>A show that put nothing on screen, with the ad it was asked of (empty fields when there was none).</summary>
    event Action<string, MediationError, MediationAdInfo>? DisplayFailed;

    /// <summary>The player closed the ad.</summary>
    event Action<string, MediationAdInfo>? Hidden;

    event Action<string, MediationAdInfo>? Clicked;

    event Action<string, MediationAdInfo>? RevenuePaid;
}
