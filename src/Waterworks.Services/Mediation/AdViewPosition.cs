namespace Waterworks.Services.Mediation;

/// <summary>Where an ad view stands on the screen. The numbers are the codes the game's scenes set.</summary>
public enum AdViewPosition
{
    TopLeft = 0,
    TopCentre = 1,
    TopRight = 2,
    Centred = 3,
    CentreLeft = 4,
    CentreRight = 5,
    BottomLeft = 6,
    BottomCentre = 7,
    BottomRight = 8,
}
