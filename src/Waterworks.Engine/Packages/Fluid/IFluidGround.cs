using System.Numerics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>
/// Heights the fluid reads live, every sub-step, so a write to the ground shows at once without a rebuild. Points
/// are given from the ground's origin corner; the ground spans 0..<see cref="Extent"/> on x and z.
/// </summary>
internal interface IFluidGround
{
    /// <summary>World width (x) and depth (y) of the ground's rectangle.</summary>
    Vector2 Extent { get; }

    /// <summary>The highest surface point above the origin, in world units.</summary>
    float Top { get; }

    float HeightAt(float x, float z);

    Vector3 NormalAt(float x, float z);
}
