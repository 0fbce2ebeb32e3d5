using System.Numerics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// A shape's box in the world: its size around its offset, carried through its object's matrix. The three half axes
/// are the box's edges from its centre; they are square to each other unless a rotated parent scales unevenly.
/// </summary>
internal struct ShapeBounds
{
    public Vector3 Centre;
    public Vector3 HalfX;
    public Vector3 HalfY;
    public Vector3 HalfZ;

    public static ShapeBounds Of(ShapeKind shape, Vector3 size, Vector3 offset, in Matrix4x4 localToWorld)
    {
        // A plane is flat whatever its Y size says.
        float halfHeight = shape == ShapeKind.Plane ? 0f : MathF.Abs(size.Y) * 0.5f;
        return new ShapeBounds
        {
            Centre = Vector3.Transform(offset, localToWorld),
            HalfX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * (MathF.Abs(size.X) * 0.5f),
            HalfY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * halfHeight,
            HalfZ = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * (MathF.Abs(size.Z) * 0.5f),
        };
    }

    /// <summary>The distance from the centre to the farthest corner: a sphere that holds the whole box.</summary>
    public readonly float EnclosingRadius
    {
        get
        {
            // Opposite corners are as far as each other, so four of the eight diagonals cover them all.
            float a = (HalfX + HalfY + HalfZ).LengthSquared();
            float b = (HalfX + HalfY - HalfZ).LengthSquared();
            float c = (HalfX - HalfY + HalfZ).LengthSquared();
            float d = (-HalfX + HalfY + HalfZ).LengthSquared();
            return MathF.Sqrt(MathF.Max(MathF.Max(a, b), MathF.Max(c, d)));
        }
    }

    /// <summary>
    /// The radius of the shape's round outline: the widest half axis of a sphere; of a cylinder, cone or capsule the
    /// widest of its X and Z, since it is round only across its height. Zero for flat-faced shapes.
    /// </summary>
    public readonly float RoundRadius(ShapeKind shape) => shape switch
    {
        ShapeKind.Sphere => MathF.Sqrt(MathF.Max(HalfX.LengthSquared(), MathF.Max(HalfY.LengthSquared(), HalfZ.LengthSquared()))),
        ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Capsule => MathF.Sqrt(MathF.Max(HalfX.LengthSquared(), HalfZ.LengthSquared())),
        _ => 0f,
    };
}
