namespace Waterworks.Services.Attribution;

/// <summary>The attribution SDK's codes of the mediation platforms it knows.</summary>
public enum AttributionMediationPlatform
{
    Unknown = 0,
    NoMediation = 1,
    OtherMediation = 2,

    /// <summary>The mediation SDK the game's ad layer uses.</summary>
    GameMediation = 3,
}
