using System.Numerics;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The camera's matrices in System.Numerics' row-vector form, whose memory layout is the column-major array OpenGL
/// and rlgl's MultMatrixf expect. The world is left-handed (+X right, +Y up, +Z forward) and GL's eye space is
/// right-handed looking down -Z, so the view flips Z: that one reflection keeps +X on the right of the screen, and
/// it turns triangle windings around, which the renderer answers by culling front faces instead of back ones.
/// </summary>
internal static class ViewMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // A pose of rotation and translation always inverts.
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * FlipZ;
    }

    /// <summary>A GL perspective projection (depth -1..1, unlike Matrix4x4.CreatePerspectiveFieldOfView's 0..1).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }
}
