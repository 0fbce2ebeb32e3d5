namespace Waterworks.Services.Mediation;

/// <summary>
/// Ad views of one kind (banners or medium rectangles), each named by its ad unit. A created view loads at once and
/// refreshes itself; it is drawn only while shown. The events carry the unit that raised them.
/// </summary>
public interface IMediationViewFormat
{
    /// <summary>Creates the unit's view at a position and starts its first load; a second create moves the view.</summary>
    void Create(string adUnitId, AdViewPosition position);

    /// <summary>
    /// A named extra of the view. "adaptive_banner" = "true" makes a banner as wide as the screen with a height that
    /// suits it, "false" a fixed strip.
    /// </summary>
    void SetExtraParameter(string adUnitId, string key, string? value);

    /// <summary>The colour behind the view where the ad does not cover it.</summary>
    void SetBackgroundColour(string adUnitId, AdViewColour colour);

    /// <summary>The view's width in the SDK's width unit (one point of a 1280×720 screen).</summary>
    void SetWidth(string adUnitId, float width);

    void Show(string adUnitId);

    void Hide(string adUnitId);

    void UpdatePosition(string adUnitId, AdViewPosition position);

    /// <summary>A load of the view came in, the first and every refresh.</summary>
    event Action<string, MediationAdInfo>? Loaded;

    event Action<string, MediationError>? LoadFailed;

    event Action<string, MediationAdInfo>? Clicked;

    /// <summary>A paid impression of the view, with its revenue.</summary>
    event Action<string, MediationAdInfo>? RevenuePaid;
}
