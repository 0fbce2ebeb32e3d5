using System.Numerics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Fits the renderer's unit meshes to a shape's size and offset. The unit meshes are 1 across; the cylinder and the
/// cone stand on y = 0 and the capsule is made for its own height-to-width ratio, so each needs its own fit.
/// </summary>
internal static class ShapeMatrices
{
    /// <summary>The capsule heights (in widths) are rounded to this step, so similar capsules share one mesh.</summary>
    public const float CapsuleRatioStep = 0.05f;

    public static Matrix4x4 Local(ShapeKind shape, Vector3 size, Vector3 offset)
    {
        var place = Matrix4x4.CreateTranslation(offset);
        return shape switch
        {
            ShapeKind.Cylinder or ShapeKind.Cone =>
                Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size) * place,
            ShapeKind.Plane => Matrix4x4.CreateScale(size.X, 1f, size.Z) * place,
            // The capsule mesh is already CapsuleRatio widths tall: scale it by the width alone in Y.
            ShapeKind.Capsule => Matrix4x4.CreateScale(size.X, size.Y / (CapsuleRatio(size) * CapsuleRatioStep), size.Z) * place,
            _ => Matrix4x4.CreateScale(size) * place,
        };
    }

    /// <summary>The capsule's height in widths, in steps of <see cref="CapsuleRatioStep"/>, never below 1 (a sphere).</summary>
    public static int CapsuleRatio(Vector3 size)
    {
        float ratio = size.X > 0f ? size.Y / size.X : 1f;
        return Math.Max((int)MathF.Round(1f / CapsuleRatioStep), (int)MathF.Round(ratio / CapsuleRatioStep));
    }
}
