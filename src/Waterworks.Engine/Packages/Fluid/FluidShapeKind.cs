namespace Waterworks.Engine.Packages.Fluid;

/// <summary>What a fluid collision shape is.</summary>
public enum FluidShapeKind
{
    /// <summary>Nothing to collide with: the source is unset or of a kind the fluid does not know.</summary>
    None,
    Box,
    Sphere,

    /// <summary>Ground under a height field: solid below its surface over the field's rectangle.</summary>
    Ground,
}
