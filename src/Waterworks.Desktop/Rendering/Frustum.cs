using System.Numerics;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from its view-projection matrix, so culling sees exactly what the
/// GL would clip. Each plane is (normal, distance) with the inside where dot(normal, p) + distance is positive.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>
    /// From a matrix in System.Numerics' row-vector form (clip = point * matrix) with GL's clip depth of -w..w:
    /// a point is inside when each clip coordinate lies between -w and w, and each such bound is a plane.
    /// </summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>
    /// False when the box lies wholly outside one plane. A box that misses the volume only past a corner, outside
    /// no single plane, still counts as in: drawing it is harmless and the test stays cheap.
    /// </summary>
    public bool Intersects(in ShapeBounds box) =>
        !Outside(left, box) && !Outside(right, box) && !Outside(bottom, box)
        && !Outside(top, box) && !Outside(near, box) && !Outside(far, box);

    private static bool Outside(Vector4 plane, in ShapeBounds box)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = MathF.Abs(Vector3.Dot(normal, box.HalfX)) + MathF.Abs(Vector3.Dot(normal, box.HalfY))
            + MathF.Abs(Vector3.Dot(normal, box.HalfZ));
        return Vector3.Dot(normal, box.Centre) + plane.W < -reach;
    }
}
