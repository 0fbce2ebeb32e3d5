using System.Numerics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The enlarged copy of a shape that an outline is drawn from: the shape's unit mesh grown about its centre so that
/// every side stands out by the same world distance, whatever the shape's size on each axis.
/// </summary>
internal static class OutlineHull
{
    /// <summary>The outline width that the widths are given for, in pixels of a screen this high.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Unit mesh to world for the hull of a shape whose unit mesh to world is <paramref name="world"/>.</summary>
    public static Matrix4x4 Matrix(ShapeKind shape, Matrix4x4 world, float grow)
    {
        // The cylinder and the cone stand on y = 0 in their unit meshes; the others are centred on the origin.
        var centre = shape is ShapeKind.Cylinder or ShapeKind.Cone ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero;
        var scale = new Vector3(Factor(world.M11, world.M12, world.M13, grow),
            Factor(world.M21, world.M22, world.M23, grow), Factor(world.M31, world.M32, world.M33, grow));
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre) * world;
    }

    /// <summary>The world distance that a width in reference pixels covers at a distance from a camera with that view.</summary>
    public static float WorldWidth(float widthPixels, float distance, float fieldOfViewDegrees) =>
        widthPixels / ReferenceHeight * 2f * distance * MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);

    // A row of the matrix is where the unit mesh's axis ends up: its length is the shape's world extent on that axis.
    private static float Factor(float x, float y, float z, float grow)
    {
        float extent = MathF.Sqrt(x * x + y * y + z * z);
        return extent > 1e-6f ? 1f + 2f * grow / extent : 1f;
    }
}
