using Waterworks.Engine.Scenes;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

/// <summary>Shows the ad layer's medium rectangle while its object is active, and hides it when the object goes off.</summary>
public class ShowMediumRectangle : Component
{
    /// <summary>The scene's ad layer; the live single instance is the one asked.</summary>
    public Ads_Manager? mediation;

    /// <summary>Where the scene meant the rectangle to stand; the ad layer's own position is the one used.</summary>
    public AdViewPosition _MRecPosition = AdViewPosition.BottomLeft;

    protected override void OnEnabled() => Ads_Manager.instance?.ShowMRecAdsLovin();

    protected override void OnDisabled() => Ads_Manager.instance?.HideMRecAdsLovin();
}
