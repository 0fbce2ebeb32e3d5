namespace Waterworks.Services.Mediation;

/// <summary>A colour with each channel from 0 to 1.</summary>
public readonly record struct AdViewColour(float Red, float Green, float Blue, float Alpha)
{
    public static AdViewColour OpaqueBlack => new(0, 0, 0, 1);
}
