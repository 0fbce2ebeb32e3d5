using System.Numerics;

namespace Waterworks.Engine.Packages.Fluid;

/// <summary>
/// One collision shape as the fluid holds it: a world placement taken when its collider was last rebuilt. A ground
/// shape keeps only its origin corner; its heights are read live.
/// </summary>
internal struct FluidShape
{
    public FluidShapeKind Kind;

    /// <summary>Box and sphere centre; a ground's origin corner.</summary>
    public Vector3 Centre;

    /// <summary>Box orientation (world from the box's own axes).</summary>
    public Quaternion Rotation;

    public Quaternion InverseRotation;

    /// <summary>Box half sizes, world scale applied.</summary>
    public Vector3 HalfExtents;

    public float Radius;

    public IFluidGround? Ground;

    /// <summary>A world box around the shape, for the fluid's quick rejection (a ground's top is read live).</summary>
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;
}
